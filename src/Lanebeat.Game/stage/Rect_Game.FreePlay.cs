using Lanebeat.Platform.Audio;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Free play: an endless-like run on a song of the player's own. The song is the stage music from the opening on and
/// is never stopped or changed by the flow; the levels keep its tempo (<see cref="FreePlayLevels"/>); spawn ticks fall
/// on the song's grid; the run ends when the song does (as a finished run) or when health runs out. Its score goes to
/// the song's own best (<see cref="SongScores"/>), never to the save slot.
/// </summary>
public sealed partial class Rect_Game
{
    /// <summary>The <see cref="StartType"/> of a free play.</summary>
    public const int FreePlayType = -2;

    /// <summary>Longer than the big attack's chain (its two actions, the waits and the fades): none starts closer to a song's end.</summary>
    public const double BigAttackSeconds = 6;

    private long m_nFrozenStep;

    /// <summary>The play view's line naming the mode and the song; shown in free play only.</summary>
    public UIText? Text_FreePlay;

    /// <summary>
    /// False in the last seconds of a song: the run ends with the song, and a big attack or a switch begun there would
    /// outlast it.
    /// </summary>
    public bool CanUseBigNow => FreeRun is not { } run || run.SecondsLeft(Steps.Steps) > BigAttackSeconds;

    private bool SwitchesOver(FreePlayRun run) =>
        run.SpawnsOver(Steps.Steps, Saves.CurSaveData.m_nCurLevel) || run.SecondsLeft(Steps.Steps) < (2 * Tuning.ChangeTime) + 1;

    /// <summary>The free play in progress (or the last one, which "Try again" plays again); null in story and endless.</summary>
    public FreePlayRun? FreeRun { get; private set; }

    /// <summary>Opens the stage for a free play of <paramref name="run"/>.</summary>
    public void ShowFreePlay(FreePlayRun run, Action? act)
    {
        FreeRun = run ?? throw new ArgumentNullException(nameof(run));
        Show(FreePlayType, act);
    }

    private bool IsFreePlayShow(int type)
    {
        if (type == FreePlayType && FreeRun is null)
        {
            World.Log.Warning("A free play was asked for with no song; an endless run starts instead.");
            StartType = -1;
        }

        if (type != FreePlayType)
        {
            FreeRun = null;
        }

        if (Text_FreePlay is not null)
        {
            Text_FreePlay.Node.SetActive(FreeRun is not null);
            Text_FreePlay.Text = FreeRun is { } run ? Rect_PlotEnd.SongLine("freeplay00001", run.Song.Title) : "";
        }

        return FreeRun is not null;
    }

    private void StartFreePlayMusic(FreePlayRun run)
    {
        m_sMusicCue = FreePlayRun.MusicCue;
        // The song from its first sample, once: the run ends where it ends.
        PublicFunction.PlayVoiceByNames(FreePlayRun.MusicCue, 0f, false);
        m_nHalfBeatSteps = Math.Max(1, (int)Math.Round(run.Levels.GridSeconds * Lanebeat.Platform.Timing.FixedStepClock.StepsPerSecond));
        Steps.AlignToLatestStep();
        m_nGridOrigin = Steps.Steps;
        run.BeginMusic(Steps.Steps);
        World.Local<MusicClock>().Follow(FreePlayRun.MusicCue);
    }

    private void StepFreePlay(FreePlayRun run)
    {
        var step = Steps.Steps;
        if (run.SongOver(step))
        {
            if (!run.Ended)
            {
                run.Ended = true;
                World.Log.Info($"The song '{run.Song.Title}' has ended: the free play is over.");
                endGame(GameState.Finish);
            }

            return;
        }

        if (run.TickAt(step, Saves.CurSaveData.m_nCurLevel))
        {
            createNewNote(NoteType.TypeCount);
        }
    }

    // Notes frozen by a pause move again a whole number of grid units later; with empty lanes play goes on at once.
    private void RunOnSongGrid(FreePlayRun run, Action act)
    {
        var now = Steps.Steps;
        m_nOnBeatStep = GetAllActiveNote().Count > 0 ? run.ResumeStep(m_nFrozenStep, now) : now + 1;
        m_pOnBeat = act;
    }

    private void FinishFreePlay(FreePlayRun run, GameState state)
    {
        run.Ended = true;
        var scores = FreePlay.Scores(World);
        var score = Saves.CurSaveData.m_nScore;
        run.BestBefore = scores.Best(run.Song.Hash);
        run.NewBest = scores.Offer(run.Song.Hash, score);
        World.Log.Info($"Free play on '{run.Song.Title}' ended ({state}) with {score}; the song's best was {run.BestBefore?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}{(run.NewBest ? ", now beaten" : "")}.");
        // The song has ended (or the run did before it): what is still on the lanes counts as missed, so the tally adds up.
        if (state == GameState.Finish)
        {
            CountLeftOnLanes();
        }
    }

    /// <summary>A song is a few minutes long: its levels are a third of endless's, so a song climbs through several.</summary>
    private static int FreePlayTarget(int endlessTarget) => Math.Max(1, endlessTarget / FreePlayLevelShare);

    private const int FreePlayLevelShare = 3;

    private float CreatTimeAt(int level) => FreeRun?.Levels is { } levels ? (float)levels.IntervalSeconds(level) : Tuning.CreatTime[level];
}
