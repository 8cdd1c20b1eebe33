using System.Buffers.Binary;

namespace Lanebeat.AssetGen.Sound.Codecs;

/// <summary>
/// QOA ("quite OK audio"): 3.2 bits a sample with an adaptive predictor and a scale per 20
/// samples. On our loops it leaves 4 to 7 dB less noise than 4-bit IMA ADPCM at four fifths of
/// its size, and the header holds the exact sample count, so a loop ends on its last sample.
/// raylib decodes it for sounds and streams it for music.
/// </summary>
/// <remarks>
/// Big-endian throughout. File header: "qoaf", samples per channel. Frames of up to 256 slices
/// per channel: a header (channels, rate, samples, size), each channel's predictor state, then
/// 64-bit slices interleaved by channel, each a 4-bit scalefactor and twenty 3-bit residuals.
/// </remarks>
internal static class QoaWriter
{
    public const int SliceLength = 20;
    public const int SlicesPerFrame = 256;
    public const int FrameLength = SliceLength * SlicesPerFrame;

    // Above this the predictor's weights start to ring; the search pays to stay below it.
    private const long WeightPowerLimit = 0x8FFL << 18;

    public static byte[] Encode(AudioClip clip)
    {
        var channels = clip.Channels.Count;
        var frames = clip.Frames;
        var pcm = clip.Channels.Select(c => Pcm16.FromFloats(c)).ToArray();
        var frameCount = (frames + FrameLength - 1) / FrameLength;
        var size = 8 + (frameCount * (8 + (16 * channels))) + (((frames + SliceLength - 1) / SliceLength) * 8 * channels);
        var output = new byte[size];
        var at = 0;

        "qoaf"u8.CopyTo(output);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(4), (uint)frames);
        at += 8;

        var lms = Enumerable.Range(0, channels).Select(_ => QoaLms.Initial).ToArray();
        for (var start = 0; start < frames; start += FrameLength)
        {
            var length = Math.Min(FrameLength, frames - start);
            var slices = (length + SliceLength - 1) / SliceLength;
            var frameSize = 8 + (16 * channels) + (slices * 8 * channels);
            BinaryPrimitives.WriteUInt64BigEndian(
                output.AsSpan(at),
                ((ulong)channels << 56) | ((ulong)clip.SampleRate << 32) | ((ulong)length << 16) | (uint)frameSize);
            at += 8;

            for (var c = 0; c < channels; c++)
            {
                // The header holds 16-bit weights: the state goes on from exactly what it stores.
                lms[c] = StoredState(lms[c]);
                foreach (var value in new[] { lms[c].H0, lms[c].H1, lms[c].H2, lms[c].H3, lms[c].W0, lms[c].W1, lms[c].W2, lms[c].W3 })
                {
                    BinaryPrimitives.WriteInt16BigEndian(output.AsSpan(at), (short)value);
                    at += 2;
                }
            }

            for (var slice = 0; slice < slices; slice++)
            {
                var from = start + (slice * SliceLength);
                var count = Math.Min(SliceLength, start + length - from);
                for (var c = 0; c < channels; c++)
                {
                    BinaryPrimitives.WriteUInt64BigEndian(output.AsSpan(at), EncodeSlice(pcm[c].AsSpan(from, count), ref lms[c]));
                    at += 8;
                }
            }
        }

        return output;
    }

    /// <summary>Tries every scalefactor and keeps the one that leaves the least squared error.</summary>
    private static ulong EncodeSlice(ReadOnlySpan<short> samples, ref QoaLms lms)
    {
        var bestError = long.MaxValue;
        ulong bestSlice = 0;
        var bestLms = lms;
        for (var scalefactor = 0; scalefactor < 16; scalefactor++)
        {
            var trial = lms;
            var table = QoaLms.Dequantized[scalefactor];
            var slice = (ulong)scalefactor;
            long error = 0;
            for (var i = 0; i < samples.Length && error < bestError; i++)
            {
                var predicted = trial.Predict();
                var target = samples[i] - predicted;
                var best = 0;
                for (var q = 1; q < 8; q++)
                {
                    if (Math.Abs(table[q] - target) < Math.Abs(table[best] - target))
                    {
                        best = q;
                    }
                }

                var reconstructed = Math.Clamp(predicted + table[best], short.MinValue, short.MaxValue);
                long difference = samples[i] - reconstructed;
                error += difference * difference;
                trial.Update(reconstructed, table[best]);
                slice = (slice << 3) | (uint)best;
            }

            var excess = Math.Max(0, (trial.WeightPower - WeightPowerLimit) >> 18);
            error += excess * excess;
            if (error < bestError)
            {
                bestError = error;
                // A short last slice keeps its residuals at the top, zeros below.
                bestSlice = slice << ((SliceLength - samples.Length) * 3);
                bestLms = trial;
            }
        }

        lms = bestLms;
        return bestSlice;
    }

    private static QoaLms StoredState(QoaLms lms) => new()
    {
        H0 = (short)lms.H0, H1 = (short)lms.H1, H2 = (short)lms.H2, H3 = (short)lms.H3,
        W0 = Clamp16(lms.W0), W1 = Clamp16(lms.W1), W2 = Clamp16(lms.W2), W3 = Clamp16(lms.W3),
    };

    private static int Clamp16(int value) => Math.Clamp(value, short.MinValue, short.MaxValue);
}
