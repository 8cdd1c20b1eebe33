namespace Lanebeat.Platform.Services;

/// <summary>Framework service: finite-state machines.</summary>
public sealed class FsmService
{
}
