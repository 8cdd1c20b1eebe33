using Lanebeat.Platform.Timing;

namespace GameLib;

/// <summary>
/// The stage on the music's grid: the lanes, the spawn timer and the bot run on fixed steps, the stage music is
/// the level's tempo, and play that the flow stopped goes on where the next spawn tick falls on a half-beat.
/// </summary>
public sealed partial class Rect_Game
{
    /// <summary>The tempo of each level and its music; without it the stage plays the tuning's voice at 100 beats a minute.</summary>
    public LevelTempo? Tempo;

    private const int FallbackHalfBeatSteps = 72;

    private FixedStepClock? m_pSteps;
    private string? m_sMusicCue;
    private long m_nGridOrigin;
    private int m_nHalfBeatSteps = FallbackHalfBeatSteps;
    private Action? m_pOnBeat;
    private readonly List<NoteItem> m_pSweptStep = [];
    private long m_nOnBeatStep;

    /// <summary>The fixed steps of this world; the stage runs them, the bot and a replay play on them.</summary>
    public FixedStepClock Steps => m_pSteps ??= World.Local<FixedStepClock>();

    /// <summary>The clock that judges the lanes' presses and releases, each at its own moment.</summary>
    public JudgingClock Judging => JudgingClock.Of(World);

    /// <summary>The step at which the music now playing began, and its half-beat in steps.</summary>
    public long GridOrigin => m_nGridOrigin;

    public int HalfBeatSteps => m_nHalfBeatSteps;

    /// <summary>Where the latest step stands in the music's half-beat, 0 (on it) to 1.</summary>
    public double HalfBeatPhase => (double)(((Steps.Steps - m_nGridOrigin) % m_nHalfBeatSteps) + m_nHalfBeatSteps) % m_nHalfBeatSteps / m_nHalfBeatSteps;

    /// <summary>True while play waits for its half-beat.</summary>
    public bool WaitsForBeat => m_pOnBeat is not null;

    /// <summary>The figures of each level played (tempo, tuning, notes per second) and of the strikes against the beat.</summary>
    public StageTempoLog TempoLog { get; } = new();

    protected override void OnUpdate()
    {
        var steps = Steps.TakeFrame(World.Time.DeltaTime);
        for (var i = 1; i <= steps; i++)
        {
            Steps.BeginStep(i);
            StepOnce((float)FixedStepClock.StepSeconds);
            Steps.EndStep();
        }
    }

    private void StepOnce(float seconds)
    {
        // Play goes on at the start of its step, so the notes and the timer take up the same step again.
        if (m_pOnBeat is not null && Steps.Steps >= m_nOnBeatStep)
        {
            var act = m_pOnBeat;
            m_pOnBeat = null;
            act();
        }

        for (var i = 0; i < PathWayList.Length; i++)
        {
            var lane = PathWayList[i];
            if (lane.Node.ActiveInHierarchy)
            {
                lane.Step(seconds);
            }
        }

        StepSweptNotes(seconds);
        if (State != GameState.Run)
        {
            return;
        }

        TempoLog.CountRunStep();
        if (FreeRun is { } freeRun)
        {
            StepFreePlay(freeRun);
            return;
        }

        if (m_fLfetCreateTime <= 0)
        {
            m_fLfetCreateTime = Tuning.CreatTime[Saves.CurSaveData.m_nCurLevel];
            createNewNote(NoteType.TypeCount);
        }
        else
        {
            m_fLfetCreateTime -= seconds;
        }
    }

    // The notes the big attack swept off the lanes play their strike here, on the steps like the rest.
    private void StepSweptNotes(float seconds)
    {
        if (NoteBigRoot is not { } root || root.Children.Count == 0 || !root.ActiveInHierarchy)
        {
            return;
        }

        m_pSweptStep.Clear();
        for (var i = 0; i < root.Children.Count; i++)
        {
            if (root.Children[i].GetComponent<NoteItem>() is { } note)
            {
                m_pSweptStep.Add(note);
            }
        }

        for (var i = 0; i < m_pSweptStep.Count; i++)
        {
            if (m_pSweptStep[i].Node.Parent == root)
            {
                m_pSweptStep[i].Step(seconds);
            }
        }

        m_pSweptStep.Clear();
    }

    /// <summary>
    /// Runs <paramref name="act"/> at the first step from which the spawn timer's next tick lands on a half-beat of
    /// the music: less than a half-beat's wait. The notes on the lanes were placed on ticks, so they keep the grid too.
    /// </summary>
    private void RunOnBeat(Action act)
    {
        if (FreeRun is { } freeRun)
        {
            RunOnSongGrid(freeRun, act);
            return;
        }

        // Steps until the timer ticks once it runs again, by its own arithmetic.
        var left = m_fLfetCreateTime;
        var toTick = 0;
        while (left > 0)
        {
            left -= (float)FixedStepClock.StepSeconds;
            toTick++;
        }

        var q = m_nHalfBeatSteps;
        var first = Steps.Steps + 1;
        var offset = (((first + toTick - m_nGridOrigin) % q) + q) % q;
        m_nOnBeatStep = first + ((q - offset) % q);
        m_pOnBeat = act;
    }

    private void CancelBeatWait() => m_pOnBeat = null;

    /// <summary>Starts the music of the level in play, from its first bar; the half-beat grid starts with it.</summary>
    private void StartStageMusic()
    {
        var level = Saves.CurSaveData.m_nCurLevel;
        StopStageMusic();
        if (FreeRun is { } freeRun)
        {
            StartFreePlayMusic(freeRun);
            return;
        }

        if (Tempo is null)
        {
            PublicFunction.PlayVoiceByIDs(Tuning.Voice_GamePanel);
            m_nHalfBeatSteps = FallbackHalfBeatSteps;
        }
        else
        {
            m_sMusicCue = Tempo.MusicOf(level);
            PublicFunction.PlayVoiceByNamesAs(m_sMusicCue, Tuning.Voice_GamePanel);
            m_nHalfBeatSteps = Tempo.StepsPerHalfBeat(level);
        }

        Steps.AlignToLatestStep();
        m_nGridOrigin = Steps.Steps;
        World.Local<Lanebeat.Platform.Audio.MusicClock>().Follow(m_sMusicCue ?? StageMusicFallbackCue);
    }

    private void StopStageMusic()
    {
        if (m_sMusicCue is null)
        {
            PublicFunction.StopVoiceByIDs(Tuning.Voice_GamePanel);
        }
        else if (m_sMusicCue == FreePlayRun.MusicCue)
        {
            PublicFunction.StopVoiceByNames(m_sMusicCue, 0.3f, null);
            m_sMusicCue = null;
        }
        else
        {
            PublicFunction.StopVoiceByNamesAs(m_sMusicCue, Tuning.Voice_GamePanel);
            m_sMusicCue = null;
        }

        World.Local<Lanebeat.Platform.Audio.MusicClock>().Follow(null);
    }

    /// <summary>A level step changes the music inside the switch's fades, the new tempo from its first bar.</summary>
    private void ChangeStageMusicForLevel()
    {
        if (FreeRun is null && Tempo is not null && !string.Equals(Tempo.MusicOf(Saves.CurSaveData.m_nCurLevel), m_sMusicCue, StringComparison.Ordinal))
        {
            StartStageMusic();
        }
    }

    private const string StageMusicFallbackCue = "bgm_stage";

    /// <summary>A level began: its figures start.</summary>
    private void BeginLevelFigures()
    {
        var level = Saves.CurSaveData.m_nCurLevel;
        var bpm = FreeRun?.Song.Tempo.Bpm ?? Tempo?.Bpm(level) ?? (30.0 * FixedStepClock.StepsPerSecond / FallbackHalfBeatSteps);
        TempoLog.BeginLevel(level, bpm, CreatTimeAt(level), World.Time.FrameCount);
    }
}
