namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>
/// What a voice does over one utterance. <see cref="Vowels"/> are (seconds, vowel) points the
/// mouth glides through; <see cref="Voicing"/> is the buzz of the vocal folds and
/// <see cref="Breath"/> the air, both before the mouth shapes them.
/// </summary>
internal sealed record VoiceLine(
    double Seconds,
    Curve PitchHz,
    (double T, Vowel Vowel)[] Vowels,
    Curve Loudness,
    Curve Voicing,
    Curve Breath,
    double Roughness = 0,
    double Drive = 1,
    double VibratoDepth = 0);
