namespace Lanebeat.Platform.Services;

/// <summary>Framework service: web requests.</summary>
public sealed class WebRequestService
{
}
