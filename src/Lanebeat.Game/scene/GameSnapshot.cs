namespace GameLib;

/// <summary>
/// The counters of a run at one moment: the procedure in force (null before start-up began), the record in play, and
/// once the stage exists its state, its stage type and its notes.
/// </summary>
public sealed record GameSnapshot(string? Procedure, SaveData Record, string? State, int? StageType, NoteCounts? Notes);
