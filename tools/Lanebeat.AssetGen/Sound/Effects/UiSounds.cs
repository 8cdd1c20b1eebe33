using Lanebeat.AssetGen.Sound.Dsp;
using Lanebeat.AssetGen.Sound.Instruments;
using Lanebeat.AssetGen.Sound.Music;
using static Lanebeat.AssetGen.Sound.Effects.EffectTools;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>Buttons, the two start buttons and the page turn: paper and strings, in keeping with the ink look.</summary>
internal static class UiSounds
{
    /// <summary>A fingertip on paper: a papery band of noise over a faint knock.</summary>
    public static AudioClip ButtonDown()
    {
        var s = Buffer(0.06);
        var noise = new SeededNoise(0xB070);
        NoiseBand(s, 0, 0.04, noise, Curve.Constant(2600), 1.4, new Curve((0, 0), (0.0015, 1), (0.03, 0)), 1.0);
        Glide(s, 0, 360, 260, 0.01, 0.001, 0.012, 0.35);
        return Finish(s, peakDb: -2, fadeOutSeconds: 0.015);
    }

    public static AudioClip ButtonUp()
    {
        var s = Buffer(0.06);
        var noise = new SeededNoise(0xB071);
        NoiseBand(s, 0, 0.03, noise, Curve.Constant(3800), 1.6, new Curve((0, 0), (0.001, 1), (0.02, 0)), 1.0);
        return Finish(s, peakDb: -5, fadeOutSeconds: 0.015);
    }

    /// <summary>
    /// The calibration's beat: a dry woodblock tick that starts at full strength on its first sample, so the moment a
    /// player hears it is the moment it was started.
    /// </summary>
    public static AudioClip TimingClick()
    {
        var s = Buffer(0.06);
        var noise = new SeededNoise(0x71C4);
        Glide(s, 0, 1900, 1500, 0.004, 0.0003, 0.018, 0.8);
        Bell(s, 0, 950, 0.012, 0.35, ratio: 2.7, index: 0.6);
        NoiseBand(s, 0, 0.004, noise, Curve.Constant(5000), 1.0, new Curve((0, 1), (0.003, 0)), 0.5);
        return Finish(s, peakDb: -1, fadeOutSeconds: 0.02);
    }

    /// <summary>A warm strummed chord on the koto: the story begins.</summary>
    public static AudioClip StartPlot() =>
        Strum(0x9107, ["D4", "F#4", "A4", "D5", "F#5"], brightness: 0.8, flourish: []);

    /// <summary>A brighter chord with a quick run above it: the endless run.</summary>
    public static AudioClip StartEndless() =>
        Strum(0xE4D1, ["A4", "C#5", "E5", "A5"], brightness: 1.3, flourish: ["E6", "F#6", "A6"]);

    /// <summary>A page turning: a rising swish of filtered noise that flutters, then the page settling.</summary>
    public static AudioClip PageTurn()
    {
        var s = Buffer(0.35);
        var noise = new SeededNoise(0xFA6E);
        var band = new Biquad();
        var air = new Biquad();
        var flutter = 1.0;
        var flutterTarget = 1.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            if (i % 8 == 0)
            {
                band.SetBandPass(Rate, 1400 + (3800 * Envelope.SmoothRise(t / 0.22)), 1.1);
                air.SetBandPass(Rate, 700, 0.8);
            }

            // The paper's edge catches the air in uneven little flaps, 40 to 70 a second.
            if (i % (Rate / 55) == 0)
            {
                flutterTarget = 0.35 + (0.65 * noise.NextDouble());
            }

            flutter += (flutterTarget - flutter) * 0.02;
            var swish = new Curve((0, 0), (0.05, 0.7), (0.18, 1), (0.27, 0.3), (0.34, 0))[t];
            var white = noise.NextSigned();
            s[i] = (float)((band.Process(white) * swish * flutter) + (air.Process(white) * swish * 0.4));
        }

        // The page lands: a soft low flap near the end.
        NoiseBand(s, 0.24, 0.09, noise, Curve.Constant(320), 1.0, new Curve((0, 0), (0.008, 1), (0.08, 0)), 0.7);
        return Finish(s, peakDb: -2, fadeOutSeconds: 0.03);
    }

    private static AudioClip Strum(ulong seed, string[] notes, double brightness, string[] flourish)
    {
        var s = Buffer(0.6);
        var koto = new KotoPluck(Rate, new SeededNoise(seed), brightness, ring: 0.9);
        for (var i = 0; i < notes.Length; i++)
        {
            Signal.MixInto(s, koto.Render(Pitch.Hz(notes[i]), 0.3, 0.9), Signal.Samples(i * 0.018, Rate), 0.5);
        }

        for (var i = 0; i < flourish.Length; i++)
        {
            Bell(s, 0.16 + (i * 0.055), Pitch.Hz(flourish[i]), 0.12, 0.35, ratio: 2.0, index: 0.8);
        }

        AddReverb(s, 0.5, 0.5, 0.3);
        return Finish(s, fadeOutSeconds: 0.12);
    }
}
