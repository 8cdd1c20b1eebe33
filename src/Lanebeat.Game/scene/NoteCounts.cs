namespace GameLib;

/// <summary>Notes of a run: put on a lane, struck in time, and missed.</summary>
public readonly record struct NoteCounts(int Spawned, int Struck, int Missed);
