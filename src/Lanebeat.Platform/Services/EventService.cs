namespace Lanebeat.Platform.Services;

/// <summary>Framework service: events: subscribe, unsubscribe, fire.</summary>
public sealed class EventService
{
}
