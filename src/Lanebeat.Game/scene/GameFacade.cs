using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// What a host reads of a running game: whether the menu or a finished result is showing, whether the player asked to
/// leave, how start-up failed, and the counters of the run. The host never reaches into the game's views and managers.
/// </summary>
public sealed class GameFacade
{
    private readonly GameWorld _world;
    private PanelGame? _panel;
    private AutoplayBot? _bot;

    public GameFacade(GameWorld world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Start-up failed (a load, a procedure's fault, the game panel); raised once, with what failed.</summary>
    public event Action<PreloadFailure>? FailureEvent
    {
        add => StartupFailures.Of(_world)!.FailureEvent += value;
        remove => StartupFailures.Of(_world)!.FailureEvent -= value;
    }

    /// <summary>The game panel's menu is on screen.</summary>
    public bool MenuShown => Panel?.Rect_Menu is { } menu && menu.Node.ActiveInHierarchy;

    /// <summary>A run's result view has fully shown, its buttons included.</summary>
    public bool ResultShown => Panel?.Rect_PlotEnd is { } result && result.Node.ActiveSelf
        && result.AnimaTweenButton is not { IsPlaying: true } && (result.AnimaTweenButton?.Value ?? 1f) >= 1f;

    /// <summary>The run on the stage while it shows: "plot" or "endless"; null without a stage on screen.</summary>
    public string? RunInPlay => Panel?.Rect_Game is { } stage && stage.Node.ActiveInHierarchy ? (stage.m_bEndLess ? "endless" : "plot") : null;

    /// <summary>The autoplay bot has taken How to play through to its end and the menu is back.</summary>
    public bool HowToFinished => Bot is { HowToFinished: true };

    /// <summary>The player left the game from its menu.</summary>
    public bool QuitRequested => Panel is { QuitRequested: true };

    /// <summary>What stopped start-up; null while it has not failed.</summary>
    public PreloadFailure? Failure => StartupFailures.Of(_world)?.Failure;

    private AutoplayBot? Bot => _bot is { IsDestroyed: false } ? _bot : _bot = _world.FindComponent<AutoplayBot>();

    private PanelGame? Panel => _panel is { IsDestroyed: false } ? _panel : _panel = _world.FindComponent<PanelGame>();

    /// <summary>The levels played with their tempo, and the strikes against the beat; null before the stage exists.</summary>
    public StageTempoLog? TempoLog() => Panel?.Rect_Game?.TempoLog;

    /// <summary>The run's counters as they stand: the procedure, the record in play, the stage's state and notes.</summary>
    public GameSnapshot Snapshot()
    {
        var procedure = _world.Services.Get<Lanebeat.Platform.Services.ProcedureService>()?.CurrentProcedureName;
        var record = SaveManage.Instance.CurSaveData;
        if (Panel?.Rect_Game is not { } stage)
        {
            return new GameSnapshot(procedure, record, null, null, null);
        }

        return new GameSnapshot(
            procedure,
            record,
            GameProgressManage.InstanceOrNull?.pGameState.ToString(),
            stage.m_nCurType,
            new NoteCounts(stage.SpawnedTotal, stage.StruckTotal, stage.MissedTotal));
    }
}
