namespace Lanebeat.Platform.Services;

/// <summary>Framework service: entities.</summary>
public sealed class EntityService
{
}
