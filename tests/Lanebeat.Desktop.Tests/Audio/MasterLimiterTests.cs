/*
 * Feeds synthetic interleaved stereo buffers to the limiter, which rewrites them in place, then
 * compares the result with the input and with the limiter's own counters. Loud signals must come
 * out under the ceiling through gain alone, while quiet ones may only be scaled by the headroom
 * and delayed. Other tests cover buffer sizes, recovery after a peak, non-finite samples and an
 * incomplete last frame. The helpers at the end build the signals.
 */
using Lanebeat.Desktop.Audio;

namespace Lanebeat.Desktop.Tests.Audio;

/// <summary>The master bus's limiter over buffers made here: what no mix may get past, and what it must leave alone.</summary>
public sealed class MasterLimiterTests
{
    private const int Rate = 48000;
    private const int Channels = MasterLimiter.Channels;

    // Just under -1 dBFS: what the recorded mix is checked against.
    private static readonly float Limit = MasterLimiter.DbToGain(-1f);
    private static readonly float Headroom = MasterLimiter.DbToGain(MasterLimiter.HeadroomDb);

    public static TheoryData<string> LoudSignals() => new(LoudSignalNames);

    /// <summary>
    /// Each name is also a case in Loud, which throws for a name it does not know, so add new
    /// signals in both places.
    /// </summary>
    private static readonly string[] LoudSignalNames =
    [
        "sine at +12 dBFS",
        "one spike of 20",
        "square at +6 dBFS",
        "a small peak just before a deep one",
        "left channel alone at +9 dBFS",
        "bursts that rise every 10 ms",
    ];

    [Theory]
    [MemberData(nameof(LoudSignals))]
    public void A_loud_mix_leaves_below_the_ceiling_without_the_last_clamp(string signal)
    {
        var input = Loud(signal);
        // Process overwrites its buffer, so the input is kept apart for the comparison.
        var output = (float[])input.Clone();
        var limiter = new MasterLimiter();

        limiter.Process(output);

        var peak = output.Max(MathF.Abs);
        Assert.True(peak <= limiter.Ceiling && peak < Limit, $"{signal}: peak {MasterLimiter.GainToDb(peak):F2} dBFS");
        // Zero clamped samples shows that the gain had already come down in time for each peak.
        Assert.Equal(0, limiter.ClampedSamples);
        // Exact equality holds because the input peak is taken from the raw samples, before
        // headroom or gain.
        Assert.Equal(input.Max(MathF.Abs), limiter.InputPeak);
        Assert.True(limiter.LowestGain < 1f);

        // Turned down, not silenced: the loudest part still comes close to the ceiling.
        Assert.True(peak > limiter.Ceiling * 0.9f, $"{signal}: peak {MasterLimiter.GainToDb(peak):F2} dBFS");
    }

    [Fact]
    public void A_mix_with_room_to_spare_only_loses_the_headroom_and_comes_out_a_moment_late()
    {
        // The music alone peaks about -3 dBFS.
        var input = Sine(seconds: 0.5, amplitude: 0.7f, hertz: 220);
        var output = (float[])input.Clone();
        var limiter = new MasterLimiter();

        limiter.Process(output);

        // The lookahead is counted in frames, the buffer in samples, hence the factor of Channels.
        var delay = MasterLimiter.LookaheadFrames * Channels;
        Assert.All(output[..delay], s => Assert.Equal(0f, s));
        for (var i = delay; i < output.Length; i++)
        {
            Assert.Equal(input[i - delay] * Headroom, output[i], 1e-6f);
        }

        Assert.Equal(1f, limiter.LowestGain);
        Assert.Equal(0, limiter.ReducedFrames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(64)]
    [InlineData(441)]
    [InlineData(1024)]
    public void Buffers_of_any_size_give_the_same_sound_as_one_long_buffer(int framesPerBuffer)
    {
        // These bursts keep the gain moving, so any state lost between two buffers would change
        // the output.
        var input = Loud("bursts that rise every 10 ms");
        var whole = (float[])input.Clone();
        new MasterLimiter().Process(whole);

        var split = (float[])input.Clone();
        var limiter = new MasterLimiter();
        for (var at = 0; at < split.Length; at += framesPerBuffer * Channels)
        {
            // The last piece may be shorter: 9600 frames in sevens leave 3.
            limiter.Process(split.AsSpan(at, Math.Min(framesPerBuffer * Channels, split.Length - at)));
        }

        // Compared without tolerance: the split must not alter even the rounding.
        Assert.Equal(whole, split);
    }

    [Fact]
    public void The_gain_comes_back_after_a_peak_and_a_broken_sample_harms_nothing()
    {
        var limiter = new MasterLimiter();
        var burst = Sine(seconds: 0.05, amplitude: 4f, hertz: 440);
        // Samples 100 and 101 are the left and right of frame 50, so both channels of one frame
        // are broken.
        burst[100] = float.NaN;
        burst[101] = float.PositiveInfinity;
        limiter.Process(burst);
        Assert.All(burst, s => Assert.True(float.IsFinite(s)));
        Assert.True(limiter.LowestGain < 0.5f);

        // Half a second later the music plays at its own level again.
        var after = Sine(seconds: 0.5, amplitude: 0.5f, hertz: 220);
        limiter.Process(after);
        // Only the last tenth of a second is measured, which leaves the gain the first 0.4 s to
        // recover.
        var tail = after[^(Rate / 10 * Channels)..];
        // The lower bound lets the gain be up to 3% short of full recovery; the upper one only
        // leaves room for rounding.
        Assert.InRange(tail.Max(MathF.Abs), 0.5f * Headroom * 0.97f, 0.5f * Headroom * 1.0001f);
    }

    [Fact]
    public void A_trailing_half_frame_is_silenced()
    {
        // Three samples make one stereo frame and a lone left sample.
        var samples = new[] { 0.5f, 0.5f, 0.9f };
        new MasterLimiter().Process(samples);

        Assert.Equal(0f, samples[2]);
    }

    private static float[] Loud(string signal) => signal switch
    {
        "sine at +12 dBFS" => Sine(seconds: 0.25, amplitude: 4f, hertz: 440),
        "one spike of 20" => Spike(at: 1000, value: 20f),
        "square at +6 dBFS" => Map(Sine(seconds: 0.25, amplitude: 1f, hertz: 100), s => s >= 0 ? 2f : -2f),
        "a small peak just before a deep one" => Add(Spike(at: 2000, value: 2f), Spike(at: 2000 + (MasterLimiter.LookaheadFrames / 2), value: 8f)),
        "left channel alone at +9 dBFS" => LeftOnly(Sine(seconds: 0.25, amplitude: 2.8f, hertz: 330)),
        "bursts that rise every 10 ms" => RisingBursts(),
        _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, null),
    };

    private static float[] Sine(double seconds, float amplitude, double hertz)
    {
        var frames = (int)(seconds * Rate);
        var samples = new float[frames * Channels];
        for (var i = 0; i < frames; i++)
        {
            // Amplitude is linear, with 1 as full scale: 4 is about +12 dBFS and 2 about +6.
            var value = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / Rate);
            samples[i * Channels] = value;
            samples[(i * Channels) + 1] = value;
        }

        return samples;
    }

    private static float[] Spike(int at, float value)
    {
        // The buffer holds 4800 frames, so the spike's position must stay below that.
        var samples = new float[Rate / 10 * Channels];
        samples[at * Channels] = value;
        // The right side is inverted, so the peak has to be found by magnitude and not by sign.
        samples[(at * Channels) + 1] = -value;
        return samples;
    }

    private static float[] RisingBursts()
    {
        var samples = Sine(seconds: 0.2, amplitude: 1f, hertz: 523);
        for (var i = 0; i < samples.Length; i++)
        {
            // A burst is 480 frames, or 960 samples, which makes 20 bursts in 0.2 s.
            var burst = i / (Rate / 100 * Channels);
            // Even bursts stay at 0.2 while odd ones climb from 0.9 (burst 1) through 1.7 (burst
            // 3) to 8.1 (burst 19), so the gain must keep falling further after each quiet gap.
            samples[i] *= burst % 2 == 0 ? 0.2f : 0.5f + (0.4f * burst);
        }

        return samples;
    }

    private static float[] LeftOnly(float[] samples)
    {
        // Starting at 1 and stepping by a frame reaches just the right channel; the caller's array
        // is changed in place.
        for (var i = 1; i < samples.Length; i += Channels)
        {
            samples[i] = 0f;
        }

        return samples;
    }

    /// <summary>
    /// Zip stops at the shorter input; two spikes have equal length, so nothing is cut off.
    /// </summary>
    private static float[] Add(float[] a, float[] b) => a.Zip(b, (x, y) => x + y).ToArray();

    private static float[] Map(float[] a, Func<float, float> f) => a.Select(f).ToArray();
}
