namespace Lanebeat.Platform.Services;

/// <summary>Framework service: data-node tree.</summary>
public sealed class DataNodeService
{
}
