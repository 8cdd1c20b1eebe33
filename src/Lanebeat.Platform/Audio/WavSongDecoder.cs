/*
 * Turns a WAV stream into a decoded mono song by walking its chunks once, from front to back.
 * Decode opens the file and Read checks the RIFF/WAVE head, then steps from chunk to chunk until
 * it meets the sample data. The format chunk has to come before that data, because Format.Read
 * supplies the frame size and sample type that Samples needs. Samples then reads block by block,
 * averages the channels of each frame and feeds the result to a MonoDownmix. Stream failures leave
 * as SongDecodeException, while cancellation is checked at the start and before each block.
 */
using System.Buffers.Binary;

namespace Lanebeat.Platform.Audio;

/// <summary>
/// Decodes WAV files in managed code: PCM of 8, 16, 24 or 32 bits, floating point of 32 or 64 bits, any number of
/// channels, plain or in the extensible header. The samples are read in blocks, so a song never sits in memory
/// twice.
/// </summary>
public sealed class WavSongDecoder : ISongDecoder
{
    private const ushort Pcm = 1;
    private const ushort Float = 3;
    private const ushort Extensible = 0xFFFE;
    private const int MaxRate = 1_000_000;

    public DecodedSong Decode(string path, CancellationToken cancel)
    {
        using var stream = SongFile.Open(path);
        return Decode(stream, cancel);
    }

    /// <summary>Decodes a whole WAV file from <paramref name="stream"/>, which must be able to seek.</summary>
    public static DecodedSong Decode(Stream stream, CancellationToken cancel)
    {
        // EndOfStreamException derives from IOException, so its handler must stay first; otherwise
        // a file that ends early would be reported as unreadable instead of cut short.
        try
        {
            return Read(stream, cancel);
        }
        catch (EndOfStreamException ex)
        {
            // The file shrank while it was read.
            throw new SongDecodeException(SongFile.CutShort, ex);
        }
        catch (IOException ex)
        {
            throw new SongDecodeException("the file cannot be read", ex);
        }
    }

    private static DecodedSong Read(Stream stream, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(stream);
        cancel.ThrowIfCancellationRequested();
        Span<byte> head = stackalloc byte[12];
        var got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (got == 0)
        {
            throw new SongDecodeException(SongFile.Empty);
        }

        if (got < head.Length || SongSniffer.Sniff(head) != SongFormat.Wav)
        {
            // A file shorter than the 12-byte head counts as cut short if what is there agrees
            // with "RIFF" as far as it goes: two bytes "RI" pass, "RX" does not.
            var partOfRiff = got < head.Length && "RIFF"u8[..Math.Min(4, got)].SequenceEqual(head[..Math.Min(4, got)]);
            throw new SongDecodeException(partOfRiff ? SongFile.CutShort : NotWav(head[..got]));
        }

        Format? format = null;
        Span<byte> chunk = stackalloc byte[8];
        // The loop ends only by returning at a data chunk or by throwing; a file that runs out of
        // chunks first fails the 8-byte header read and is reported as cut short.
        while (true)
        {
            if (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8)
            {
                throw new SongDecodeException(SongFile.CutShort);
            }

            // Widened to long so that adding the padding byte to a size near the 32-bit limit
            // cannot wrap around.
            var size = (long)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Taken after the 8 header bytes were read, so it counts from the start of the chunk's
            // body.
            var remaining = stream.Length - stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // Format.Read takes fields up to byte 16 without checking the length itself, so
                // the lower bound protects it; the upper bound keeps a bad size from causing a
                // huge allocation.
                if (size < 16 || size > 1024)
                {
                    throw new SongDecodeException(SongDecodeReason.HeaderDamaged, "the WAV header is damaged", "WAV");
                }

                if (size > remaining)
                {
                    throw new SongDecodeException(SongFile.CutShort);
                }

                var body = new byte[size];
                stream.ReadExactly(body);
                format = Format.Read(body);
                // RIFF chunks start on even offsets, so an odd size is followed by one padding
                // byte: size 17 skips 1, size 16 skips 0.
                Skip(stream, size & 1);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format is null)
                {
                    throw new SongDecodeException(SongDecodeReason.HeaderDamaged, "the WAV header is damaged", "WAV");
                }

                // Writers that stream leave the size at its largest; what the file holds is the truth then.
                if (size == 0xFFFFFFFF)
                {
                    size = remaining;
                }
                else if (size > remaining)
                {
                    throw new SongDecodeException(SongFile.CutShort);
                }

                // The division drops an incomplete last frame: 10 bytes at 4 bytes a frame give 2
                // frames. BlockAlign cannot be zero, since Format.Read rejects zero channels and
                // accepts no sample under 8 bits.
                return Samples(stream, format.Value, size / format.Value.BlockAlign, cancel);
            }
            else
            {
                if (size + (size & 1) > remaining)
                {
                    throw new SongDecodeException(SongFile.CutShort);
                }

                Skip(stream, size + (size & 1));
            }
        }
    }

    private static string NotWav(ReadOnlySpan<byte> head) =>
        SongSniffer.Sniff(head) is SongFormat.Unknown or SongFormat.Wav ? SongFile.NotAudio : "not a WAV file (this build reads only WAV)";

    private static void Skip(Stream stream, long count) => stream.Seek(count, SeekOrigin.Current);

    private static DecodedSong Samples(Stream stream, Format format, long frames, CancellationToken cancel)
    {
        if (frames == 0)
        {
            throw new SongDecodeException(SongFile.Empty);
        }

        SongFile.CheckLength(frames / (double)format.SampleRate);
        var mix = new MonoDownmix(format.SampleRate, frames);
        var bytesPerSample = format.Bits / 8;
        var blockAlign = format.BlockAlign;
        // The largest whole number of frames that fits 65536 bytes, so no frame straddles two
        // reads: at 6 bytes a frame, 10922 frames or 65532 bytes.
        var buffer = new byte[Math.Max(1, (1 << 16) / blockAlign) * blockAlign];
        var scale = 1f / format.Channels;
        var left = frames;
        while (left > 0)
        {
            cancel.ThrowIfCancellationRequested();
            // The minimum is at most the buffer's frame count, so the cast to int loses nothing
            // even when many frames are left.
            var want = (int)Math.Min(buffer.Length / blockAlign, left) * blockAlign;
            stream.ReadExactly(buffer, 0, want);
            for (var at = 0; at < want; at += blockAlign)
            {
                var sum = 0f;
                for (var c = 0; c < format.Channels; c++)
                {
                    sum += Sample(buffer.AsSpan(at + (c * bytesPerSample), bytesPerSample), format.IsFloat);
                }

                // Floating-point files may hold NaN or values past full scale; neither belongs in the analysis.
                var mean = sum * scale;
                // The test is on the mean, so a single NaN or infinite channel turns its whole
                // frame into silence.
                mix.Add(float.IsFinite(mean) ? mean : 0f);
            }

            left -= want / blockAlign;
        }

        return mix.Finish();
    }

    /// <summary>
    /// The byte length picks the encoding, and only 4 bytes need the flag. Eight-bit samples are
    /// unsigned around 128, so 0 gives -1 and 128 gives 0. Three bytes go into the top of an int so
    /// that their sign bit becomes the int's: 00 00 80 gives -1, 00 00 40 gives 0.5.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> sample, bool isFloat) => sample.Length switch
    {
        1 => (sample[0] - 128) / 128f,
        2 => BinaryPrimitives.ReadInt16LittleEndian(sample) / 32768f,
        3 => ((sample[0] << 8) | (sample[1] << 16) | (sample[2] << 24)) / 2147483648f,
        4 when isFloat => BinaryPrimitives.ReadSingleLittleEndian(sample),
        4 => BinaryPrimitives.ReadInt32LittleEndian(sample) / 2147483648f,
        _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(sample),
    };

    private readonly record struct Format(int Channels, int SampleRate, int BlockAlign, int Bits, bool IsFloat)
    {
        public static Format Read(ReadOnlySpan<byte> body)
        {
            var code = BinaryPrimitives.ReadUInt16LittleEndian(body);
            var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
            var rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
            var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
            var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            if (code == Extensible)
            {
                // The sub-format GUID fills bytes 24 to 39, so a shorter body cannot hold it
                // whole.
                if (body.Length < 40)
                {
                    throw new SongDecodeException(SongDecodeReason.HeaderDamaged, "the WAV header is damaged", "WAV");
                }

                // The sub-format's GUID begins with the plain format code.
                code = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }

            // A zero rate would spoil the division that gives the song's length, and the upper
            // limit also makes the later cast to int lossless.
            if (channels == 0 || rate == 0 || rate > MaxRate)
            {
                throw new SongDecodeException(SongDecodeReason.HeaderDamaged, "the WAV header is damaged", "WAV");
            }

            var supported = code switch
            {
                Pcm => bits is 8 or 16 or 24 or 32,
                Float => bits is 32 or 64,
                _ => false,
            };
            if (!supported)
            {
                throw code is Pcm or Float
                    ? new SongDecodeException(SongDecodeReason.WavSampleBits, $"a WAV of {bits}-bit samples, which cannot be read", bits.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    : new SongDecodeException(SongDecodeReason.WavEncoding, $"a WAV in an encoding that cannot be read (format {code})", code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            // Samples finds each channel by multiplying its index by the sample size, so frames
            // must be tightly packed: 24-bit stereo needs exactly 6, and 8 is refused.
            if (blockAlign != channels * (bits / 8))
            {
                throw new SongDecodeException(SongDecodeReason.HeaderDamaged, "the WAV header is damaged", "WAV");
            }

            return new Format(channels, (int)rate, blockAlign, bits, code == Float);
        }
    }
}
