namespace Lanebeat.Platform.Services;

/// <summary>Framework service: network channels.</summary>
public sealed class NetworkService
{
}
