namespace Lanebeat.Platform.Services;

/// <summary>Framework service: sound groups: mute, volume.</summary>
public sealed class SoundService
{
}
