namespace Lanebeat.Platform.Services;

/// <summary>Framework service: procedures: the top-level state machine.</summary>
public sealed class ProcedureService
{
}
