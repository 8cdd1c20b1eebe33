namespace GameLib;

/// <summary>What the stage tells the player about each note (judgements, combo, level) and the run's figures.</summary>
public sealed partial class Rect_Game
{
    public JudgementDisplay? Judgements;
    public ComboDisplay? Combo;
    public LevelDisplay? LevelMark;

    /// <summary>The keys of the guide's two lanes, named by its texts.</summary>
    public string[] GuideKeys = [];

    /// <summary>The figures of the run being played or just ended, for the result card.</summary>
    public RunTally Tally { get; } = new();

    /// <summary>The timing of every judged press and release of the run.</summary>
    public HitErrors HitErrors { get; } = new();

    /// <summary>The early/late meter under the character; null when the setting turns it off.</summary>
    public HitErrorMeter? Meter;

    internal void CountHitError(float milliseconds)
    {
        if (!float.IsFinite(milliseconds))
        {
            return;
        }

        HitErrors.Add(milliseconds);
        Meter?.Add(milliseconds);
    }

    /// <summary>A note turned Use: a started hold shows that it is held (a first tap is no hold).</summary>
    internal void NoteHeld(NoteItem note)
    {
        if (State == GameState.Run)
        {
            // A free play's strikes are counted against its song's grid, which need not fall on whole steps.
            if (FreeRun is { } freeRun)
            {
                freeRun.CountStrike(Steps.Steps);
                TempoLog.CountStrike(freeRun.GridPhase(Steps.Steps));
            }
            else
            {
                TempoLog.CountStrike(HalfBeatPhase);
            }
        }

        if (note.NoteItemType != NoteType.Click)
        {
            Judgements?.Show(note.PathWay, Judgement.Hold, note);
        }
    }

    /// <summary>A note turned Miss: judged badly, or still held when it left the last part.</summary>
    internal void NoteMissed(NoteItem note)
    {
        note.MissCounted = true;
        Tally.Missed(note.PerfectScore);
        Judgements?.Show(note.PathWay, Judgement.Miss, note);
    }

    /// <summary>The player's last good release finished a note; its strike is about to play.</summary>
    internal void NoteStruck(NoteItem note) =>
        Judgements?.Show(note.PathWay, NoteJudgement.Grade(note.HaveAddScore, note.PerfectScore), note);

    /// <summary>A note's strike has played and its score and combo are credited.</summary>
    internal void CountStrike(NoteItem note)
    {
        StruckTotal++;
        Tally.Combo(Saves.CurSaveData.m_nComboNum);
        // The big attack's sweep is its own reward, not a judgement of the player; a note missed before the sweep
        // was counted when it was missed.
        if (State != GameState.Big)
        {
            Tally.Struck(note.HaveAddScore, note.PerfectScore);
        }
        else if (!note.MissCounted)
        {
            Tally.SweptOne();
        }
    }

    /// <summary>The run was lost with notes still on the lanes: the player did not play them, so they are missed.</summary>
    private void CountLeftOnLanes()
    {
        foreach (var note in GetAllActiveNote())
        {
            if (!note.MissCounted)
            {
                Tally.Missed(note.PerfectScore);
            }
        }
    }

    /// <summary>A note reached the character; one not already missed is missed now.</summary>
    internal void CountArrival(NoteItem note)
    {
        MissedTotal++;
        if (note.GetNoteState() != NoteState.Miss)
        {
            NoteMissed(note);
        }
    }

    private void ClearFeedback()
    {
        Tally.Reset();
        HitErrors.Clear();
        Meter?.Clear();
        Judgements?.Clear();
        Combo?.Clear();
    }
}
