namespace Lanebeat.Platform.Procedures;

/// <summary>A procedure hook ("enter" or "update") that threw, and what it threw.</summary>
public sealed record ProcedureFault(Procedure Procedure, string Hook, Exception Exception);
