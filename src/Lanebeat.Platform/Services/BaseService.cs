namespace Lanebeat.Platform.Services;

/// <summary>Framework service: base service: development resource mode, game speed.</summary>
public sealed class BaseService
{
}
