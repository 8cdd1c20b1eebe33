using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The form in which the whole game is played: the menu, the intro, the stage, the pause view and the result view,
/// moved between by the buttons' handlers, each change waiting for a fade. Keys and gamepad reach every button too.
/// </summary>
public sealed partial class PanelGame : GamePanelBase, IStageHost
{
    /// <summary>Actions of the stage's own buttons, beside the lanes.</summary>
    public const string PauseAction = "Pause";
    public const string BigAttackAction = "BigAttack";

    public Rect_Menu? Rect_Menu;
    public Rect_Info? Rect_Info;
    public Rect_Game? Rect_Game;
    public Rect_PlotEnd? Rect_PlotEnd;
    public Rect_Pause? Rect_Pause;

    /// <summary>The menu's quit confirmation.</summary>
    public QuitView? QuitView;

    public ReplaysView? ReplaysView;

    /// <summary>The views over the stage, front first: the first one up is the view in front, and it alone takes keys.</summary>
    public IPanelView[] Views = [];

    /// <summary>The view in front; null while only the stage (or nothing) shows.</summary>
    public IPanelView? FrontView
    {
        get
        {
            foreach (var view in Views)
            {
                if (view.IsUp)
                {
                    return view;
                }
            }

            return null;
        }
    }

    /// <summary>The menu's entry to the saved replays and the result card's button that saves the last run.</summary>
    public GameButton? Button_Replays;
    public GameButton? Button_SaveReplay;

    private bool m_bPauseWanted;
    private int m_nQuitPartsLeft;
    private Action? m_pQuitPartClosed;
    private Action? m_pAfterLeave;
    private PlayerActionInput? m_pInput;

    private PanelKeys? m_pKeys;

    private static GameParameterData Tuning => GameParameterData.Instance;

    private static GameState State => GameProgressManage.Instance.pGameState;

    private ReplayDesk? Desk => ReplayDesk.Of(World);

    private PanelKeys Keys => m_pKeys ??= new PanelKeys(this);

    /// <summary>The player's input, once the panel has opened.</summary>
    internal PlayerActionInput? Input => m_pInput;

    public void OnButton_StartClick()
    {
        Rect_Menu?.Close(onStartPlot);
        PublicFunction.PlayEffectVoiceByNames(Tuning.EffectVoice_PlotGame);
    }

    public void OnButton_EndlissClick()
    {
        Rect_Menu?.Close(onStartEndless);
        PublicFunction.PlayEffectVoiceByNames(Tuning.EffectVoice_EndlessGame);
    }

    public void OnButton_GoOnClick() => Rect_Info?.Close(onGoOnGame);

    /// <summary>Back on the intro card goes to the menu, as back does on every other view.</summary>
    public void LeaveIntro() => Rect_Info?.Close(onReturnMain);

    /// <summary>The menu's entry of the settings, after story, endless and How to play.</summary>
    public const int SettingsEntry = 3;

    /// <summary>Opens the settings form over the panel; the panel takes the keys again when it closes.</summary>
    public void OpenSettings()
    {
        if (FrameCompoent.UICom is { } forms)
        {
            UIExpansion.Show(forms, UIEnum.PanelSetting, null);
        }
    }

    /// <summary>
    /// Every way of pausing comes here (button, key, focus loss). A pause asked for during the big attack is taken
    /// as soon as it is over; one asked for while the stage ends or closes is dropped.
    /// </summary>
    public void OnButton_PauseClick()
    {
        if (Rect_Game is not { } stage || Rect_Pause is not { } pause || pause.Node.ActiveSelf || !stage.Node.ActiveSelf)
        {
            return;
        }

        if (!stage.CanPause)
        {
            m_bPauseWanted = State == GameState.Big;
            return;
        }

        m_bPauseWanted = false;
        stage.PauseGame();
        pause.Show(null);
        World.Log.Info("The stage is paused.");
    }

    public void OnButton_UseBigDown()
    {
        if (SaveDataHelper.Instance.CurSaveData.m_nGas >= Tuning.MaxGas)
        {
            PublicFunction.StopVoiceByIDs(Tuning.Voice_ButtonBigDown);
        }
    }

    public void OnButton_UseBigClick()
    {
        if (SaveDataHelper.Instance.CurSaveData.m_nGas >= Tuning.MaxGas && Rect_Game is not { CanUseBigNow: false })
        {
            Rect_Game?.UseBigAction();
        }
        else
        {
            // Not yet: the button says so instead of doing nothing.
            Rect_Game?.BigButtonShake?.Play();
            PublicFunction.PlayEffectVoiceByNames(VoiceRefuse);
        }
    }

    public void OnButton_GoonGame() => Rect_Pause?.Close(onStopPause);

    public void OnButton_PauseReturnMainClick() => Rect_Pause?.ShowMakeSure();

    public void OnButton_ReturnLastClick() => Rect_Pause?.CloseMakeSure();

    public void OnButton_MakeSureClick() => LeaveRun(onPauseToMain);

    // The next view waits for both the pause view and the stage to be gone, so nothing of the stage shows over it.
    private void LeaveRun(Action then)
    {
        m_pAfterLeave = then;
        m_nQuitPartsLeft = 2;
        var partClosed = m_pQuitPartClosed ??= onQuitPartClosed;
        if (Rect_Game is { } stage)
        {
            stage.PauseToClose(partClosed);
        }
        else
        {
            partClosed();
        }

        if (Rect_Pause is { } pause)
        {
            pause.Close(partClosed);
        }
        else
        {
            partClosed();
        }
    }

    public void OnButton_RetrunMain() => Rect_PlotEnd?.Close(onReturnMain);

    public void OnButton_AgainClick() => Rect_PlotEnd?.Close(onTryAgainEnd);

    public void onGameEnd()
    {
        ShowSaveReplay("result00008", interactable: true);
        Rect_PlotEnd?.Show(null);
    }

    public void OpenReplays()
    {
        if (Desk is not { Replaying: true })
        {
            Rect_Menu?.Close(() => ReplaysView?.Show(null));
        }
    }

    public void CloseReplays() => ReplaysView?.Close(() => Rect_Menu?.Show(null));

    /// <summary>Watches the replay of a row of the list; the host swaps the game for it.</summary>
    public void WatchReplay(int row)
    {
        if (ReplaysView?.EntryAt(row) is { } entry && Desk is { } desk && !desk.Play(entry))
        {
            World.Log.Warning($"The replay '{entry.Path}' cannot be watched here ({(entry.Playable ? "no host plays replays" : "another version of the game recorded it")}).");
        }
    }

    public void SaveReplay()
    {
        if (Desk is { CanSave: true } desk && Button_SaveReplay is { Interactable: true })
        {
            ShowSaveReplay(desk.SaveLastRun() ? "result00009" : "result00010", interactable: false);
        }
    }

    public void OnFinishGuid()
    {
        // The guide run from How to play goes on to its cards, not to the story's intro.
        if (_inHowTo)
        {
            Rect_Game?.Close(onHowToGuideEnd);
            return;
        }

        Rect_Game?.Close(() => Rect_Info?.Show(null));
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameInputManage.Instance.AddUIInputAction(InputManage);
        var saves = SaveDataHelper.Instance;
        if (Rect_Game is not null)
        {
            saves.OnScoreDataChangeEvent += Rect_Game.RefreshScore;
            saves.OnBloodDataChangeEvent += Rect_Game.RefreshBlood;
            saves.OnGasDataChangeEvent += Rect_Game.RefreshGas;
        }

        Tuning.TheRect_Game = Rect_Game;
        m_pInput = World.FindComponent<PlayerActionInput>();
        if (m_pInput is not null)
        {
            m_pInput.FocusLostEvent += OnFocusLost;
        }

        _firstLaunch = !File.Exists(SaveManage.GetSlotFilePath(0));
        initPanelInfo();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (SaveDataHelper.InstanceOrNull is { } saves && Rect_Game is not null)
        {
            saves.OnScoreDataChangeEvent -= Rect_Game.RefreshScore;
            saves.OnBloodDataChangeEvent -= Rect_Game.RefreshBlood;
            saves.OnGasDataChangeEvent -= Rect_Game.RefreshGas;
        }

        if (GameParameterData.InstanceOrNull is { } tuning)
        {
            tuning.TheRect_Game = null;
        }

        if (m_pInput is not null)
        {
            m_pInput.FocusLostEvent -= OnFocusLost;
        }

        base.OnClose(isShutdown, userData);
    }

    /// <summary>
    /// Device actions: the views' focus and buttons answer to confirm, back, the arrows, pause and big attack; the
    /// lanes get them only while no dialog is over the stage.
    /// </summary>
    protected override bool inputCheck(ActionContext context)
    {
        var dialog = Rect_Pause is { } pause && pause.Node.ActiveSelf;
        if (context.Type == ActionType.Button && context.Phase == ActionPhase.Performed)
        {
            Keys.Perform(context);
        }

        // Under the pause view the lane keys do nothing; only letting go of a held lane still reaches it.
        if (!dialog || context.Phase == ActionPhase.Canceled)
        {
            Rect_Game?.InputCheck(context);
        }

        return false;
    }

    private void initPanelInfo()
    {
        if (Rect_Menu is not null)
        {
            Rect_Menu.Node.SetActive(true);
            Rect_Menu.AnimaTween?.JumpToEnd();
            Rect_Menu.InftInfo();
        }

        Rect_Info?.Node.SetActive(false);
        Rect_Game?.Node.SetActive(false);
        Rect_PlotEnd?.Node.SetActive(false);
        QuitView?.Node.SetActive(false);
        HowToView?.Node.SetActive(false);
        ReplaysView?.Node.SetActive(false);
        SongsView?.Node.SetActive(false);
        SongTempoView?.Node.SetActive(false);
        // Inside a replay there is nothing to list: the saved ones are watched from the game itself.
        Button_Replays?.Node.SetActive(Desk is not { Replaying: true });
        Button_Songs?.Node.SetActive(Desk is not { Replaying: true });
        Rect_Menu?.Hints?.RefreshLanguage();
        ShowHowToMark();
        RefreshFocus();
    }

    private void onStartPlot()
    {
        if (SaveDataHelper.Instance.CurSaveData.m_nGuidNum <= 0)
        {
            Rect_Game?.Show(0, null);
        }
        else
        {
            Rect_Info?.Show(null);
        }
    }

    private void onStartEndless() => Rect_Game?.Show(-1, null);

    private void onGoOnGame() => Rect_Game?.Show(1, null);

    private void onStopPause() => Rect_Game?.StopPause();

    private void onPauseToMain()
    {
        _inHowTo = false;
        Rect_Menu?.Show(null);
    }

    private void onQuitPartClosed()
    {
        if (--m_nQuitPartsLeft == 0)
        {
            var then = m_pAfterLeave;
            m_pAfterLeave = null;
            then?.Invoke();
        }
    }

    private void onReturnMain() => Rect_Menu?.Show(null);

    private void onTryAgainEnd() => Rect_Game?.Show(Rect_Game.StartType, null);

    private void OnFocusLost()
    {
        // A player who leaves the window finds the stage paused, as the pause button would.
        OnButton_PauseClick();
    }

    protected override void OnUpdate()
    {
        RefreshFocus();
        Keys.AnswerKept();
        if (!m_bPauseWanted)
        {
            return;
        }

        if (Rect_Game is not { } stage || !stage.Node.ActiveSelf || State is GameState.End or GameState.Finish)
        {
            m_bPauseWanted = false;
        }
        else if (stage.CanPause)
        {
            OnButton_PauseClick();
        }
    }

    private void ShowSaveReplay(string key, bool interactable)
    {
        if (Button_SaveReplay is not { } button)
        {
            return;
        }

        button.Node.SetActive(Desk is { Replaying: false, Recorder: not null });
        button.Interactable = interactable;
        if (button.ButtonText is { } label)
        {
            label.Text = PublicFunction.GetStringByID(key);
        }

        Rect_PlotEnd?.Hints?.RefreshLanguage();
    }
}
