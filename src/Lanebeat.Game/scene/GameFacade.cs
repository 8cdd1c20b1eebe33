using Lanebeat.Platform.Hosting;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The game as its host sees it (<see cref="IHostedGame"/>): whether the menu or a finished result is showing, whether
/// the player asked to leave, how start-up failed, the window's settings, the replay the player chose, and the counters
/// of the run. It reads its own world only; the host never reaches into the game's views and managers.
/// </summary>
public sealed class GameFacade : IHostedGame
{
    private readonly GameWorld _world;
    private PanelGame? _panel;
    private AutoplayBot? _bot;
    private DisplaySettings? _display;
    private Action? _windowChanged;
    private Action<string>? _startupFailed;
    private bool _watchingFailure;

    public GameFacade(GameWorld world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Start-up failed (a load, a procedure's fault, the game panel); raised once, with what failed.</summary>
    public event Action<PreloadFailure>? FailureEvent
    {
        add => LaunchFailures.Of(_world)!.FailureEvent += value;
        remove => LaunchFailures.Of(_world)!.FailureEvent -= value;
    }

    public event Action<string>? StartupFailed
    {
        add
        {
            _startupFailed += value;
            if (!_watchingFailure)
            {
                _watchingFailure = true;
                FailureEvent += OnFailure;
                // The first procedure is entered inside the start call, before a host can listen: a fault there has
                // already been raised, and would otherwise leave the run waiting on that step with no error.
                if (Failure is { } earlier)
                {
                    OnFailure(earlier);
                }
            }
        }

        remove => _startupFailed -= value;
    }

    public event Action? WindowChanged
    {
        add => _windowChanged += value;
        remove => _windowChanged -= value;
    }

    public bool MenuShown => Panel?.Rect_Menu is { } menu && menu.Node.ActiveInHierarchy;

    // The view in front says when it has settled, as it does for the keys and the bot.
    public bool ResultShown => Panel is { FrontView: Rect_PlotEnd { IsSettled: true } };

    public string? RunInPlay => Panel?.Rect_Game is { } stage && stage.Node.ActiveInHierarchy ? (stage.FreeRun is not null ? "freeplay" : stage.m_bEndLess ? "endless" : "plot") : null;

    /// <summary>The free play in progress or last played; null when the last run was no free play.</summary>
    public FreePlayRun? FreeRun() => Panel?.Rect_Game?.FreeRun;

    public bool HowToFinished => Bot is { HowToFinished: true };

    public bool QuitRequested => Panel is { QuitRequested: true };

    /// <summary>What stopped start-up; null while it has not failed.</summary>
    public PreloadFailure? Failure => LaunchFailures.Of(_world)?.Failure;

    public bool FailureConfirmed { get; private set; }

    public bool SmoothTextures => GameQuality.LevelOf(_world) > GameQualityEnum.Fast;

    public WindowSettings Window => Display is { } display
        ? new WindowSettings(display.Fullscreen, display.FrameLimit)
        : new WindowSettings(false, DisplaySettings.DefaultFrameLimit);

    public string? ReplayChosen { get; private set; }

    private AutoplayBot? Bot => _bot is { IsDestroyed: false } ? _bot : _bot = _world.FindComponent<AutoplayBot>();

    private PanelGame? Panel => _panel is { IsDestroyed: false } ? _panel : _panel = _world.FindComponent<PanelGame>();

    // The settings live on the framework node from the scene's build on; found once, then followed.
    private DisplaySettings? Display
    {
        get
        {
            if (_display is { IsDestroyed: false })
            {
                return _display;
            }

            _display = DisplaySettings.Of(_world);
            if (_display is not null)
            {
                _display.ChangedEvent += () => _windowChanged?.Invoke();
            }

            return _display;
        }
    }

    /// <summary>The line a player reads, and the summary's error, for a failed start-up.</summary>
    public static string FailureLine(PreloadFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        return $"Could not load {failure.Asset}: {failure.Reason}";
    }

    public void FullscreenToggled(bool fullscreen) => Display?.SetFullscreen(fullscreen);

    /// <summary>
    /// Puts the replays' desk in the scene: the session's recorder, and the saved list whose chosen replay the host
    /// reads from <see cref="ReplayChosen"/>; while a replay plays, its tag too.
    /// </summary>
    public void InstallReplayDesk(Scene scene, ReplayRecorder? recorder, bool replaying)
    {
        ReplayDesk.Install(scene, recorder, replaying, path => ReplayChosen ??= path);
        if (replaying)
        {
            ReplayMarker.Build(scene);
        }
    }

    public void ShowReplayState(ReplayState state)
    {
        if (_world.FindComponent<ReplayMarker>(includeInactive: true) is not { } marker)
        {
            return;
        }

        switch (state)
        {
            case ReplayState.Paused:
                marker.ShowPaused();
                break;
            case ReplayState.EndedMatched or ReplayState.EndedNotMatched:
                marker.ShowEnded(state == ReplayState.EndedMatched);
                break;
            default:
                marker.ShowPlaying();
                break;
        }
    }

    public void SaveRecordRepeatedly(long? times, Action firstSaved)
    {
        ArgumentNullException.ThrowIfNull(firstSaved);
        var saves = SaveManage.InstanceIn(_world);
        GameSession.StartMain();
        var record = saves.CurSaveData;
        for (long n = 0; times is not { } limit || n < limit; n++)
        {
            record.m_nHighestScore = (int)(n % int.MaxValue);
            record.m_nPassPlotNum = (int)(n % 1000);
            saves.SaveDataToIndex(0);
            if (n == 0)
            {
                firstSaved();
            }
        }
    }

    /// <summary>The levels played with their tempo, and the strikes against the beat; null before the stage exists.</summary>
    public StageTempoLog? TempoLog() => Panel?.Rect_Game?.TempoLog;

    /// <summary>The run's counters as they stand: the procedure, a copy of the record in play, the stage's state and notes.</summary>
    public GameSnapshot Snapshot()
    {
        var procedure = _world.Services.Get<ProcedureService>()?.CurrentProcedureName;
        var record = SaveManage.InstanceIn(_world).CurSaveData.Copy();
        if (Panel?.Rect_Game is not { } stage)
        {
            return new GameSnapshot(procedure, record, null, null, null);
        }

        return new GameSnapshot(
            procedure,
            record,
            GameProgressManage.InstanceOrNullIn(_world)?.pGameState.ToString(),
            stage.m_nCurType,
            new NoteCounts(stage.SpawnedTotal, stage.StruckTotal, stage.MissedTotal),
            JudgementCounts.Of(stage.Tally),
            new HitErrorFigures(stage.HitErrors.Count, stage.HitErrors.Mean, stage.HitErrors.Median, stage.HitErrors.UnstableRate));
    }

    // After a failed start-up the failure view waits for the player's confirmation (ButtonA).
    private void OnFailure(PreloadFailure failure)
    {
        if (_world.FindComponent<PlayerActionInput>() is { } input)
        {
            input.ActionEvent += context =>
            {
                if (context.ActionName == CommonStaticValue.InputName.ButtonA && context.Phase == ActionPhase.Performed)
                {
                    FailureConfirmed = true;
                }
            };
        }

        _startupFailed?.Invoke(FailureLine(failure));
    }
}
