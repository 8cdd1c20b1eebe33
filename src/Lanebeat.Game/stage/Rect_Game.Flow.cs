/*
 * Carries one run of the stage from opening to close as a chain of callbacks: a step starts a
 * fade, an action or a delay and hands it the next step, and where a body to animate is missing
 * the next step is called directly. Show leads through the opening to onShowEnd, which starts
 * play; endGame leads through the closing action to Close, onCloseEnd and the host. PauseGame, the
 * resume steps and UseBigAction cut into that chain. They share the global game state, so it has
 * to be set before the steps that read it, and a callback left on a shared fade or body would run
 * the wrong step.
 */
using System.Globalization;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The stage's flow: opening, guide, pause, big attack, end and the displays.</summary>
public sealed partial class Rect_Game
{
    private static readonly UIColor BigButtonWaiting = new(0.62f, 0.58f, 0.55f, 0.55f);

    /// <summary>
    /// The state PlayOn restores. PauseGame writes it only when the stage is not paused already, so
    /// it never becomes Pause itself.
    /// </summary>
    private GameState m_pStateBeforePause = GameState.Run;
    /// <summary>
    /// Kept as one delegate because PauseGame compares it with m_pOnBeat to recognise a resume that
    /// still waits for its beat.
    /// </summary>
    private Action? m_pPlayOn;

    // The step that starts play, when the flow reaches it under the pause: it runs at the resume instead.
    private Action? m_pStartPlayOnResume;
    private Action? m_pStartCurTypeGame;
    /// <summary>
    /// True from Close until the next Show. CanPause reads it, so no pause can be taken while the
    /// stage fades out.
    /// </summary>
    private bool m_bClosing;
    /// <summary>
    /// The steps of the chains below as delegates, each made on first use and kept, so later runs
    /// hand out the same object without allocating.
    /// </summary>
    private Action? m_pOnBigAction0End;
    private Action? m_pOnBigAction0EndT;
    private Action? m_pUseBigFinshi;
    private Action? m_pUseBigEnd;
    private Action? m_pUseBigEndT;
    private Action? m_pUseBigEndTT;
    private Action? m_pShowEndCall;
    private Action? m_pStartShowGame;
    private Action? m_pStartShowGameT;
    private Action? m_pWaitEndGame;
    private Action? m_pEndGameTT;
    private Action? m_pEndGameFinish;

    /// <summary>
    /// Opens the stage for a run: 0 is the guide, -1 endless, and 1 is what the panel passes after
    /// the intro card. The callback is held until the layers have faded in and runs just before
    /// play starts.
    /// </summary>
    public void Show(int type, Action? act)
    {
        m_pOnShowEnd = act;
        StartType = type;
        m_bClosing = false;
        m_pStartPlayOnResume = null;
        // The previous run's End must not outlive its run: the opening is pausable like a switch.
        GameProgressManage.Instance.SetGameState(GameState.Prepare);
        InitRectInfo();
        HideGuideHints();
        Image_Pause?.Node.SetActive(false);
        StopResumeCountdown();
        Node.SetActive(true);
        CancelBeatWait();
        // A free play climbs like endless, on its song's tempo.
        var freePlay = IsFreePlayShow(type);
        m_bEndLess = StartType == -1 || freePlay;
        Saves.SetGameLevel(m_bEndLess ? 1 : 0);
        // The music of the level's tempo, after the level is known; its first bar starts the grid.
        StartStageMusic();
        BeginLevelFigures();
        LevelMark?.Begin();
        Meter?.Node.SetActive(DisplaySettings.Of(World)?.HitErrorMeter ?? true);
        // The guide skips the fade of Rect_Role and the first opening action, and joins the common
        // path at startShowGame.
        if (type == 0)
        {
            startShowGame();
            return;
        }

        SetAlpha(Rect_Up, 0f);
        SetAlpha(Rect_Mid, 0f);
        SetAlpha(Rect_Down, 0f);
        ShowLayer(Rect_Normal);
        if (Rect_Role is null)
        {
            startPlayStartAction();
            return;
        }

        Rect_Role.Duration = Tuning.ChangeTime;
        // This callback stays on the fade after it has run, so whoever plays Rect_Role later must
        // set or clear OnFinished first.
        Rect_Role.OnFinished = startPlayStartAction;
        Rect_Role.PlayForward();
    }

    /// <summary>
    /// Fades the layers out and then runs onCloseEnd. Only one callback is held: a second Close
    /// before the first has finished replaces it.
    /// </summary>
    public void Close(Action? act)
    {
        m_pOnCloseEnd = act;
        m_bClosing = true;
        hideAllRect(true, onCloseEnd);
    }

    public void onShowEnd()
    {
        // The field is emptied before the call, so a callback that opens the stage again can store
        // its own without losing it here.
        var act = m_pOnShowEnd;
        m_pOnShowEnd = null;
        EventHelper.Do(act);
        startCurTypeGame();
    }

    public void onCloseEnd()
    {
        // Music and node are put away before the callback runs, since the callback may show the
        // stage again and must not have that undone.
        StopStageMusic();
        Node.SetActive(false);
        var act = m_pOnCloseEnd;
        m_pOnCloseEnd = null;
        EventHelper.Do(act);
    }

    public void InitRectInfo()
    {
        LoadingProgress.InstanceOrNull?.Close();
        // The figures are reset before the displays are refreshed, because the Refresh methods
        // read them straight from the save data.
        Saves.CurSaveData.Reset();
        ClearFeedback();
        RefreshScore();
        RefreshBlood();
        RefreshGas();
        Gas_Mas?.Node.SetActive(false);
    }

    public void RefreshScore()
    {
        if (Text_Score is not null)
        {
            Text_Score.SetNumber(Saves.CurSaveData.m_nScore);
        }
    }

    public void RefreshBlood()
    {
        if (Image_Blood is not null)
        {
            // The cast comes before the division: with whole numbers, 50 of 100 would give 0
            // instead of 0.5.
            Image_Blood.FillAmount = Saves.CurSaveData.m_nBlood / (float)Tuning.MaxBlood;
        }
    }

    public void RefreshGas()
    {
        var gas = Saves.CurSaveData.m_nGas;
        if (Image_Gas is not null)
        {
            // The gauge's fill is looked up, not calculated: gas is the index into the table, held
            // to its ends. With 7 entries, gas 9 reads entry 6. The table needs at least one
            // entry, as Clamp throws when its upper bound is below its lower one.
            Image_Gas.FillAmount = gasPartInfo[Math.Clamp(gas, 0, gasPartInfo.Length - 1)];
        }

        if (Image_BigButton is not null)
        {
            Image_BigButton.Color = gas >= Tuning.MaxGas ? UIColor.White : BigButtonWaiting;
        }

        if (Gas_Mas is null)
        {
            return;
        }

        if (gas < Tuning.MaxGas)
        {
            Gas_Mas.Node.SetActive(false);
        }
        else
        {
            // Runs again at each gas change while the gauge is full, which starts the action from
            // the call anew.
            Gas_Mas.Node.SetActive(true);
            Gas_Mas.PlayAction(0);
        }
    }

    /// <summary>
    /// True while a pause can be taken: the stage is up and not closing, and neither the big attack nor the end is
    /// playing (their chains end the stage, which must not happen behind the pause view).
    /// </summary>
    public bool CanPause => Node.ActiveInHierarchy && !m_bClosing && State is not (GameState.Big or GameState.End or GameState.Finish);

    /// <summary>
    /// Does not ask CanPause itself; the panel's pause handler does so before calling. Safe to call
    /// when already paused: the saved state and frozen step then stay as they were.
    /// </summary>
    public void PauseGame()
    {
        // Resuming goes back to this state: a pause in the guide, a switch or the big attack must not start the spawner.
        if (State != GameState.Pause)
        {
            m_pStateBeforePause = State;
            if (State == GameState.Run)
            {
                // Only a running stage has a step to come back to; in the opening, the guide or a
                // switch the value is left alone.
                m_nFrozenStep = Steps.Steps;
            }
        }

        Image_Pause?.Node.SetActive(true);
        // A pause during the resume countdown: the countdown starts again at the next resume.
        StopResumeCountdown();
        // The null test matters: before the first resume m_pPlayOn is null, and with no beat wait
        // pending both sides would be null and compare equal.
        if (m_pOnBeat == m_pPlayOn && m_pPlayOn is not null)
        {
            // Paused again while the last resume waited for its beat: the stage never played on.
            CancelBeatWait();
        }

        GameProgressManage.Instance.SetGameState(GameState.Pause);
        FreezeActiveNotes();
    }

    /// <summary>
    /// Resumes in up to three stages: the countdown if there is one, then PauseToStart, then
    /// PlayOn. The state stays Pause until PlayOn, so a new pause in between can still call the
    /// resume off.
    /// </summary>
    public void StopPause()
    {
        if (Pause_Start is null)
        {
            PauseToStart();
            return;
        }

        Pause_Start.Node.SetActive(true);
        Pause_Start.OnPlayEnd = PauseToStart;
        Pause_Start.PlayAction(0);
    }

    public void PauseToStart()
    {
        StopResumeCountdown();
        if (m_pStateBeforePause == GameState.Run)
        {
            // The notes and the timer stand where the pause stopped them: they move again on the same phase of the beat.
            Image_Pause?.Node.SetActive(false);
            RunOnBeat(m_pPlayOn ??= PlayOn);
            return;
        }

        // Paused outside Run there is no beat phase to keep, so the flow goes on at once.
        PlayOn();
    }

    private void PlayOn()
    {
        // A resume that arrives after the pause has ended another way, such as PauseToClose
        // setting End, must not bring the old state back.
        if (State != GameState.Pause)
        {
            return;
        }

        Image_Pause?.Node.SetActive(false);
        GameProgressManage.Instance.SetGameState(m_pStateBeforePause);
        foreach (var note in GetAllActiveNote())
        {
            note.SetMoveState(true);
        }

        // The opening or a switch ended under the pause: play starts now, in the state the flow has reached.
        var startPlay = m_pStartPlayOnResume;
        // Cleared before it is invoked, so a step that stores a new one during the call keeps it.
        m_pStartPlayOnResume = null;
        startPlay?.Invoke();
        World.Log.Info($"The stage plays on ({State}).");
    }

    /// <summary>Quits the run from the pause; <paramref name="act"/> runs once the stage has closed.</summary>
    public void PauseToClose(Action? act = null)
    {
        m_pStartPlayOnResume = null;
        CancelBeatWait();
        StopResumeCountdown();
        // End is set directly and not through endGame, so a run that is quit checks no best score,
        // counts no notes left on the lanes and reports no result to the host.
        GameProgressManage.Instance.SetGameState(GameState.End);
        ResetAndHideAllLanes();
        Close(act);
    }

    /// <summary>
    /// Starts the big attack: the live notes are frozen and moved from their lanes to NoteBigRoot,
    /// the normal layer gives way to the big one, and the chain runs on to useBigFinshi, which
    /// strikes those notes. The caller checks that the gauge is full.
    /// </summary>
    public void UseBigAction()
    {
        // A song plays on through the attack: the run ends with it.
        if (FreeRun is null)
        {
            StopStageMusic();
        }

        GameProgressManage.Instance.SetGameState(GameState.Big);
        Saves.SetGas(0);
        // Copied first: moving a note changes the lanes' lists.
        m_pBigNotes.Clear();
        m_pBigNotes.AddRange(GetAllActiveNote());
        foreach (var note in m_pBigNotes)
        {
            note.m_bMove = false;
            if (note.NoteAction is not null)
            {
                note.NoteAction.IsPlaying = false;
            }

            if (NoteBigRoot is not null)
            {
                UITransform.SetParentKeepPlace(note.Node, NoteBigRoot);
            }
        }

        SetAlpha(Rect_Mid, 0f);
        SetAlpha(Rect_Up, 0f);
        SetAlpha(Rect_Down, 0f);
        Rect_Normal?.SetActive(false);
        Rect_Big?.SetActive(true);
        if (Body_Big is null)
        {
            useBigFinshi();
            return;
        }

        Body_Big.OnPlayEnd = m_pOnBigAction0End ??= onBigAction0End;
        Body_Big.FPS = 24;
        Body_Big.PlayAction(0);
    }

    private static void SetAlpha(AlphaFade? fade, float alpha)
    {
        if (fade is not null)
        {
            // Stopped first, so a fade still under way does not write over the value set next.
            fade.Stop();
            fade.Value = alpha;
        }
    }

    private void StopResumeCountdown()
    {
        if (Pause_Start is not null)
        {
            // The callback is removed before Stop, so ending the countdown early cannot lead into
            // PauseToStart.
            Pause_Start.OnPlayEnd = null;
            Pause_Start.Stop();
            Pause_Start.Node.SetActive(false);
        }
    }

    /// <summary>
    /// Halts both a note's travel and its animation. PlayOn undoes it with SetMoveState when the
    /// pause ends.
    /// </summary>
    private void FreezeActiveNotes()
    {
        foreach (var note in GetAllActiveNote())
        {
            note.m_bMove = false;
            if (note.NoteAction is not null)
            {
                note.NoteAction.IsPlaying = false;
            }
        }
    }

    /// <summary>
    /// Finds the nearest ancestor component that is an IStageHost, starting at the parent. Null
    /// when there is none, and then the guide's end and the result are reported to no one.
    /// </summary>
    private IStageHost? Host()
    {
        for (var node = Node.Parent; node != null; node = node.Parent)
        {
            foreach (var component in node.Components)
            {
                if (component is IStageHost host)
                {
                    return host;
                }
            }
        }

        return null;
    }

    private void startPlayStartAction()
    {
        ShowLayer(Rect_Start);
        if (Body_Start is null)
        {
            waitShowGame();
            return;
        }

        Body_Start.OnPlayEnd = waitShowGame;
        Body_Start.PlayAction(0);
    }

    private void waitShowGame() => PublicFunction.DelayTimeCall("startShowGame", Tuning.StartWaitTime, m_pStartShowGame ??= startShowGame);

    private void startShowGame()
    {
        // The guide comes straight here: its opening layer must be up, or the action never plays and the stage hangs.
        if (StartType == 0)
        {
            ShowLayer(Rect_Start);
        }

        if (Body_Start is null)
        {
            startShowGameT();
            return;
        }

        Body_Start.OnPlayEnd = m_pStartShowGameT ??= startShowGameT;
        Body_Start.PlayAction(1);
    }

    private void startShowGameT()
    {
        ShowLayer(Rect_Normal);
        // Free play has no stage type of its own here: it enters as endless, while StartType keeps
        // the value that a retry passes to Show.
        ChangeToType(StartType == FreePlayType ? -1 : StartType);
        showAllRect(false, m_pShowEndCall ??= onShowEnd);
    }

    /// <summary>
    /// Sets up step 0 but creates no note; onGuidStepEnd0 adds one itself when it repeats the step,
    /// whereas startGuid1 creates its own.
    /// </summary>
    private void startGuid()
    {
        m_nGuidStep = 0;
        ShowGuideHints(0);
        Saves.SetBlood(Tuning.MaxBlood);
        if (m_pActiveWayList.Count >= 2)
        {
            // Step 1 swaps these two values. They are set again at each try because AddNoteItem
            // overwrites a lane's FreeTime when it places a note.
            m_pActiveWayList[0].FreeTime = 1000;
            m_pActiveWayList[1].FreeTime = -1000;
        }
    }

    private void onGuidStepEnd0()
    {
        // The combo tells whether the step's note was struck: anything but 0 moves on to step 1,
        // and 0 repeats step 0 with full blood.
        if (Saves.CurSaveData.m_nComboNum != 0)
        {
            startGuid1();
        }
        else
        {
            startGuid();
            createNewNote(NoteType.Click);
        }
    }

    private void startGuid1()
    {
        m_nGuidStep = 1;
        ShowGuideHints(1);
        Saves.SetBlood(Tuning.MaxBlood);
        if (m_pActiveWayList.Count >= 2)
        {
            m_pActiveWayList[0].FreeTime = -1000;
            m_pActiveWayList[1].FreeTime = 1000;
        }

        createNewNote(NoteType.Click);
    }

    // Like step 0: a note that was not struck (the combo fell back to 0) repeats the step; a struck one finishes the guide.
    private void onGuidStepEnd1()
    {
        if (Saves.CurSaveData.m_nComboNum == 0)
        {
            startGuid1();
        }
        else
        {
            startGuid2();
        }
    }

    private void startGuid2()
    {
        // Recorded before the host is told: the panel reads this number when the story starts, and
        // above 0 it shows the intro instead of the guide.
        Saves.SetGuidNum(1);
        HideGuideHints();
        Host()?.OnFinishGuid();
    }

    private void ShowGuideHints(int step)
    {
        if (ButtonGuid.Length >= 2)
        {
            ButtonGuid[0].SetActive(step == 0);
            ButtonGuid[1].SetActive(step == 1);
        }

        if (ImageGuid.Length >= 2)
        {
            // The images go crosswise to the buttons: step 0 shows button 0 with image 1, step 1
            // shows button 1 with image 0.
            ImageGuid[0].SetActive(step == 1);
            ImageGuid[1].SetActive(step == 0);
        }

        TextRect?.SetActive(true);
        if (Text_Info is not null)
        {
            // Each step names the key of the lane it points at.
            var key = step < GuideKeys.Length ? GuideKeys[step] : "";
            Text_Info.Text = PublicFunction.GetStringByID(step == 0 ? "guid00000" : "guid00001").Replace("{0}", key, StringComparison.Ordinal);
        }
    }

    // The hints belong to the guide alone: no stage after it shows them.
    private void HideGuideHints()
    {
        foreach (var node in ButtonGuid)
        {
            node.SetActive(false);
        }

        foreach (var node in ImageGuid)
        {
            node.SetActive(false);
        }

        TextRect?.SetActive(false);
    }

    /// <summary>
    /// Ends the run as lost (End) or completed (Finish): records the result, freezes the notes and
    /// fades to the closing action. The state is set first because endGameT and waitEndGame take no
    /// argument and read it again.
    /// </summary>
    private void endGame(GameState state)
    {
        GameProgressManage.Instance.SetGameState(state);
        // Tested before m_bEndLess, which Show also sets for a free play; the other way round a
        // free play would be recorded as endless.
        if (FreeRun is { } freeRun)
        {
            FinishFreePlay(freeRun, state);
        }
        else if (m_bEndLess)
        {
            Saves.CheckEndLessMaxScore();
        }
        else
        {
            if (state == GameState.Finish)
            {
                Saves.AddPassPlotNum(1);
            }

            Saves.CheckMaxScore();
        }

        if (state == GameState.End)
        {
            // Has to come before endGameT resets the lanes, or there would be no notes left to
            // count.
            CountLeftOnLanes();
        }

        FreezeActiveNotes();
        var started = false;
        // Rect_Up stands for all three layers. If the run ends while they are still at 0, as
        // UseBigAction leaves them, there is nothing to fade out here.
        if (Rect_Up is not null && Rect_Up.Value > 0f)
        {
            foreach (var fade in (AlphaFade?[])[Rect_Up, Rect_Mid, Rect_Down])
            {
                if (fade is not null)
                {
                    fade.Duration = Tuning.ChangeTime;
                    fade.PlayBackward();
                }
            }

            Rect_Up.OnFinished = endGameT;
            started = true;
        }

        if (Rect_Role is not null && Rect_Role.Value < 1f)
        {
            Rect_Role.Duration = Tuning.ChangeTime;
            Rect_Role.OnFinished = endGameT;
            Rect_Role.PlayForward();
            return;
        }

        // With no fade started, no callback would come, so the next step is called directly.
        if (!started)
        {
            endGameT();
        }
    }

    private void endGameT()
    {
        ResetAndHideAllLanes();
        Rect_Normal?.SetActive(false);
        Rect_Big?.SetActive(false);
        Rect_Start?.SetActive(false);
        var body = State == GameState.End ? Body_End : Body_Finish;
        Rect_End?.SetActive(State == GameState.End);
        Rect_Finish?.SetActive(State != GameState.End);
        if (body is null)
        {
            waitEndGame();
            return;
        }

        body.OnPlayEnd = m_pWaitEndGame ??= waitEndGame;
        body.PlayAction(0);
    }

    private void waitEndGame()
    {
        PublicFunction.PlayVoiceByIDs(State == GameState.End ? Tuning.Voice_GameOverRoleLie : Tuning.Voice_GameFinishRoleStand);
        PublicFunction.DelayTimeCall("endGameTT", Tuning.EndWaitTime, m_pEndGameTT ??= endGameTT);
    }

    /// <summary>
    /// The host hears of the end only once the stage has faded out and its node is off, so the
    /// result card never opens over it.
    /// </summary>
    private void endGameTT() => Close(m_pEndGameFinish ??= endGameFinish);

    private void endGameFinish() => Host()?.onGameEnd();

    /// <summary>
    /// Puts one frame between the two actions, so the second is not started from inside the end
    /// callback of the first.
    /// </summary>
    private void onBigAction0End() => PublicFunction.DelayFrameCall("onBigAction0EndT", 1, m_pOnBigAction0EndT ??= onBigAction0EndT);

    private void onBigAction0EndT()
    {
        if (Body_Big is null)
        {
            useBigFinshi();
            return;
        }

        Body_Big.OnPlayEnd = m_pUseBigFinshi ??= useBigFinshi;
        Body_Big.FPS = 48;
        Body_Big.PlayAction(1);
    }

    private void useBigFinshi()
    {
        if (NoteBigRoot is not null)
        {
            // Collected into a list before any is struck: a note that leaves NoteBigRoot as its
            // strike ends would shift the children under a walk by index.
            m_pBigNotes.Clear();
            for (var i = 0; i < NoteBigRoot.Children.Count; i++)
            {
                if (NoteBigRoot.Children[i].GetComponent<NoteItem>() is { } note)
                {
                    m_pBigNotes.Add(note);
                }
            }

            foreach (var note in m_pBigNotes)
            {
                note.SetAddScore(6);
                note.OnStrikeEnd();
            }
        }

        Saves.ChangeUseBig(1);
        PublicFunction.DelayTimeCall("onBigUseEnd", 0.3f, m_pUseBigEnd ??= useBigEnd);
    }

    private void useBigEnd()
    {
        // Emptied a second time, so gas credited since UseBigAction, for instance by the swept
        // notes, does not count towards the next attack.
        Saves.SetGas(0);
        if (Rect_Role is not null)
        {
            Rect_Role.Duration = Tuning.ChangeTime;
            // Rect_Role may still carry the callback of an earlier fade, such as the opening's;
            // left in place it would run when this one ends. The chain goes on by the delay below
            // instead, which lasts the fade's time plus BigToEndWait.
            Rect_Role.OnFinished = null;
            Rect_Role.PlayBackward();
        }

        PublicFunction.DelayTimeCall("useBigEndT", Tuning.ChangeTime + Tuning.BigToEndWait, m_pUseBigEndT ??= useBigEndT);
    }

    private void useBigEndT()
    {
        if (Rect_Role is not null)
        {
            Rect_Role.OnFinished = null;
        }

        Rect_Big?.SetActive(false);
        // True means the check has taken the flow over, so the normal layer must not be brought
        // back here.
        if (finishCurTypeCheck())
        {
            return;
        }

        Rect_Normal?.SetActive(true);
        showAllRect(false, m_pUseBigEndTT ??= useBigEndTT);
    }

    private void useBigEndTT()
    {
        // Mirrors UseBigAction: only music that was stopped there is started again. Play itself
        // resumes on a beat, through EnterRun.
        if (FreeRun is null)
        {
            StartStageMusic();
        }

        RunOnBeat(m_pEnterRun ??= EnterRun);
    }
}
