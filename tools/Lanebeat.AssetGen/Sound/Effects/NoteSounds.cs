using Lanebeat.AssetGen.Sound.Dsp;
using static Lanebeat.AssetGen.Sound.Effects.EffectTools;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>
/// What a note does under the player's hand. Strikes are bright and pitched so a good run
/// sounds musical; misses are dull and low so they read as failure without being harsh.
/// </summary>
internal static class NoteSounds
{
    /// <summary>A crisp tick: a short high bell and a click of noise.</summary>
    public static AudioClip NoteHit()
    {
        var s = Buffer(0.08);
        var noise = new SeededNoise(0x4017);
        Bell(s, 0, 2350, 0.014, 0.8, ratio: 1.41, index: 1.2);
        NoiseBand(s, 0, 0.01, noise, Curve.Constant(5000), 0.8, new Curve((0, 1), (0.006, 0)), 0.6);
        return Finish(s, fadeOutSeconds: 0.02);
    }

    /// <summary>A bright brush stroke: a swish that falls in pitch, with a ringing high note inside.</summary>
    public static AudioClip StrikeClick()
    {
        var s = Buffer(0.25);
        var noise = new SeededNoise(0x5C11);
        NoiseBand(s, 0, 0.25, noise, new Curve((0, 6500), (0.12, 2200)), 1.4, new Curve((0, 0), (0.006, 1), (0.05, 0.45), (0.2, 0)), 1.1);
        Bell(s, 0.004, 1319, 0.07, 0.55, ratio: 2.76, index: 1.5);
        Bell(s, 0.004, 1976, 0.05, 0.3, ratio: 2.76, index: 1.0);
        Glide(s, 0, 260, 170, 0.02, 0.001, 0.03, 0.35);
        return Finish(s, fadeOutSeconds: 0.04);
    }

    /// <summary>A fuller strike: a lower swish, a two-note chime and more body.</summary>
    public static AudioClip StrikeShort()
    {
        var s = Buffer(0.3);
        var noise = new SeededNoise(0x5C12);
        NoiseBand(s, 0, 0.3, noise, new Curve((0, 4200), (0.15, 1300)), 1.2, new Curve((0, 0), (0.008, 1), (0.07, 0.4), (0.25, 0)), 1.0);
        Bell(s, 0.004, 880, 0.1, 0.5, ratio: 2.0, index: 1.6);
        Bell(s, 0.004, 1319, 0.08, 0.35, ratio: 2.0, index: 1.2);
        Glide(s, 0, 200, 120, 0.025, 0.0015, 0.06, 0.55);
        return Finish(s, fadeOutSeconds: 0.05);
    }

    /// <summary>A deep resonant strike, like a hand on a big drum with a bowl ringing over it.</summary>
    public static AudioClip StrikeLong()
    {
        var s = Buffer(0.45);
        var noise = new SeededNoise(0x5C13);
        Glide(s, 0, 150, 82, 0.04, 0.002, 0.16, 0.9);
        Glide(s, 0, 240, 131, 0.04, 0.002, 0.07, 0.25);
        NoiseBand(s, 0, 0.08, noise, new Curve((0, 2500), (0.05, 900)), 1.0, new Curve((0, 0), (0.004, 1), (0.06, 0)), 0.6);
        Bell(s, 0.006, 659, 0.16, 0.28, ratio: 2.4, index: 1.0);
        Bell(s, 0.006, 988, 0.12, 0.16, ratio: 2.4, index: 0.8);
        AddReverb(s, 0.4, 0.5, 0.25);
        return Finish(s, fadeOutSeconds: 0.1);
    }

    /// <summary>A dull thud: low, short, with the top rolled off.</summary>
    public static AudioClip MissClick()
    {
        var s = Buffer(0.15);
        var noise = new SeededNoise(0x3155);
        Glide(s, 0, 110, 62, 0.02, 0.002, 0.04, 1.0);
        NoiseBand(s, 0, 0.05, noise, Curve.Constant(380), 1.0, new Curve((0, 0), (0.003, 1), (0.04, 0)), 0.8);
        LowPass(s, 900);
        return Finish(s, fadeOutSeconds: 0.04);
    }

    /// <summary>A muted buzz: a low pulse behind a closed filter, sagging in pitch.</summary>
    public static AudioClip MissShort()
    {
        var s = Buffer(0.2);
        var phase = 0.0;
        var filter = Biquad.LowPass(Rate, 700, 1.2);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var hz = 104 - (18 * t / 0.2);
            phase = Oscillator.Advance(phase, hz / Rate);
            var level = Envelope.Adsr(t, 0.12, 0.006, 0.06, 0.6, 0.075);
            s[i] = (float)(filter.Process(Oscillator.Pulse(phase, hz / Rate, 0.35)) * level);
        }

        return Finish(s, peakDb: -2, fadeOutSeconds: 0.02);
    }

    /// <summary>A low wobble that sinks: the long note let go.</summary>
    public static AudioClip MissLong()
    {
        var s = Buffer(0.3);
        var phase = 0.0;
        var filter = Biquad.LowPass(Rate, 900);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var hz = (140 - (50 * t / 0.3)) * (1 + (0.06 * Math.Sin(2 * Math.PI * 9 * t)));
            phase = Oscillator.Advance(phase, hz / Rate);
            var tremolo = 0.75 + (0.25 * Math.Cos(2 * Math.PI * 9 * t));
            var level = Envelope.Adsr(t, 0.2, 0.01, 0.1, 0.7, 0.095) * tremolo;
            var tone = Math.Sin(2 * Math.PI * phase) + (0.35 * Math.Sin(4 * Math.PI * phase)) + (0.15 * Math.Sin(6 * Math.PI * phase));
            s[i] = (float)(filter.Process(tone) * level);
        }

        return Finish(s, peakDb: -2, fadeOutSeconds: 0.02);
    }

    /// <summary>A soft whoosh falling away after any miss.</summary>
    public static AudioClip MissCommon()
    {
        var s = Buffer(0.25);
        var noise = new SeededNoise(0x3C03);
        NoiseBand(s, 0, 0.25, noise, new Curve((0, 1300), (0.22, 260)), 1.8, new Curve((0, 0), (0.06, 1), (0.24, 0)), 1.0);
        Glide(s, 0.01, 180, 90, 0.1, 0.03, 0.08, 0.25);
        return Finish(s, peakDb: -3, fadeOutSeconds: 0.02);
    }

    /// <summary>A crisp press: a tiny tick with a hint of knock.</summary>
    public static AudioClip LaneDown()
    {
        var s = Buffer(0.05);
        var noise = new SeededNoise(0x1AD0);
        Bell(s, 0, 1800, 0.006, 0.7, ratio: 1.5, index: 0.8);
        NoiseBand(s, 0, 0.006, noise, Curve.Constant(4500), 0.9, new Curve((0, 1), (0.004, 0)), 0.7);
        Glide(s, 0, 320, 220, 0.005, 0.0008, 0.008, 0.35);
        return Finish(s, fadeOutSeconds: 0.015);
    }

    /// <summary>The lighter release: higher, thinner and quieter.</summary>
    public static AudioClip LaneUp()
    {
        var s = Buffer(0.05);
        var noise = new SeededNoise(0x1AD1);
        Bell(s, 0, 2600, 0.004, 0.6, ratio: 1.5, index: 0.5);
        NoiseBand(s, 0, 0.004, noise, Curve.Constant(6000), 0.9, new Curve((0, 1), (0.003, 0)), 0.4);
        return Finish(s, peakDb: -5, fadeOutSeconds: 0.015);
    }
}
