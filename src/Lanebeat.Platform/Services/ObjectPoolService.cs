namespace Lanebeat.Platform.Services;

/// <summary>Framework service: object pools.</summary>
public sealed class ObjectPoolService
{
}
