using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Hosts the stage on its own: opens a run once the input manager is up, routes device actions to the lane buttons,
/// pauses and launches the big attack from their actions and buttons, follows the guide with a plot run, and
/// remembers when the run has ended.
/// </summary>
public sealed class StageRunner : SceneComponent, IStageHost
{
    public const string PauseAction = "Pause";
    public const string BigAttackAction = "BigAttack";

    private StageScene? _stage;
    private int _startType = 1;
    private bool _opened;

    /// <summary>Raised once when a run's result would show.</summary>
    public event Action? RunEndedEvent;

    public bool RunEnded { get; private set; }

    public Rect_Game? Stage => _stage?.Stage;

    /// <summary>Which run to open on the first frame: 1 plot, -1 endless, 0 the guide.</summary>
    public void Prepare(StageScene stage, int startType)
    {
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        _startType = startType;
        stage.PauseButton.ClickEvent += TogglePause;
        stage.BigButton.ClickEvent += TryBigAttack;
    }

    public void OnFinishGuid() => Stage?.Close(() => Stage?.Show(1, null));

    public void onGameEnd()
    {
        RunEnded = true;
        RunEndedEvent?.Invoke();
    }

    protected override void OnUpdate()
    {
        // The input manager drops listeners registered before its start, so open on the first update.
        if (_opened || _stage is null)
        {
            return;
        }

        _opened = true;
        GameInputManage.Instance.AddUIInputAction(OnInput);
        var saves = SaveDataHelper.Instance;
        saves.OnScoreDataChangeEvent += _stage.Stage.RefreshScore;
        saves.OnBloodDataChangeEvent += _stage.Stage.RefreshBlood;
        saves.OnGasDataChangeEvent += _stage.Stage.RefreshGas;
        GameParameterData.Instance.TheRect_Game = _stage.Stage;
        _stage.Stage.Show(_startType, null);
    }

    protected override void OnDestroyed()
    {
        if (_stage is null || !_opened)
        {
            return;
        }

        GameInputManage.InstanceOrNull?.RemoveUIInputAction(OnInput);
        if (SaveDataHelper.InstanceOrNull is { } saves)
        {
            saves.OnScoreDataChangeEvent -= _stage.Stage.RefreshScore;
            saves.OnBloodDataChangeEvent -= _stage.Stage.RefreshBlood;
            saves.OnGasDataChangeEvent -= _stage.Stage.RefreshGas;
        }
    }

    private void OnInput(ActionContext context)
    {
        if (_stage is null)
        {
            return;
        }

        if (context.Phase == ActionPhase.Performed && context.ActionName == PauseAction)
        {
            TogglePause();
        }
        else if (context.Phase == ActionPhase.Performed && context.ActionName == BigAttackAction)
        {
            TryBigAttack();
        }

        _stage.Stage.InputCheck(context);
    }

    private void TogglePause()
    {
        var stage = Stage;
        if (stage is null)
        {
            return;
        }

        if (GameProgressManage.Instance.pGameState == GameState.Pause)
        {
            stage.StopPause();
        }
        else if (GameProgressManage.Instance.pGameState is GameState.Run or GameState.Guid)
        {
            stage.PauseGame();
        }
    }

    private void TryBigAttack()
    {
        if (Stage is { } stage && SaveDataHelper.Instance.CurSaveData.m_nGas >= GameParameterData.Instance.MaxGas
            && GameProgressManage.Instance.pGameState == GameState.Run)
        {
            stage.UseBigAction();
        }
    }
}
