using Lanebeat.AssetGen.Sound;
using Lanebeat.AssetGen.Sound.Codecs;

namespace Lanebeat.AssetGen.Tests;

public sealed class QoaWriterTests
{
    private const int Rate = 22050;

    public static TheoryData<string, int, int, double> Cases => new()
    {
        // What, channels, frames, least signal to noise in dB. A handful of samples is mostly
        // the predictor starting up, so it is held to less.
        { "mono, whole frames", 1, QoaWriter.FrameLength * 3, 30 },
        { "stereo, a short last frame and slice", 2, 10007, 30 },
        { "stereo, one sample into a new frame", 2, QoaWriter.FrameLength + 1, 30 },
        { "mono, shorter than a slice", 1, 7, 15 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raylib_decodes_what_was_encoded(string what, int channels, int frames, double leastSnr)
    {
        var clip = new AudioClip(Rate, Enumerable.Range(0, channels).Select(c => TestSignal(frames, c)).ToArray());

        var wave = DecodedWave.FromBytes(".qoa", QoaWriter.Encode(clip));

        Assert.Equal(Rate, wave.SampleRate);
        Assert.Equal(channels, wave.Channels);
        Assert.Equal(frames, wave.Frames);
        for (var c = 0; c < channels; c++)
        {
            var decoded = wave.Channel(c);
            var original = clip.Channels[c];
            double signal = 0, error = 0;
            for (var i = 0; i < frames; i++)
            {
                signal += original[i] * original[i];
                error += (decoded[i] - original[i]) * (decoded[i] - original[i]);
            }

            var snr = 10 * Math.Log10(signal / Math.Max(error, 1e-12));
            Assert.True(snr > leastSnr, $"{what}, channel {c}: {snr:F1} dB signal to noise");
        }
    }

    [Fact]
    public void A_harsh_signal_keeps_the_predictor_stable()
    {
        // Full-scale square waves and silence in turns push the filter's weights hard; if they ran
        // away, the stored 16-bit weights would part from the encoder's and the output would burst.
        // No 3-bit step can follow a full-scale edge at once, so each edge costs a sample or two.
        var samples = new float[QoaWriter.FrameLength * 4];
        for (var i = 0; i < samples.Length; i++)
        {
            var on = i / 2000 % 2 == 0;
            samples[i] = on ? (i / 9 % 2 == 0 ? 0.99f : -0.99f) : 0f;
        }

        var wave = DecodedWave.FromBytes(".qoa", QoaWriter.Encode(new AudioClip(Rate, samples)));

        var meanError = samples.Select((s, i) => Math.Abs(wave.Samples[i] - s)).Average();
        Assert.True(meanError < 0.2, $"the decoded signal strays {meanError:F3} on average");
        Assert.All(wave.Samples.Where((_, i) => samples[i] == 0 && i % 2000 > 200), s => Assert.True(Math.Abs(s) < 0.001, $"silence decodes as {s}"));
    }

    private static float[] TestSignal(int frames, int channel)
    {
        // A different tone on each side, so swapped or mixed channels fail; silence, then a burst
        // near full scale, so the scale has to jump and the predictor meets its limits.
        var hz = channel == 0 ? 440.0 : 1250.0;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Rate;
            var level = i > frames / 2 && i < frames * 3 / 4 ? 0.98 : 0.5;
            samples[i] = i > frames / 3 && i < frames / 2 ? 0 : (float)(level * Math.Sin(2 * Math.PI * hz * t));
        }

        return samples;
    }
}
