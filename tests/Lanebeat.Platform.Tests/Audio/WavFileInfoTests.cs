/*
 * Checks that a WAV file's length in seconds can be read from its header, and that input without a
 * usable header gives false instead of an exception. The two tables feed in-memory files to the
 * stream overload, while the last test goes through the path overload. Two private helpers build
 * headers byte by byte where `WavBytes.Pcm` is not enough.
 */
using Lanebeat.Platform.Audio;

namespace Lanebeat.Platform.Tests.Audio;

public sealed class WavFileInfoTests
{
    public static TheoryData<string, byte[], double> Readable => new()
    {
        { "mono 16-bit", WavBytes.Pcm(0.5), 0.5 },
        { "stereo 44.1 kHz", WavBytes.Pcm(1.25, sampleRate: 44100, channels: 2), 1.25 },
        { "odd chunk before the format", WavBytes.Pcm(0.25, listChunkFirst: true), 0.25 },
        { "streamed size larger than the file", WavBytes.Pcm(0.5, declaredDataSize: -1), 0.5 },
        { "IMA ADPCM with a sample count", ImaAdpcmHeader(frames: 423360, sampleRate: 22050), 19.2 },
    };

    /// <summary>
    /// Offset 30 falls inside the format chunk's body and offset 36 just after it, so the two cuts
    /// test different stops in the walk through the chunks.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", [] },
        { "not RIFF", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "cut inside the format chunk", WavBytes.Pcm(0.5)[..30] },
        { "no data chunk", WavBytes.Pcm(0.5)[..36] },
        { "zero byte rate", ZeroByteRate() },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void The_length_comes_from_the_header(string what, byte[] file, double seconds)
    {
        Assert.True(WavFileInfo.TryReadDuration(new MemoryStream(file), out var read), what);
        Assert.Equal(seconds, read, precision: 6);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Anything_else_is_no_length(string what, byte[] file)
    {
        Assert.False(WavFileInfo.TryReadDuration(new MemoryStream(file), out _), what);
    }

    [Fact]
    public void A_missing_file_is_no_length()
    {
        Assert.False(WavFileInfo.TryReadDuration(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".wav"), out _));
    }

    // The header of a stereo IMA ADPCM file: a 20-byte format chunk, a fact chunk, then whole 952-byte blocks.
    private static byte[] ImaAdpcmHeader(int frames, int sampleRate)
    {
        // Rounds up to whole blocks: 423360 frames need 417 blocks of 1017, the last one partly
        // filled.
        var blocks = (frames + 1016) / 1017;
        var header = new byte[60];
        "RIFF"u8.CopyTo(header);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BitConverter.TryWriteBytes(header.AsSpan(16), 20);
        BitConverter.TryWriteBytes(header.AsSpan(20), (short)0x11);
        BitConverter.TryWriteBytes(header.AsSpan(22), (short)2);
        BitConverter.TryWriteBytes(header.AsSpan(24), sampleRate);
        BitConverter.TryWriteBytes(header.AsSpan(28), 22213);
        BitConverter.TryWriteBytes(header.AsSpan(32), (short)952);
        BitConverter.TryWriteBytes(header.AsSpan(34), (short)4);
        BitConverter.TryWriteBytes(header.AsSpan(36), (short)2);
        BitConverter.TryWriteBytes(header.AsSpan(38), (short)1017);
        "fact"u8.CopyTo(header.AsSpan(40));
        BitConverter.TryWriteBytes(header.AsSpan(44), 4);
        // The frame count must decide the length: 423360 / 22050 is 19.2 s, while the 396984 data
        // bytes over the byte rate of 22213 would give about 17.87 s.
        BitConverter.TryWriteBytes(header.AsSpan(48), frames);
        "data"u8.CopyTo(header.AsSpan(52));
        BitConverter.TryWriteBytes(header.AsSpan(56), blocks * 952);
        return [.. header, .. new byte[blocks * 952]];
    }

    private static byte[] ZeroByteRate()
    {
        var file = WavBytes.Pcm(0.5);
        // Bytes 28 to 31 hold the byte rate, the divisor that turns a data size into seconds.
        file.AsSpan(28, 4).Clear();
        return file;
    }
}
