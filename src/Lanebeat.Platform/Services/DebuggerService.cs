namespace Lanebeat.Platform.Services;

/// <summary>Framework service: debugger window.</summary>
public sealed class DebuggerService
{
}
