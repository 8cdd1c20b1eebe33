namespace Lanebeat.Platform.Audio;

/// <summary>
/// One playback started by an output. The slot is the output's own; the serial tells a later playback in the same slot
/// from this one, so a stale handle never touches it. The default value stands for no playback.
/// </summary>
public readonly record struct AudioPlaybackHandle(int Slot, int Serial)
{
    public static AudioPlaybackHandle None => default;

    public bool IsValid => Serial != 0;
}
