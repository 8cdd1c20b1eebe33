/*
 * Checks that SongHeader.Check finds a song's format and length from its headers and refuses songs
 * that are too long or cut short. The helpers below build minimal Ogg Vorbis, MP3 and QOA files
 * byte by byte, and SongFlac encodes the FLAC ones. Headers can promise far more audio than the
 * file holds, which keeps the long-song cases small. A seeded fuzz run then mutates the same kinds
 * of file.
 */
using System.Buffers.Binary;
using Lanebeat.Platform.Audio;
using Lanebeat.Testing;

namespace Lanebeat.Platform.Tests.Audio;

public sealed class SongHeaderTests
{
    /// <summary>
    /// In sample frames at 44.1 kHz: 1860 s × 44100 = 82,026,000.
    /// </summary>
    private const long ThirtyOneMinutes = 31 * 60 * 44100L;

    public static TheoryData<string, byte[]> LongSongs() => new()
    {
        { "QOA", Qoa(ThirtyOneMinutes) },
        { "FLAC", SongFlac.Encode(new float[4096], 1, 44100, declaredFrames: ThirtyOneMinutes) },
        { "Ogg Vorbis", [.. OggPage(VorbisId(), 0x02, 0), .. OggPage([0], 0x04, ThirtyOneMinutes)] },
        { "MP3 with a Xing header", Mp3WithXing((uint)(ThirtyOneMinutes / 1152)) },
    };

    [Theory]
    [MemberData(nameof(LongSongs))]
    public void A_header_promising_over_thirty_minutes_is_refused_before_decoding(string format, byte[] file)
    {
        var error = Assert.Throws<SongDecodeException>(() => SongHeader.Check(file));

        Assert.True(error.Message == SongFile.TooLong, $"{format}: {error.Message}");
    }

    [Fact]
    public void Sound_headers_give_their_format_and_length()
    {
        // The last page's granule position is the total sample count, so 441000 / 44100 gives 10
        // s.
        var ogg = SongHeader.Check([.. OggPage(VorbisId(), 0x02, 0), .. OggPage([0], 0x04, 441000)]);
        var mp3 = SongHeader.Check(Mp3WithXing(1000));
        var flac = SongHeader.Check(SongFlac.Encode(new float[8192], 2, 44100));
        var qoa = SongHeader.Check(Qoa(44100 * 3));

        Assert.Equal(new SongHeader.Info(SongFormat.OggVorbis, 10, null), ogg);
        Assert.Equal(SongFormat.Mp3, mp3.Format);
        // An MP3 frame of this kind holds 1152 samples, so 1000 frames last about 26.12 s.
        Assert.Equal(1000 * 1152 / 44100.0, mp3.Seconds!.Value, 6);
        // 8192 interleaved values in two channels make 4096 sample frames.
        Assert.Equal(new SongHeader.Info(SongFormat.Flac, 4096 / 44100.0, 4096), flac);
        Assert.Equal(new SongHeader.Info(SongFormat.Qoa, 3, 44100 * 3), qoa);
    }

    [Theory]
    [InlineData(SongFile.CutShort, 20)]
    [InlineData(SongFile.CutShort, 200)]
    [InlineData(SongFile.CutShort, -1)]
    public void A_qoa_shorter_than_its_frames_is_cut_short(string reason, int keep)
    {
        var file = Qoa(44100 * 3);

        // 20 bytes end inside the first frame's header and 200 inside its slices; -1 drops only
        // the file's last byte.
        var error = Assert.Throws<SongDecodeException>(() => SongHeader.Check(keep < 0 ? file[..^1] : file[..keep]));

        Assert.Equal(reason, error.Message);
    }

    [Fact]
    public void Mutated_headers_pass_or_give_a_song_decode_error()
    {
        // The third entry puts an ID3 tag with a 4-byte body before the MP3, so the reader has to
        // skip it to reach the first frame.
        byte[][] corpus =
        [
            [.. OggPage(VorbisId(), 0x02, 0), .. OggPage([0, 1, 2], 0x00, 4410), .. OggPage([0], 0x04, 441000)],
            Mp3WithXing(1000),
            [.. "ID3\u0003\0\0\0\0\0\u0004"u8.ToArray(), 0, 0, 0, 0, .. Mp3WithXing(5)],
            SongFlac.Encode(new float[8192], 2, 44100),
            Qoa(44100),
        ];

        // Every refusal carries a code of its own, so the player reads it in their language.
        var report = DataFuzz.Run(seed: 2503, inputs: 20_000, corpus, input => SongHeader.Check(input), ex => ex is SongDecodeException { Reason: not SongDecodeReason.Unknown });

        Assert.True(report.FaultCount == 0, report.ToString());
        Assert.True(report.Accepted > 0 && report.Refused > 0, report.ToString());
    }

    // qoaf, samples, then frames of 5120 samples (the last one shorter) of one channel at 44.1 kHz, slices zeroed.
    private static byte[] Qoa(long samples)
    {
        var file = new List<byte>();
        var head = new byte[8];
        "qoaf"u8.CopyTo(head);
        // The full count goes in the header even when the loop below writes fewer frames.
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)samples);
        file.AddRange(head);
        // A long song needs only its first frames to be refused: the length is known first.
        for (long left = samples, frames = 0; left > 0 && frames < 64; left -= 5120, frames++)
        {
            var count = (int)Math.Min(5120, left);
            // An 8-byte header, 16 bytes of predictor state and one 8-byte slice per 20 samples,
            // rounded up. A full frame is 24 + 8 × 256 = 2072 bytes.
            var size = 8 + 16 + (8 * ((count + 19) / 20));
            var frame = new byte[size];
            frame[0] = 1;
            // The sample rate is a 24-bit big-endian number: 0, 172, 68 for 44100.
            frame[1] = 44100 >> 16;
            frame[2] = (44100 >> 8) & 0xFF;
            frame[3] = 44100 & 0xFF;
            BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(4), (ushort)count);
            BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(6), (ushort)size);
            file.AddRange(frame);
        }

        return [.. file];
    }

    /// <summary>
    /// The Vorbis identification packet: type 1, the signature, two channels at byte 11, the rate
    /// at byte 12 and the framing bit at the end.
    /// </summary>
    private static byte[] VorbisId()
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), 44100);
        id[29] = 1;
        return id;
    }

    /// <summary>
    /// A page with a single segment. Its length must fit one byte below 255, because 255 would mean
    /// that the packet continues. Type 0x02 marks the first page of a stream and 0x04 the last.
    /// </summary>
    private static byte[] OggPage(byte[] packet, byte type, long granule)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    // Two frames at 128 kbit/s, 44.1 kHz, stereo; the first carries a Xing header with the frame count.
    private static byte[] Mp3WithXing(uint frames)
    {
        // 144 × 128000 / 44100, rounded down, is 417 bytes.
        var frame = new byte[417];
        frame[0] = 0xFF;
        frame[1] = 0xFB;
        frame[2] = 0x90;
        var first = (byte[])frame.Clone();
        "Xing"u8.CopyTo(first.AsSpan(36));
        BinaryPrimitives.WriteUInt32BigEndian(first.AsSpan(40), 1);
        BinaryPrimitives.WriteUInt32BigEndian(first.AsSpan(44), frames);
        return [.. first, .. frame];
    }
}
