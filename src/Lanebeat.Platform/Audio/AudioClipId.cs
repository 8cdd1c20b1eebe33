namespace Lanebeat.Platform.Audio;

/// <summary>A sound file loaded by an output. The default value stands for no clip.</summary>
public readonly record struct AudioClipId(int Value)
{
    public static AudioClipId None => default;

    public bool IsValid => Value != 0;
}
