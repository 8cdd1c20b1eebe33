/*
 * Drives the game panel through its views: menu, intro, guide, how-to-play cards, play, pause and
 * result card. Input comes as key taps or as direct calls to the panel's button handlers, and
 * RunUntil then advances frames until the expected view or state is reached. View nodes and their
 * tween values show when a view is in, which matters because a key sent too early may not reach
 * the view it is meant for. The record, the tuning and the game state are shared through
 * singletons, and tests change them directly to force an outcome.
 */
using System.Numerics;
using GameLib;
using Lanebeat.Game.Tests.Stage;
using Lanebeat.Platform.Input;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class PanelTests
{
    [Fact]
    public void A_new_record_dims_and_covers_endless_and_story_leads_to_the_intro()
    {
        using var panel = HeadlessGame.WithGamePanel();
        var menu = panel.OpenedPanel.Rect_Menu!;

        Assert.True(menu.Node.ActiveSelf);
        // With the story unfinished, endless is dimmed to 0.2 and the cover button lies active
        // over it.
        Assert.Equal(0.2f, menu.Rect_EndLess!.Alpha, 3);
        Assert.True(menu.Button_EndLessUnUse!.ActiveSelf);
        Assert.Same(panel.OpenedStage, GameParameterData.Instance.TheRect_Game);

        // Tab moves the selection to endless and Enter tries it. The 60 frames give a wrongly
        // started view change time to show itself.
        panel.Tap(GameKey.Tab);
        panel.Tap(GameKey.Enter);
        panel.Frames(60);
        Assert.True(menu.Node.ActiveSelf);

        // Back to the story entry, which does open.
        panel.Tap(GameKey.LeftArrow);
        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => panel.OpenedPanel.Rect_Info!.Node.ActiveSelf);
        Assert.False(menu.Node.ActiveSelf);
        Assert.False(panel.OpenedStage.Node.ActiveSelf);
    }

    [Fact]
    public void A_finished_story_unlocks_endless_and_shows_the_best_scores()
    {
        // The pass count of 1 unlocks endless. The two scores differ, so swapped texts would be
        // noticed.
        using var panel = HeadlessGame.WithGamePanel(r => (r.m_nPassPlotNum, r.m_nHighestScore, r.m_nHighestScoreEndLess) = (1, 321, 654));
        var menu = panel.OpenedPanel.Rect_Menu!;

        Assert.Equal(1f, menu.Rect_EndLess!.Alpha);
        Assert.False(menu.Button_EndLessUnUse!.ActiveSelf);
        Assert.Equal(("321", "654"), (menu.Text_MaxScore!.Text, menu.Text_MaxScoreEndLess!.Text));

        // The same two keys that did nothing while endless was covered now start a run.
        panel.Tap(GameKey.Tab);
        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => panel.OpenedStage.Node.ActiveSelf && GameProgressManage.Instance.pGameState == GameState.Run);
        Assert.True(panel.OpenedStage.m_bEndLess);
    }

    [Fact]
    public void Back_on_the_intro_goes_to_the_menu_and_the_story_can_be_begun_again()
    {
        using var panel = HeadlessGame.WithGamePanel();
        var info = panel.OpenedPanel.Rect_Info!;
        var menu = panel.OpenedPanel.Rect_Menu!;

        panel.OpenedPanel.OnButton_StartClick();
        panel.RunUntil(() => info.Node.ActiveSelf && info.AnimaTweenButton!.Value >= 1f);
        panel.Tap(GameKey.Backspace);
        // Waits until the menu is both in front and settled, so that the Enter below goes to the
        // menu and not to the closing intro.
        panel.RunUntil(() => panel.OpenedPanel.FrontView == menu && menu.IsSettled);

        Assert.False(panel.OpenedStage.Node.ActiveSelf);
        Assert.NotEqual(GameState.Run, GameProgressManage.Instance.pGameState);
        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => info.Node.ActiveSelf);
    }

    [Fact]
    public void The_intro_shows_its_text_after_the_view_and_its_button_after_the_text()
    {
        using var panel = HeadlessGame.WithGamePanel();
        var info = panel.OpenedPanel.Rect_Info!;

        panel.OpenedPanel.OnButton_StartClick();
        panel.RunUntil(() => info.Node.ActiveSelf);
        // Each beat starts moving only once the one before it has ended.
        panel.RunUntil(() =>
        {
            // These checks run each time RunUntil evaluates its condition, so the order is tested
            // throughout the animation and not only at its end. Text progress of 0.1 while the
            // view stands at 0.9, for example, would fail.
            if (info.AnimaTweenText!.Value > 0f)
            {
                Assert.Equal(1f, info.AnimaTween!.Value);
            }

            if (info.AnimaTweenButton!.Value > 0f)
            {
                Assert.Equal(1f, info.AnimaTweenText.Value);
            }

            return info.AnimaTweenButton.Value >= 1f;
        });

        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Run);
        Assert.Equal(1, panel.OpenedStage.m_nCurType);
    }

    [Fact]
    public void A_record_without_the_guide_done_opens_the_guide_first()
    {
        // The default record has the guide marked as done, so the flag must be cleared for this
        // case.
        using var panel = HeadlessGame.WithGamePanel(r => r.m_nGuidNum = 0);

        panel.OpenedPanel.OnButton_StartClick();
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Guid);

        Assert.Equal(0, panel.OpenedStage.m_nCurType);
    }

    [Fact]
    public void Pausing_and_quitting_returns_to_the_menu_without_a_result()
    {
        using var panel = HeadlessGame.WithGamePanel();
        // The handler is called directly, which starts a run even though the default record leaves
        // the menu's endless entry covered.
        panel.OpenedPanel.OnButton_EndlissClick();
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Run);

        panel.Tap(GameKey.P);
        Assert.Equal(GameState.Pause, GameProgressManage.Instance.pGameState);
        panel.RunUntil(() => panel.OpenedPanel.Rect_Pause!.AnimaTween!.Value >= 1f);
        // Quitting takes the Quit button, then "yes" (the confirmation starts on "no").
        panel.Tap(GameKey.Tab);
        panel.Tap(GameKey.Enter);
        // The confirmation must be fully in before the next Tab, which moves from "no" to "yes".
        panel.RunUntil(() => panel.OpenedPanel.Rect_Pause!.IsConfirming && panel.OpenedPanel.Rect_Pause.Rect_MakeSure!.Value >= 1f);
        panel.Tap(GameKey.Tab);
        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => panel.OpenedPanel.Rect_Menu!.Node.ActiveSelf && !panel.OpenedPanel.Rect_Pause!.Node.ActiveSelf);
        // The stage's own closing fade ends a little after the pause view's.
        panel.Frames(60);

        // Quitting ends in End and not in Finish, and the result card must stay closed.
        Assert.Equal(GameState.End, GameProgressManage.Instance.pGameState);
        Assert.False(panel.OpenedPanel.Rect_PlotEnd!.Node.ActiveSelf);
        Assert.False(panel.OpenedStage.Node.ActiveSelf);
    }

    [Fact]
    public void Losing_a_run_shows_the_result_with_try_again_and_try_again_opens_the_same_kind()
    {
        using var panel = HeadlessGame.WithGamePanel();
        var result = LoseAnEndlessRun(panel);

        // An endless card names the mode and the level reached.
        Assert.Equal("Endless mode · reached level 1", result.Text_Info!.Text);
        Assert.True(result.CanTryAgain);
        Assert.StartsWith(PublicFunction.GetStringByID("result00002", "").Trim(), result.Text_Score!.Text, StringComparison.Ordinal);

        // The card has its focus on try again, so Enter alone restarts the run.
        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Run && panel.OpenedStage.Node.ActiveSelf);
        Assert.True(panel.OpenedStage.m_bEndLess);
        Assert.False(result.Node.ActiveSelf);
    }

    [Fact]
    public void A_save_that_fails_while_the_result_shows_is_said_on_the_card_and_the_next_save_writes_the_record()
    {
        using var panel = HeadlessGame.WithGamePanel();
        var result = LoseAnEndlessRun(panel);
        // The directory is changed only after the run is lost, so the failure falls on the save
        // requested below.
        var blocked = panel.UseDataDirectoryTooDeepForWrites();
        panel.ExpectError("Could not save to");

        // A new best, as the end of a run gives one: saved a frame later, and the write fails.
        SaveManage.Instance.CurSaveData.m_nScore = 4146;
        // Takes the score of 4146 into the endless best and asks for a save. The two frames that
        // follow cover the delay before the write.
        SaveDataHelper.Instance.CheckEndLessMaxScore();
        panel.Frames(2);

        Assert.Equal(PublicFunction.GetStringByID("save00002"), result.Text_Info!.Text);
        Assert.Contains("Your record is kept", result.Text_Info.Text, StringComparison.Ordinal);
        Assert.Contains(panel.Logs.Errors, e => e.Message.Contains(blocked, StringComparison.Ordinal));
        // The failed write must not undo the new best held in memory.
        Assert.Equal(4146, SaveManage.Instance.CurSaveData.m_nHighestScoreEndLess);

        panel.Run.UseDataDirectory(panel.DataDirectory);
        // Adding 0 leaves the pass count as it was; the call is here for the save it requests.
        SaveDataHelper.Instance.AddPassPlotNum(0);
        panel.Frames(2);

        Assert.Null(SaveManage.Instance.LastSaveProblem);
        // Once a save succeeds, the failure message gives way to the usual line with the level
        // reached, 1.
        Assert.Equal(PublicFunction.GetStringByID("result00012", 1), result.Text_Info.Text);
        // Reads the file itself, which shows that the best refused earlier has now reached the
        // disk.
        Assert.Equal(4146, Lanebeat.Game.Tests.Save.SaveFileFormatTests.Parse(File.ReadAllBytes(panel.Slot0Path)).m_nHighestScoreEndLess);
    }

    [Fact]
    public void The_result_card_of_a_scripted_lost_run_gives_its_combo_counts_accuracy_and_grade()
    {
        using var panel = HeadlessGame.WithGamePanel();
        var tuning = GameParameterData.Instance;
        for (var i = 0; i < tuning.SpeeedStart.Length; i++)
        {
            // Notes stay where they are put, and after the first spawn no other comes.
            tuning.SpeeedStart[i] = tuning.SpeeedEnd[i] = new Vector3(0, 0.001f, 0);
            // A spawn interval this long keeps the spawner out of the way for the whole test.
            tuning.CreatTime[i] = 1e6f;
        }

        panel.OpenedPanel.OnButton_StartClick();
        panel.RunUntil(() => panel.OpenedPanel.Rect_Info!.AnimaTweenButton!.Value >= 1f);
        panel.OpenedPanel.OnButton_GoOnClick();
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Run);
        // One frame in Run lets the first spawn happen, so that clearing the lane removes it and
        // the strikes meet only the notes placed here.
        panel.Frames(1);
        var lane = panel.OpenedStage.PathWayList[2];
        lane.ResetAllItem();

        // Halfway between the two range points that bound the part: bounds at 100 and 80 would
        // give 90.
        float Middle(int part) => (lane.RangePoint[part].Y + lane.RangePoint[part + 1].Y) / 2f;
        // Puts a note into the lane without the spawner. The height is set after the lane has
        // taken the note, so it is the one that holds, and at a speed of 0.001 the frame that
        // follows hardly moves it.
        NoteItem Place(NoteType kind, float y)
        {
            var note = panel.OpenedStage.TakeFromPool(kind);
            lane.AddNoteItem(note);
            note.Node.LocalPosition = new Vector3(0, y, 0);
            panel.Frames(1);
            return note;
        }

        // Presses with the note in one part, moves the note by hand, and releases in another, so
        // the two judgements can be chosen separately. A Click note gets an extra release and
        // press in between, making two full taps. The note must be back in Wait before the next
        // strike, so strikes do not overlap.
        void Strike(NoteType kind, int pressPart, int releasePart)
        {
            var note = Place(kind, Middle(pressPart));
            lane.OnPointDown();
            if (kind == NoteType.Click)
            {
                lane.OnPointUp();
                lane.OnPointDown();
            }

            note.Node.LocalPosition = new Vector3(0, Middle(releasePart), 0);
            lane.OnPointUp();
            panel.RunUntil(() => note.GetNoteState() == NoteState.Wait, 200);
        }

        Strike(NoteType.LongPress, 3, 13);   // 8 + 10 of 18: Perfect
        Strike(NoteType.Click, 12, 12);      // 4 x 8 of 40: Great
        Strike(NoteType.ShortPress, 6, 11);  // 4 + 6 of 18: Good
        // With one point of health left, the single miss below is enough to lose the run.
        SaveManage.Instance.CurSaveData.m_nBlood = 1;
        Place(NoteType.Click, 0f);           // reaches the character: Miss, 0 of 40, and the run is lost
        var result = panel.OpenedPanel.Rect_PlotEnd!;
        panel.RunUntil(() => result.Node.ActiveSelf && result.AnimaTweenButton!.Value >= 1f);

        // The points of the three strikes, 18 + 32 + 10; the miss adds nothing.
        Assert.Equal("Score 60", result.Text_Score!.Text);
        Assert.Equal("Best 60  New best!", result.Text_Best!.Text);
        // Three strikes in a row, before the miss ends the run.
        Assert.Equal("Highest combo 3", result.Text_Combo!.Text);
        // These counts explain the accuracy checked next: (100 + 70 + 40 + 0) / 4 = 52.5.
        Assert.Equal("Perfect 1   Great 1   Good 1   Miss 1   Ink Burst 0", result.Text_Counts!.Text);
        // Perfect 100%, Great 70%, Good 40% and Miss nothing, over the four notes.
        Assert.Equal("Accuracy 52.5%", result.Text_Accuracy!.Text);
        Assert.Equal("C", result.Text_Grade!.Text);
        // The three strikes' presses and releases were timed: the card gives their figures.
        var errors = panel.OpenedStage.HitErrors;
        // Two timings for the long press, four for the double tap and two for the short press. The
        // missed note was not pressed and adds none.
        Assert.Equal(2 + 4 + 2, errors.Count);
        // The expected text is built from the stage's own figures, so this checks the wording and
        // rounding on the card and not the statistics.
        Assert.Equal(
            $"Timing: mean {Rect_PlotEnd.Lateness(errors.Mean)} · median {Rect_PlotEnd.Lateness(errors.Median)} · unstable rate {MathF.Round(errors.UnstableRate)}",
            result.Text_HitError!.Text);

        // The figures live in memory only: the slot keeps its thirteen members.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(panel.Slot0Path).AsMemory(3));
        Assert.Equal(SaveFileFormat.Fields, saved.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void How_to_play_runs_the_guide_whatever_the_flag_then_both_hold_cards_then_the_menu()
    {
        using var panel = HeadlessGame.WithGamePanel();
        var record = SaveManage.Instance.CurSaveData;
        // The guide already counts as done, so its appearance below comes from the menu entry and
        // not from the flag.
        Assert.Equal(1, record.m_nGuidNum);
        // No save file yet: the entry is marked for a new player.
        Assert.True(panel.OpenedPanel.HowToMark!.ActiveSelf);

        // Two Tabs pass from the story over endless, which can be selected even while covered, to
        // entry 2.
        panel.Tap(GameKey.Tab);
        panel.Tap(GameKey.Tab);
        Assert.Equal(2, panel.OpenedPanel.MenuSelection);
        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Guid);
        Assert.True(panel.OpenedPanel.InHowTo);
        Assert.Equal(0, panel.OpenedStage.m_nCurType);
        Assert.Contains("F", panel.OpenedStage.Text_Info!.Text, StringComparison.Ordinal);

        // Both steps: two taps on the guide's note once it is in the inner ring.
        var cards = panel.OpenedPanel.HowToView!;
        for (var step = 0; step < 2; step++)
        {
            var lane = panel.OpenedStage.ActiveWays[step];
            NoteItem? note = null;
            // The pattern takes the lane's first note and fails on an empty list. The note is
            // stored inside the condition, and only once it has reached part 12, so it is set when
            // the wait ends.
            panel.RunUntil(() => lane.GetAddNote() is [var n, ..] && lane.GetCurPart(n) >= 12 && (note = n) is not null);
            Assert.Contains(step == 0 ? "F" : "J", panel.OpenedStage.Text_Info.Text, StringComparison.Ordinal);
            // The action name comes from the lane itself, and the taps go to InputCheck as Started
            // and Canceled. This bypasses the keyboard, so no frames are needed between them.
            var name = $"Lane{lane.DirectionIndex}";
            for (var tap = 0; tap < 2; tap++)
            {
                panel.OpenedStage.InputCheck(StageFixture.Action(name, ActionPhase.Started));
                panel.OpenedStage.InputCheck(StageFixture.Action(name, ActionPhase.Canceled));
            }

            // The second condition ends the wait on the last step if the cards open before the
            // note is back in Wait.
            panel.RunUntil(() => note!.GetNoteState() == NoteState.Wait || cards.Node.ActiveSelf, 300);
        }

        panel.RunUntil(() => cards.Node.ActiveSelf && !cards.AnimaTween!.IsPlaying);
        // From how to play, the guide leads to the cards and not to the story's intro.
        Assert.False(panel.OpenedPanel.Rect_Info!.Node.ActiveSelf);
        Assert.Equal(0, cards.CardIndex);
        var shortCard = cards.Cards[0];
        // The demonstration on the card is followed through a hold and then a strike before moving
        // on.
        panel.RunUntil(() => shortCard.Held, 300);
        panel.RunUntil(() => shortCard.Striking, 300);

        panel.Tap(GameKey.Enter);
        Assert.Equal(1, cards.CardIndex);
        Assert.True(cards.OnLastCard);
        Assert.False(shortCard.Node.ActiveSelf);
        panel.RunUntil(() => cards.Cards[1].Held, 300);

        // On the last card Enter closes the cards instead of turning to another.
        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => panel.OpenedPanel.Rect_Menu!.Node.ActiveSelf && !cards.Node.ActiveSelf);
        Assert.False(panel.OpenedPanel.InHowTo);
        // The mark goes once the cards are finished, and the guide number is still 1.
        Assert.False(panel.OpenedPanel.HowToMark.ActiveSelf);
        Assert.Equal(1, record.m_nGuidNum);
    }

    [Fact]
    public void A_player_with_a_save_sees_no_mark_and_back_leaves_the_cards_for_the_menu()
    {
        // The slot has to be written before the panel opens, because the mark depends on whether a
        // save exists.
        using var panel = HeadlessGame.WithGamePanel(beforeOpen: game => game.WriteSlot0(SaveFileFormat.Write(new SaveData())));
        Assert.False(panel.OpenedPanel.HowToMark!.ActiveSelf);

        // Ending the guide outside how to play leads to the intro, the counterpart of the route to
        // the cards.
        panel.OpenedPanel.OnFinishGuid();
        Assert.False(panel.OpenedPanel.InHowTo);
        panel.RunUntil(() => panel.OpenedPanel.Rect_Info!.Node.ActiveSelf);

        var cards = panel.OpenedPanel.HowToView!;
        cards.Show(null);
        panel.RunUntil(() => !cards.AnimaTween!.IsPlaying);
        panel.Tap(GameKey.Backspace);
        panel.RunUntil(() => panel.OpenedPanel.Rect_Menu!.Node.ActiveSelf && !cards.Node.ActiveSelf);
    }

    [Fact]
    public void A_finished_story_offers_try_again_which_starts_a_story_at_once_and_the_way_back()
    {
        using var panel = HeadlessGame.WithGamePanel();
        // The end of a story is set up by hand: the kind of run and the Finish state must be in
        // place before onGameEnd is called, so the card shows a finished story.
        panel.OpenedStage.StartType = 1;
        panel.OpenedStage.m_bEndLess = false;
        GameProgressManage.Instance.SetGameState(GameState.Finish);

        panel.OpenedPanel.onGameEnd();
        var result = panel.OpenedPanel.Rect_PlotEnd!;
        panel.RunUntil(() => result.AnimaTweenButton!.Value >= 1f);

        Assert.Equal(PublicFunction.GetStringByID("info00001"), result.Text_Info!.Text);
        Assert.True(result.CanTryAgain);
        // Try again holds the focus, so the Enter below starts a new story.
        Assert.Same(panel.OpenedPanel.Rect_PlotEnd!.Buttons[1], panel.OpenedPanel.Focused);
        panel.Tap(GameKey.Enter);
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Run && panel.OpenedStage.Node.ActiveSelf);
        Assert.False(panel.OpenedStage.m_bEndLess);
        Assert.Equal(1, panel.OpenedStage.m_nCurType);
        // The retry goes straight to play; the intro is not shown again.
        Assert.False(panel.OpenedPanel.Rect_Info!.Node.ActiveSelf);

        // The way back is still there.
        SaveManage.Instance.CurSaveData.m_nBlood = 1;
        GameProgressManage.Instance.SetGameState(GameState.Finish);
        panel.OpenedPanel.onGameEnd();
        panel.RunUntil(() => result.Node.ActiveSelf && result.AnimaTweenButton!.Value >= 1f);
        panel.Tap(GameKey.Backspace);
        panel.RunUntil(() => panel.OpenedPanel.Rect_Menu!.Node.ActiveSelf);
    }

    [Fact]
    public void Losing_focus_during_play_pauses_the_stage()
    {
        using var panel = HeadlessGame.WithGamePanel();
        panel.OpenedPanel.OnButton_EndlissClick();
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Run);

        panel.World.FindComponent<PlayerActionInput>()!.FocusLost();

        // Checked without running a frame, so the loss of focus must pause the game within the
        // call.
        Assert.Equal(GameState.Pause, GameProgressManage.Instance.pGameState);
        Assert.True(panel.OpenedPanel.Rect_Pause!.Node.ActiveSelf);
    }

    // An endless run with notes too fast to strike and one point of health left: it falls, and its card shows whole.
    private static Rect_PlotEnd LoseAnEndlessRun(HeadlessGame panel)
    {
        // The speeds are changed before the run starts, so its first note already has them. Start
        // and end are made equal to leave no range to draw from, at whichever level the run is.
        var tuning = GameParameterData.Instance;
        for (var i = 0; i < tuning.SpeeedStart.Length; i++)
        {
            tuning.SpeeedStart[i] = tuning.SpeeedEnd[i] = new Vector3(0, 3000, 0);
        }

        panel.OpenedPanel.OnButton_EndlissClick();
        panel.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Run);
        // Health is lowered only once Run is reached, so nothing the start of a run writes to the
        // record can undo it.
        SaveManage.Instance.CurSaveData.m_nBlood = 1;
        var result = panel.OpenedPanel.Rect_PlotEnd!;
        // The button's tween is waited for as well, because callers send keys to the card as soon
        // as they get it.
        panel.RunUntil(() => result.Node.ActiveSelf && result.AnimaTweenButton!.Value >= 1f);
        return result;
    }
}
