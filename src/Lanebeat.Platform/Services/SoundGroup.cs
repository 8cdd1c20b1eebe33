namespace Lanebeat.Platform.Services;

/// <summary>A named group of sounds with a mute flag and a volume in 0..1.</summary>
public sealed class SoundGroup
{
    private float _volume = 1f;

    public SoundGroup(string name) => Name = name;

    public string Name { get; }

    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>What the group lets through: 0 when muted, else its volume.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume;
}
