namespace GameLib;

/// <summary>
/// The counters of a run at one moment: the procedure in force (null before start-up began), the record in play, and
/// once the stage exists its state, its stage type and its notes.
/// </summary>
public sealed record GameSnapshot(string? Procedure, SaveData Record, string? State, int? StageType, NoteCounts? Notes, JudgementCounts? Judgements = null, HitErrorFigures? HitError = null);

/// <summary>The run's timing in ms: mean and median hit error (late positive) and the unstable rate, over Count hits.</summary>
public readonly record struct HitErrorFigures(int Count, float Mean, float Median, float UnstableRate);

/// <summary>The result card's counts: each spawned note once, by how it ended.</summary>
public readonly record struct JudgementCounts(int Perfect, int Great, int Good, int Miss, int Swept)
{
    public static JudgementCounts Of(RunTally tally) => new(
        tally.Count(Judgement.Perfect), tally.Count(Judgement.Great), tally.Count(Judgement.Good), tally.Count(Judgement.Miss), tally.Swept);
}
