using Lanebeat.AssetGen.Sound.Dsp;
using static Lanebeat.AssetGen.Sound.Effects.EffectTools;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>Opening and closing a stage, pausing and resuming.</summary>
internal static class StageSounds
{
    // A gong's modes are far from harmonic; these ratios and levels give its wash. The upper ones
    // swell in a moment after the strike (the bloom) and ring long, which is what says "gong".
    private static readonly (double Ratio, double Level, double Decay, double Bloom)[] GongModes =
    [
        (1.00, 1.0, 0.9, 0), (1.52, 0.6, 0.7, 0.05), (2.01, 0.45, 0.55, 0.08), (2.44, 0.4, 0.45, 0.1),
        (2.79, 0.3, 0.4, 0.12), (3.39, 0.25, 0.32, 0.15), (4.13, 0.2, 0.5, 0.2), (5.02, 0.16, 0.6, 0.25),
        (6.28, 0.12, 0.6, 0.3), (7.51, 0.09, 0.55, 0.3), (9.13, 0.07, 0.5, 0.35), (11.4, 0.05, 0.45, 0.35),
    ];

    public static AudioClip StageOpen() => Gong(0x0BE1, 155, mallet: 1.0, brightness: 1.0, peakDb: -1);

    /// <summary>The closing gong: lower, struck softly, its upper modes held back.</summary>
    public static AudioClip StageClose() => Gong(0xC105, 118, mallet: 0.4, brightness: 0.7, peakDb: -3);

    /// <summary>A soft low tone settling down a step.</summary>
    public static AudioClip PauseIn() => SoftTone(330, 294, peakDb: -4);

    /// <summary>The same tone rising back up.</summary>
    public static AudioClip PauseOut() => SoftTone(294, 392, peakDb: -4);

    private static AudioClip Gong(ulong seed, double hz, double mallet, double brightness, double peakDb)
    {
        var s = Buffer(1.5);
        var noise = new SeededNoise(seed);
        for (var m = 0; m < GongModes.Length; m++)
        {
            var (ratio, level, decay, bloom) = GongModes[m];
            var gain = level * Math.Pow(brightness, m);
            var phase = noise.NextDouble();
            var twin = noise.NextDouble();
            for (var i = 0; i < s.Length; i++)
            {
                var t = (double)i / Rate;
                // Struck hard, a gong sags a little in pitch as it settles.
                var bend = 1 + (0.012 * mallet * Math.Exp(-t / 0.15));
                var modeHz = hz * ratio * bend;
                phase = Oscillator.Advance(phase, modeHz / Rate);
                // Each mode is a pair a hair apart: their slow beating is the gong's shimmer.
                twin = Oscillator.Advance(twin, modeHz * 1.0035 / Rate);
                var swell = bloom > 0 ? 0.4 + (0.6 * (1 - Math.Exp(-t / bloom))) : 1;
                var ring = Envelope.Strike(t, 0.003 + (0.01 * (1 - mallet)), decay);
                s[i] += (float)(gain * swell * ring * 0.5 * (Math.Sin(2 * Math.PI * phase) + Math.Sin(2 * Math.PI * twin)));
            }
        }

        NoiseBand(s, 0, 0.05, noise, Curve.Constant(400), 0.7, new Curve((0, 0), (0.003, 1), (0.04, 0)), 1.2 * mallet);
        AddReverb(s, 0.7, 0.5, 0.35);
        return Finish(s, peakDb, fadeOutSeconds: 0.4);
    }

    private static AudioClip SoftTone(double fromHz, double toHz, double peakDb)
    {
        var s = Buffer(0.3);
        var phase = 0.0;
        var modulator = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var hz = toHz + ((fromHz - toHz) * (1 - Envelope.SmoothRise(t / 0.15)));
            phase = Oscillator.Advance(phase, hz / Rate);
            modulator = Oscillator.Advance(modulator, hz / Rate);
            var level = Envelope.Adsr(t, 0.16, 0.025, 0.1, 0.7, 0.13);
            s[i] = (float)(level * Math.Sin((2 * Math.PI * phase) + (0.6 * Math.Sin(2 * Math.PI * modulator))));
        }

        LowPass(s, 2000);
        AddReverb(s, 0.35, 0.6, 0.15);
        return Finish(s, peakDb, fadeOutSeconds: 0.03);
    }
}
