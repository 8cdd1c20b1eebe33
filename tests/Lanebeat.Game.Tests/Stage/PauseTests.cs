/*
 * Pauses a headless game at many points of a run and checks that the notes stand still while
 * paused and play goes on after the resume. Moments supplies the rows, Reach drives a new game to
 * the wanted moment through the panel's buttons, Pause sends the request, and the test then
 * compares snapshots of the stage. A second test covers the ending, where a pause must be refused.
 * Tuning and health are set on the GameParameterData and SaveManage singletons, so they are
 * changed only once the game exists.
 */
using Lanebeat.TestSupport;
using System.Numerics;
using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Stage;

public sealed class PauseTests
{
    public enum Moment
    {
        OpeningCharacterFade,
        OpeningFirstAction,
        OpeningWait,
        OpeningSecondAction,
        OpeningPanelsFade,
        TryAgainOpening,
        Play,
        SwitchFadingOut,
        SwitchBetween,
        SwitchFadingIn,
        GuideOpening,
        Guide,
        ResumeCountdown,
        BigAttack,
    }

    public enum PausePath
    {
        Button,
        Key,
        FocusLoss,
    }

    /// <summary>
    /// Crosses the two enums, so 14 moments and 3 paths give 42 rows. A new Moment joins by itself
    /// but also needs a case in Reach: without one, Reach only clicks the endless button and
    /// returns without waiting.
    /// </summary>
    public static TheoryData<Moment, PausePath> Moments()
    {
        var data = new TheoryData<Moment, PausePath>();
        foreach (var moment in Enum.GetValues<Moment>())
        {
            foreach (var path in Enum.GetValues<PausePath>())
            {
                data.Add(moment, path);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_pause_at_any_moment_freezes_the_notes_and_the_run_goes_on_after_the_resume(Moment moment, PausePath path)
    {
        // Both guide moments need m_nGuidNum at 0, which makes the start button lead into the
        // guide; other moments set it to 1.
        var guide = moment is Moment.Guide or Moment.GuideOpening;
        using var game = HeadlessGame.WithGamePanel(r => (r.m_nGuidNum, r.m_nPassPlotNum) = (guide ? 0 : 1, 1));
        var stage = game.OpenedStage;
        // One note ends a type, so a switch comes soon; quick notes reach the character soon.
        GameParameterData.Instance.PassNeed[1] = 1;
        GameParameterData.Instance.MaxBlood = 1000;
        Reach(game, moment);

        var button = game.Node("Button_Pause");
        // Read before the pause is sent, because the opened pause panel could change what can be
        // reached. Only the button path can be unavailable; the key and the focus loss must work
        // at each moment.
        var available = path != PausePath.Button || game.Reachable(button);
        Pause(game, path);
        if (moment == Moment.BigAttack)
        {
            // Not over the attack's chain: the pause comes as soon as the attack is over.
            Assert.Equal(GameState.Big, HeadlessGame.State);
            game.RunUntil(() => HeadlessGame.State != GameState.Big, what: "the big attack did not end");
            // One more frame lets the held request take effect before the state is read.
            game.Frames(1);
        }

        if (available)
        {
            Assert.Equal(GameState.Pause, HeadlessGame.State);
            Assert.True(game.OpenedPanel.Rect_Pause!.Node.ActiveSelf);
            var notes = game.Notes();
            // The total is compared as well as the notes, since a note that came and went within
            // the 240 frames would leave the list equal.
            var spawned = stage.SpawnedTotal;
            game.Frames(240);
            Assert.Equal(GameState.Pause, HeadlessGame.State);
            Assert.Equal(spawned, stage.SpawnedTotal);
            Assert.Equal(notes, game.Notes());

            game.OpenedPanel.OnButton_GoonGame();
            // Both signs are awaited, so the checks below do not start while the panel or the
            // state still lags behind.
            game.RunUntil(() => !game.OpenedPanel.Rect_Pause!.Node.ActiveSelf && HeadlessGame.State != GameState.Pause, what: "the resume did not end");
        }
        else
        {
            // A click on a button that could not be reached must not open the panel.
            Assert.False(game.OpenedPanel.Rect_Pause!.Node.ActiveSelf);
        }

        // The run goes on: play starts (or goes on) and a note moves down its lane.
        game.RunUntil(() => HeadlessGame.State == (guide ? GameState.Guid : GameState.Run), what: "play did not start again");
        game.RunUntil(() => stage.GetAllActiveNote().Count > 0, what: "no note came");
        var note = stage.GetAllActiveNote()[0];
        var y = note.PosY;
        game.Frames(2);
        // Height falls as a note comes down its lane, so a smaller y after two frames shows
        // movement.
        Assert.True(note.PosY < y, "the note does not move");
        // A moving note proves only that movement came back; a rising total shows that spawning
        // did too. The guide is checked for movement alone.
        if (!guide)
        {
            var spawned = stage.SpawnedTotal;
            game.RunUntil(() => stage.SpawnedTotal > spawned, what: "no note spawned after the resume");
        }

        game.CheckLog();
    }

    [Fact]
    public void The_pause_is_refused_while_the_stage_ends()
    {
        using var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        // Nobody plays here, so fast notes soon run past. With health cut to 1 once play has
        // started, the first loss ends the run.
        Fast(3000);
        game.OpenedPanel.OnButton_EndlissClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        SaveManage.Instance.CurSaveData.m_nBlood = 1;
        game.RunUntil(() => HeadlessGame.State == GameState.End);

        // Uses P where the other test uses Escape, so both keys are covered. Neither this key nor
        // the focus loss may open the panel, and the end card must still appear afterwards.
        game.Key(GameKey.P);
        game.PlayerInput.FocusLost();

        Assert.False(game.OpenedPanel.Rect_Pause!.Node.ActiveSelf);
        game.RunUntil(() => game.OpenedPanel.Rect_PlotEnd!.Node.ActiveSelf);
        game.CheckLog();
    }

    /// <summary>
    /// Gives each start and end pair the same speed, so notes do not speed up between them. The
    /// loop is bounded by SpeeedStart, so SpeeedEnd must be at least as long.
    /// </summary>
    private static void Fast(float speed)
    {
        var tuning = GameParameterData.Instance;
        for (var i = 0; i < tuning.SpeeedStart.Length; i++)
        {
            tuning.SpeeedStart[i] = tuning.SpeeedEnd[i] = new Vector3(0, speed, 0);
        }
    }

    /// <summary>
    /// The button path goes through a real pointer click instead of calling the panel, so whatever
    /// keeps the button from being reached counts here too.
    /// </summary>
    private static void Pause(HeadlessGame game, PausePath path)
    {
        switch (path)
        {
            case PausePath.Button:
                game.Click(game.Node("Button_Pause"));
                break;
            case PausePath.Key:
                game.Key(GameKey.Escape);
                break;
            default:
                game.PlayerInput.FocusLost();
                break;
        }
    }

    /// <summary>
    /// Expects a new game with its panel open and the record already set for the moment. Guide and
    /// try-again moments return from the first switch, type switches take the story route, and the
    /// rest start an endless run. Each wait polls live state instead of counting frames, so changed
    /// animation lengths do not move the moment.
    /// </summary>
    private static void Reach(HeadlessGame game, Moment moment)
    {
        var stage = game.OpenedStage;
        var panel = game.OpenedPanel;
        bool Opening() => HeadlessGame.State == GameState.Prepare;
        switch (moment)
        {
            case Moment.Guide:
            case Moment.GuideOpening:
                panel.OnButton_StartClick();
                game.RunUntil(() => stage.Node.ActiveSelf && stage.Rect_Start!.ActiveSelf);
                if (moment == Moment.Guide)
                {
                    game.RunUntil(() => HeadlessGame.State == GameState.Guid && stage.GetAllActiveNote().Count > 0);
                }

                return;
            case Moment.TryAgainOpening:
                Fast(3000);
                panel.OnButton_EndlissClick();
                game.RunUntil(() => HeadlessGame.State == GameState.Run);
                SaveManage.Instance.CurSaveData.m_nBlood = 1;
                // The end card's buttons must be fully faded in before the again button is used.
                game.RunUntil(() => panel.Rect_PlotEnd!.Node.ActiveSelf && panel.Rect_PlotEnd.AnimaTweenButton!.Value >= 1f);
                // The high speed served only to lose the first run; the second gets a tenth of it.
                Fast(300);
                panel.OnButton_AgainClick();
                game.RunUntil(() => stage.Node.ActiveSelf && stage.Rect_Start!.ActiveSelf);
                return;
        }

        if (moment is Moment.SwitchFadingOut or Moment.SwitchBetween or Moment.SwitchFadingIn)
        {
            // A story run from its intro: type 1 ends after one note.
            Fast(1500);
            panel.OnButton_StartClick();
            game.RunUntil(() => panel.Rect_Info!.Node.ActiveSelf && panel.Rect_Info.AnimaTweenButton!.Value >= 1f);
            panel.OnButton_GoOnClick();
            // Play must be seen first: the opening is also in Prepare with Rect_Up below 1, so the
            // next wait would otherwise match the opening instead of the switch.
            game.RunUntil(() => HeadlessGame.State == GameState.Run);
            game.RunUntil(() => HeadlessGame.State == GameState.Prepare && stage.Rect_Up!.Value < 1f);
            if (moment != Moment.SwitchFadingOut)
            {
                // Rect_Up falls from 1 to 0 and rises again. SwitchFadingIn also needs this wait,
                // because a value above 0 is already true during the fade out.
                game.RunUntil(() => stage.Rect_Up!.Value <= 0f);
            }

            if (moment == Moment.SwitchFadingIn)
            {
                game.RunUntil(() => stage.Rect_Up!.Value > 0f);
            }

            return;
        }

        panel.OnButton_EndlissClick();
        switch (moment)
        {
            case Moment.OpeningCharacterFade:
                game.RunUntil(() => stage.Node.ActiveSelf && stage.Rect_Role!.Value > 0.2f);
                // The start figure must still be hidden, or the moment would already belong to the
                // first action.
                Assert.False(stage.Rect_Start!.ActiveSelf);
                break;
            case Moment.OpeningFirstAction:
                game.RunUntil(() => stage.Rect_Start!.ActiveSelf && stage.Body_Start!.IsPlaying);
                Assert.Equal(0, stage.Body_Start!.CurrentAction);
                break;
            case Moment.OpeningWait:
                // The pause between the two actions: action 0 has stopped but action 1 has not
                // begun. The frame check rules out the time before action 0 plays, when it is not
                // playing either.
                game.RunUntil(() => stage.Rect_Start!.ActiveSelf && stage.Body_Start!.CurrentAction == 0 && !stage.Body_Start.IsPlaying && stage.Body_Start.CurrentFrame > 0);
                break;
            case Moment.OpeningSecondAction:
                game.RunUntil(() => stage.Rect_Start!.ActiveSelf && stage.Body_Start!.CurrentAction == 1 && stage.Body_Start.IsPlaying);
                break;
            case Moment.OpeningPanelsFade:
                game.RunUntil(() => stage.Rect_Normal!.ActiveSelf && stage.Rect_Up!.Value > 0.2f);
                // Rect_Up is also visible during play, so this makes sure the opening has not
                // ended yet.
                Assert.True(Opening());
                break;
            case Moment.Play:
                game.RunUntil(() => HeadlessGame.State == GameState.Run && stage.GetAllActiveNote().Count > 0);
                break;
            case Moment.ResumeCountdown:
                game.RunUntil(() => HeadlessGame.State == GameState.Run && stage.GetAllActiveNote().Count > 0);
                // Pauses and resumes once here, so the pause under test is the second one and
                // lands in the countdown.
                panel.OnButton_PauseClick();
                game.RunUntil(() => panel.Rect_Pause!.AnimaTween!.Value >= 1f);
                panel.OnButton_GoonGame();
                game.RunUntil(() => stage.Pause_Start!.Node.ActiveInHierarchy && stage.Pause_Start.IsPlaying);
                break;
            case Moment.BigAttack:
                game.RunUntil(() => HeadlessGame.State == GameState.Run && stage.GetAllActiveNote().Count > 0);
                SaveDataHelper.Instance.SetGas(GameParameterData.Instance.MaxGas);
                panel.OnButton_UseBigClick();
                game.Frames(2);
                // Fails here if the attack was refused, instead of later with a misleading
                // message.
                Assert.Equal(GameState.Big, HeadlessGame.State);
                break;
        }
    }
}
