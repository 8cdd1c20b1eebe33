using System.Buffers.Binary;

namespace Lanebeat.Platform.Audio;

/// <summary>One MPEG audio layer III frame header.</summary>
internal readonly record struct Mp3Frame(int Version, int SampleRate, int BitRate, int Channels, int Length, int SamplesPerFrame)
{
    // Kilobits per second by index, for MPEG-1 and for MPEG-2/2.5 layer III.
    private static readonly int[] Mpeg1Rates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Rates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1SampleRates = [44100, 48000, 32000];

    /// <summary>The frame header at the start of <paramref name="bytes"/>, or null where there is none.</summary>
    public static Mp3Frame? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 4 || bytes[0] != 0xFF || (bytes[1] & 0xE0) != 0xE0)
        {
            return null;
        }

        var version = (bytes[1] >> 3) & 0x3; // 0: 2.5, 2: 2, 3: 1
        var layer = (bytes[1] >> 1) & 0x3;   // 1: layer III
        var rateIndex = bytes[2] >> 4;
        var sampleIndex = (bytes[2] >> 2) & 0x3;
        if (version == 1 || layer != 1 || rateIndex is 0 or 15 || sampleIndex == 3)
        {
            return null;
        }

        var mpeg1 = version == 3;
        var bitRate = (mpeg1 ? Mpeg1Rates : Mpeg2Rates)[rateIndex] * 1000;
        var sampleRate = Mpeg1SampleRates[sampleIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var padding = (bytes[2] >> 1) & 0x1;
        var channels = (bytes[3] >> 6) == 3 ? 1 : 2;
        var length = ((mpeg1 ? 144 : 72) * bitRate / sampleRate) + padding;
        return new Mp3Frame(version, sampleRate, bitRate, channels, length, mpeg1 ? 1152 : 576);
    }

    public bool SameStream(Mp3Frame other) => other.Version == Version && other.SampleRate == SampleRate;

    /// <summary>The frame count of a Xing or Info header in this (first) frame, when there is one.</summary>
    public long? XingFrames(ReadOnlySpan<byte> frame)
    {
        var sideInfo = Version == 3 ? (Channels == 1 ? 17 : 32) : (Channels == 1 ? 9 : 17);
        var at = 4 + sideInfo;
        if (frame.Length < at + 12)
        {
            return null;
        }

        var tag = frame.Slice(at, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8))
        {
            return null;
        }

        var flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 4)..]);
        return (flags & 1) != 0 ? BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 8)..]) : null;
    }
}
