namespace Lanebeat.Platform.Services;

/// <summary>Framework service: resources: asset loading, variants, initialisation.</summary>
public sealed class ResourceService
{
}
