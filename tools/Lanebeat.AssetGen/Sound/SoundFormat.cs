namespace Lanebeat.AssetGen.Sound;

/// <summary>How a cue's file is stored.</summary>
internal enum SoundFormat
{
    /// <summary>16-bit PCM WAV: exact, for short effects whose attack must stay crisp.</summary>
    Pcm16,

    /// <summary>QOA: about a fifth of the size of 16-bit PCM, for the long music loops.</summary>
    Qoa,
}
