using Lanebeat.AssetGen.Sound.Dsp;
using Lanebeat.AssetGen.Sound.Music;
using static Lanebeat.AssetGen.Sound.Effects.EffectTools;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>The gauge and the big attack. The chimes use the stage's E minor pentatonic so they sit in the music.</summary>
internal static class GaugeSounds
{
    /// <summary>Two quick bell notes a fourth apart, upwards.</summary>
    public static AudioClip GasUp()
    {
        var s = Buffer(0.2);
        Bell(s, 0, Pitch.Hz("E6"), 0.05, 0.6, ratio: 2.0, index: 0.9);
        Bell(s, 0.045, Pitch.Hz("A6"), 0.07, 0.7, ratio: 2.0, index: 0.9);
        AddReverb(s, 0.3, 0.5, 0.15);
        return Finish(s, peakDb: -2, fadeOutSeconds: 0.05);
    }

    /// <summary>A sparkling run up the scale, a shimmer of high noise and a ringing top note.</summary>
    public static AudioClip GasFull()
    {
        var s = Buffer(0.6);
        var noise = new SeededNoise(0x6F11);
        string[] run = ["E6", "G6", "A6", "B6", "D7", "E7"];
        for (var i = 0; i < run.Length; i++)
        {
            var last = i == run.Length - 1;
            Bell(s, i * 0.04, Pitch.Hz(run[i]), last ? 0.22 : 0.08, last ? 0.55 : 0.4, ratio: 2.0, index: 1.1);
        }

        Bell(s, 0.2, Pitch.Hz("B5"), 0.25, 0.3, ratio: 3.0, index: 0.7);
        NoiseBand(s, 0.05, 0.5, noise, Curve.Constant(8000), 2.0, new Curve((0, 0), (0.15, 0.5), (0.5, 0)), 0.25);
        AddReverb(s, 0.55, 0.4, 0.3);
        return Finish(s, fadeOutSeconds: 0.15);
    }

    /// <summary>A small blip that drops away.</summary>
    public static AudioClip GasDown()
    {
        var s = Buffer(0.2);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var hz = 520 + (420 * Math.Exp(-t / 0.05));
            phase = Oscillator.Advance(phase, hz / Rate);
            var level = Envelope.Strike(t, 0.004, 0.06);
            s[i] = (float)(level * (Math.Sin(2 * Math.PI * phase) + (0.2 * Math.Sin(4 * Math.PI * phase))));
        }

        return Finish(s, peakDb: -3, fadeOutSeconds: 0.05);
    }

    /// <summary>A swell that climbs: a detuned chord opening its filter over a rising noise, stopping just short of the hit.</summary>
    public static AudioClip BigCharge()
    {
        var s = Buffer(0.8);
        var noise = new SeededNoise(0xC4A6);
        double[] chord = [Pitch.Hz("E3"), Pitch.Hz("B3"), Pitch.Hz("E4"), Pitch.Hz("G4")];
        var phases = new double[chord.Length * 2];
        var filter = new Biquad();
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var u = t / 0.8;
            // Everything rises a little as it builds, by up to a whole tone.
            var rise = Math.Pow(2, 2.0 * u * u / 12);
            if (i % 16 == 0)
            {
                filter.SetLowPass(Rate, 250 + (4200 * u * u), 2.5);
            }

            var sum = 0.0;
            for (var v = 0; v < phases.Length; v++)
            {
                var hz = chord[v / 2] * rise * (v % 2 == 0 ? 0.996 : 1.004);
                sum += Oscillator.Saw(phases[v], hz / Rate);
                phases[v] = Oscillator.Advance(phases[v], hz / Rate);
            }

            var level = Envelope.SmoothRise(u / 0.95) * (u < 0.95 ? 1 : 1 - Envelope.SmoothRise((u - 0.95) / 0.05));
            s[i] = (float)(filter.Process(sum / phases.Length) * level);
        }

        NoiseBand(s, 0, 0.8, noise, new Curve((0, 800), (0.78, 6000)), 1.5, new Curve((0, 0), (0.7, 0.6), (0.78, 0.3), (0.8, 0)), 0.5);
        return Finish(s, peakDb: -2, fadeOutSeconds: 0.02);
    }

    /// <summary>The big ink-splash: a deep boom, a burst of spatter, and a long dark tail.</summary>
    public static AudioClip BigBurst()
    {
        var s = Buffer(1.2);
        var noise = new SeededNoise(0xB125);
        Glide(s, 0, 120, 42, 0.06, 0.002, 0.35, 1.0);
        Glide(s, 0, 220, 80, 0.03, 0.002, 0.12, 0.35);
        NoiseBand(s, 0, 0.6, noise, new Curve((0, 3500), (0.4, 500)), 0.8, new Curve((0, 0), (0.004, 1), (0.1, 0.4), (0.55, 0)), 1.1);

        // Spatter: droplets of bright noise scattered over the first half second, thinning out.
        for (var drop = 0; drop < 26; drop++)
        {
            var at = 0.02 + (0.5 * Math.Pow(noise.NextDouble(), 1.8));
            var centre = 1800 + (4000 * noise.NextDouble());
            var gain = 0.35 * (1 - (at / 0.6));
            NoiseBand(s, at, 0.03, noise, Curve.Constant(centre), 3.0, new Curve((0, 0), (0.002, 1), (0.025, 0)), gain);
        }

        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (float)Math.Tanh(s[i] * 1.5);
        }

        AddReverb(s, 0.75, 0.55, 0.45);
        return Finish(s, fadeOutSeconds: 0.3);
    }
}
