namespace Lanebeat.Platform.Services;

/// <summary>Framework service: scene assets.</summary>
public sealed class SceneService
{
}
