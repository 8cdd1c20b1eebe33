using System.Buffers.Binary;

namespace Lanebeat.Platform.Audio;

/// <summary>
/// Reads and checks the header of a compressed song (Ogg Vorbis, MP3, FLAC, QOA) before a native decoder sees the
/// file: the format's own structure, that the file holds as much as its header promises where the format says, and
/// the play length where the header gives it. What fails is a <see cref="SongDecodeException"/>, so a native decoder
/// is only ever handed files whose structure is sound.
/// </summary>
public static class SongHeader
{
    /// <summary>What the header tells.</summary>
    /// <param name="Seconds">The play length, when the header gives it.</param>
    /// <param name="Frames">The exact frame count the decoder must deliver, when the header gives it.</param>
    public readonly record struct Info(SongFormat Format, double? Seconds, long? Frames);

    public static Info Check(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
        {
            throw new SongDecodeException(SongFile.Empty);
        }

        var format = SongSniffer.Sniff(file[..Math.Min(file.Length, SongSniffer.HeadBytes)]);
        var info = format switch
        {
            SongFormat.Qoa => Qoa(file),
            SongFormat.Flac => Flac(file),
            SongFormat.OggVorbis => Ogg(file),
            SongFormat.OggOther => throw new SongDecodeException(file.IndexOf("OpusHead"u8) is >= 0 and < 64 ? "Ogg Opus, which cannot be read" : SongFile.NotAudio),
            SongFormat.Mp3 => Mp3(file),
            SongFormat.Wav => new Info(SongFormat.Wav, null, null),
            _ => throw new SongDecodeException(SongFile.NotAudio),
        };
        if (info.Seconds is { } seconds)
        {
            SongFile.CheckLength(seconds);
        }

        return info;
    }

    private static SongDecodeException Damaged(string format) => new(SongDecodeReason.HeaderDamaged, $"the {format} header is damaged", format);

    // qoaf, the sample count per channel; then frames of a header (channels, rate, samples, size), the LMS state
    // and 8-byte slices of 20 samples per channel.
    private static Info Qoa(ReadOnlySpan<byte> file)
    {
        if (file.Length < 16)
        {
            throw new SongDecodeException(SongFile.CutShort);
        }

        long samples = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        if (samples == 0)
        {
            throw new SongDecodeException(SongFile.Empty);
        }

        var channels = file[8];
        var rate = (file[9] << 16) | (file[10] << 8) | file[11];
        if (channels is 0 or > 8 || rate == 0)
        {
            throw Damaged("QOA");
        }

        SongFile.CheckLength(samples / (double)rate);
        long at = 8;
        for (long left = samples; left > 0;)
        {
            if (at + 8 > file.Length)
            {
                throw new SongDecodeException(SongFile.CutShort);
            }

            var frame = file[(int)at..];
            var frameSamples = BinaryPrimitives.ReadUInt16BigEndian(frame[4..]);
            var size = BinaryPrimitives.ReadUInt16BigEndian(frame[6..]);
            var expected = Math.Min(left, 5120);
            var slices = (frameSamples + 19) / 20;
            if (frame[0] != channels || ((frame[1] << 16) | (frame[2] << 8) | frame[3]) != rate || frameSamples != expected
                || size != 8 + (16 * channels) + (8 * slices * channels))
            {
                throw Damaged("QOA");
            }

            if (at + size > file.Length)
            {
                throw new SongDecodeException(SongFile.CutShort);
            }

            at += size;
            left -= frameSamples;
        }

        return new Info(SongFormat.Qoa, samples / (double)rate, samples);
    }

    // fLaC, then metadata blocks (the first one STREAMINFO) up to the one flagged last; audio frames follow.
    private static Info Flac(ReadOnlySpan<byte> file)
    {
        if (file.Length < 4 + 4 + 34)
        {
            throw new SongDecodeException(SongFile.CutShort);
        }

        if ((file[4] & 0x7F) != 0 || ReadUInt24(file[5..]) != 34)
        {
            throw Damaged("FLAC");
        }

        var info = file[8..];
        var rate = (info[10] << 12) | (info[11] << 4) | (info[12] >> 4);
        var channels = ((info[12] >> 1) & 0x7) + 1;
        var total = ((long)(info[13] & 0x0F) << 32) | BinaryPrimitives.ReadUInt32BigEndian(info[14..]);
        if (rate == 0 || channels == 0)
        {
            throw Damaged("FLAC");
        }

        long at = 4;
        while (true)
        {
            if (at + 4 > file.Length)
            {
                throw new SongDecodeException(SongFile.CutShort);
            }

            var last = (file[(int)at] & 0x80) != 0;
            var length = ReadUInt24(file[((int)at + 1)..]);
            at += 4 + length;
            if (at > file.Length)
            {
                throw new SongDecodeException(SongFile.CutShort);
            }

            if (last)
            {
                break;
            }
        }

        // Audio frames begin with the sync code 0xFFF8 (or 0xFFF9 for a variable block size).
        if (at + 2 > file.Length)
        {
            throw new SongDecodeException(total == 0 ? SongFile.Empty : SongFile.CutShort);
        }

        if (file[(int)at] != 0xFF || (file[(int)at + 1] & 0xFE) != 0xF8)
        {
            throw Damaged("FLAC");
        }

        return total == 0 ? new Info(SongFormat.Flac, null, null) : new Info(SongFormat.Flac, total / (double)rate, total);
    }

    // Pages of "OggS": the first holds Vorbis's identification packet (channels, rate); the last one, flagged as the
    // stream's end, holds the position of the last sample.
    private static Info Ogg(ReadOnlySpan<byte> file)
    {
        var first = Page(file, 0) ?? throw new SongDecodeException(SongFile.CutShort);
        var body = file.Slice(first.BodyStart, first.BodyLength);
        if (body.Length < 16 || body[0] != 1 || !body[1..7].SequenceEqual("vorbis"u8))
        {
            throw Damaged("Ogg Vorbis");
        }

        var channels = body[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(body[12..]);
        if (channels == 0 || rate == 0)
        {
            throw Damaged("Ogg Vorbis");
        }

        // The last page begins within the last 64 KB (a page is at most 65 307 bytes).
        var from = Math.Max(0, file.Length - 65536);
        for (var at = file.Length - 4; at >= from; at--)
        {
            if (!file.Slice(at, 4).SequenceEqual("OggS"u8))
            {
                continue;
            }

            if (Page(file, at) is not { } page || page.BodyStart + page.BodyLength != file.Length)
            {
                // The page found is not a whole one ending the file: the file ends within a page.
                throw new SongDecodeException(SongFile.CutShort);
            }

            if ((page.Type & 0x04) == 0)
            {
                throw new SongDecodeException(SongFile.CutShort);
            }

            var granule = page.Granule;
            if (granule <= 0)
            {
                throw new SongDecodeException(SongFile.Empty);
            }

            return new Info(SongFormat.OggVorbis, granule / (double)rate, null);
        }

        throw new SongDecodeException(SongFile.CutShort);
    }

    private readonly record struct OggPage(int Type, long Granule, int BodyStart, int BodyLength);

    private static OggPage? Page(ReadOnlySpan<byte> file, int at)
    {
        if (at + 27 > file.Length || !file.Slice(at, 4).SequenceEqual("OggS"u8) || file[at + 4] != 0)
        {
            return null;
        }

        var segments = file[at + 26];
        if (at + 27 + segments > file.Length)
        {
            return null;
        }

        var length = 0;
        foreach (var lace in file.Slice(at + 27, segments))
        {
            length += lace;
        }

        var start = at + 27 + segments;
        return start + length > file.Length ? null : new OggPage(file[at + 5], BinaryPrimitives.ReadInt64LittleEndian(file[(at + 6)..]), start, length);
    }

    // An ID3v2 tag may come first; then MPEG audio frames, each with a four-byte header that gives its length. Two
    // frames in a row (or one that ends the file) make it MP3.
    private static Info Mp3(ReadOnlySpan<byte> file)
    {
        var at = 0L;
        if (file.StartsWith("ID3"u8))
        {
            if (file.Length < 10)
            {
                throw new SongDecodeException(SongFile.CutShort);
            }

            var size = (file[6] << 21) | (file[7] << 14) | (file[8] << 7) | file[9];
            if (((file[6] | file[7] | file[8] | file[9]) & 0x80) != 0)
            {
                throw Damaged("ID3");
            }

            at = 10 + size + ((file[5] & 0x10) != 0 ? 10 : 0);
            if (at >= file.Length)
            {
                throw new SongDecodeException(at == file.Length ? SongFile.Empty : SongFile.CutShort);
            }
        }

        // Some writers pad between the tag and the first frame.
        var searchEnd = Math.Min(file.Length - 4, at + 65536);
        for (var start = at; start <= searchEnd; start++)
        {
            if (Mp3Frame.Read(file[(int)start..]) is not { } frame)
            {
                continue;
            }

            var next = start + frame.Length;
            var confirmed = next == file.Length || (next + 4 <= file.Length && Mp3Frame.Read(file[(int)next..]) is { } second && second.SameStream(frame));
            if (!confirmed)
            {
                continue;
            }

            var frames = frame.XingFrames(file[(int)start..]);
            var seconds = frames is { } count
                ? count * frame.SamplesPerFrame / (double)frame.SampleRate
                : (file.Length - start) * 8.0 / frame.BitRate;
            return new Info(SongFormat.Mp3, seconds, null);
        }

        throw new SongDecodeException(SongFile.NotAudio);
    }

    private static int ReadUInt24(ReadOnlySpan<byte> bytes) => (bytes[0] << 16) | (bytes[1] << 8) | bytes[2];
}
