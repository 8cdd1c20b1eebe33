using Lanebeat.AssetGen.Sound.Dsp;
using static Lanebeat.AssetGen.Sound.Effects.EffectTools;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>Sounds of the Songs views, heard over the player's own music.</summary>
internal static class SongSounds
{
    /// <summary>
    /// The metronome's tick over a song while its tempo is checked: a woodblock-like knock, short and high so it cuts
    /// through any music, with its onset in the first millisecond so the beat it marks is unmistakable.
    /// </summary>
    public static AudioClip MetronomeClick()
    {
        var s = Buffer(0.06);
        var noise = new SeededNoise(0x3E70);
        Bell(s, 0, 1720, 0.012, 0.9, ratio: 1.5, index: 0.8);
        Bell(s, 0, 3440, 0.006, 0.35, ratio: 1.5, index: 0.5);
        NoiseBand(s, 0, 0.004, noise, Curve.Constant(6000), 0.8, new Curve((0, 1), (0.003, 0)), 0.5);
        return Finish(s, fadeOutSeconds: 0.01);
    }
}
