using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>The character's voice: short shouts and sighs from the formant voice.</summary>
internal static class Voices
{
    /// <summary>"Ha!": a breath, then an open vowel that jumps up and falls away.</summary>
    public static AudioClip Ready() => Speak(0x7EAD1, new VoiceLine(
        Seconds: 0.4,
        PitchHz: new Curve((0.04, 250), (0.1, 320), (0.38, 235)),
        Vowels: [(0, Vowel.A), (0.3, Vowel.A), (0.4, Vowel.Uh)],
        Loudness: new Curve((0, 0), (0.03, 0.7), (0.08, 1), (0.18, 0.9), (0.38, 0)),
        Voicing: new Curve((0.035, 0), (0.07, 1), (0.25, 0.9), (0.36, 0.3)),
        Breath: new Curve((0, 0.9), (0.05, 0.6), (0.09, 0.15), (0.3, 0.2), (0.38, 0.5)),
        Drive: 1.6), fadeOut: 0.03);

    /// <summary>Three pained grunts: each its own vowel, pitch and strain, so repeats do not sound copied.</summary>
    public static AudioClip Hurt(int variant) => variant switch
    {
        1 => Speak(0x4B71, new VoiceLine(
            Seconds: 0.3,
            PitchHz: new Curve((0, 215), (0.06, 225), (0.28, 150)),
            Vowels: [(0, Vowel.Uh), (0.2, Vowel.U)],
            Loudness: new Curve((0, 0), (0.012, 1), (0.1, 0.8), (0.28, 0)),
            Voicing: Curve.Constant(1),
            Breath: new Curve((0, 0.5), (0.04, 0.12), (0.25, 0.3)),
            Roughness: 0.45,
            Drive: 1.5)),
        2 => Speak(0x4B72, new VoiceLine(
            Seconds: 0.3,
            PitchHz: new Curve((0, 300), (0.05, 320), (0.27, 200)),
            Vowels: [(0, Vowel.A), (0.22, Vowel.Uh)],
            Loudness: new Curve((0, 0), (0.01, 1), (0.12, 0.75), (0.28, 0)),
            Voicing: Curve.Constant(1),
            Breath: new Curve((0, 0.35), (0.05, 0.1), (0.26, 0.35)),
            Roughness: 0.25,
            Drive: 1.4)),
        3 => Speak(0x4B73, new VoiceLine(
            Seconds: 0.3,
            PitchHz: new Curve((0, 190), (0.08, 205), (0.28, 160)),
            Vowels: [(0, Vowel.E), (0.12, Vowel.Uh), (0.3, Vowel.O)],
            Loudness: new Curve((0, 0), (0.015, 0.9), (0.07, 1), (0.28, 0)),
            Voicing: Curve.Constant(1),
            Breath: new Curve((0, 0.2), (0.2, 0.15), (0.28, 0.4)),
            Roughness: 0.55,
            Drive: 1.8)),
        _ => throw new ArgumentOutOfRangeException(nameof(variant), variant, "the hurt voices are 1 to 3"),
    };

    /// <summary>"Hyaaa!": the charged shout of the big attack, rising and held with a tremble.</summary>
    public static AudioClip Big() => Speak(0xB16, new VoiceLine(
        Seconds: 0.8,
        PitchHz: new Curve((0.04, 250), (0.22, 370), (0.55, 360), (0.78, 290)),
        Vowels: [(0.03, Vowel.I), (0.12, Vowel.I), (0.22, Vowel.A), (0.7, Vowel.A), (0.8, Vowel.Uh)],
        Loudness: new Curve((0, 0), (0.04, 0.6), (0.2, 1), (0.6, 0.95), (0.78, 0)),
        Voicing: new Curve((0.03, 0), (0.06, 1)),
        Breath: new Curve((0, 0.9), (0.05, 0.25), (0.6, 0.25), (0.78, 0.6)),
        Roughness: 0.15,
        Drive: 2.5,
        VibratoDepth: 0.012), fadeOut: 0.05);

    /// <summary>A long sigh as the character falls: the pitch sinks, the mouth closes, the voice thins into air.</summary>
    public static AudioClip Fall() => Speak(0xFA11, new VoiceLine(
        Seconds: 1.2,
        PitchHz: new Curve((0.05, 310), (0.25, 290), (1.1, 140)),
        Vowels: [(0, Vowel.A), (0.5, Vowel.O), (1.0, Vowel.U)],
        Loudness: new Curve((0, 0), (0.06, 1), (0.4, 0.8), (1.15, 0)),
        Voicing: new Curve((0.04, 0.3), (0.1, 1), (0.6, 0.8), (1.05, 0)),
        Breath: new Curve((0, 0.8), (0.12, 0.35), (0.7, 0.5), (1.1, 0.9)),
        Roughness: 0.1,
        VibratoDepth: 0.006), fadeOut: 0.08);

    /// <summary>"Ya-ay!": a happy voice that climbs and brightens to an "ee" at the top.</summary>
    public static AudioClip Victory() => Speak(0x71C7, new VoiceLine(
        Seconds: 1.0,
        PitchHz: new Curve((0, 270), (0.12, 300), (0.3, 330), (0.75, 450), (0.95, 430)),
        Vowels: [(0, Vowel.I), (0.1, Vowel.A), (0.45, Vowel.A), (0.75, Vowel.E), (0.95, Vowel.I)],
        Loudness: new Curve((0, 0), (0.03, 0.8), (0.15, 1), (0.3, 0.75), (0.45, 0.95), (0.8, 0.9), (0.98, 0)),
        Voicing: new Curve((0, 0.8), (0.05, 1)),
        Breath: new Curve((0, 0.3), (0.1, 0.12), (0.9, 0.25)),
        Drive: 1.5,
        VibratoDepth: 0.01), fadeOut: 0.06);

    private static AudioClip Speak(ulong seed, VoiceLine line, double fadeOut = 0.02)
    {
        var samples = new FormantVoice(new SeededNoise(seed)).Speak(line);
        // The voice sits in the middle of the mix; a high-pass keeps the low buzz out of the kick's way.
        EffectTools.HighPass(samples, 110);
        return EffectTools.Finish(samples, -1, fadeOut);
    }
}
