/*
 * Plays the guide in a headless game and checks that its hint text, buttons and images are gone
 * both after the guide is completed and after it is quit. Both tests start from a record whose
 * guide number is 0, which makes the start button lead to the guide. One strikes the two guide
 * notes through StrikeGuideNote with real key events and then reads the save slot; the other quits
 * from the pause view and opens an endless stage. Both ask AnyHintShown about the same stage
 * object.
 */
using Lanebeat.TestSupport;
using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Stage;

public sealed class GuideTests
{
    /// <summary>
    /// Indexed by a lane's position in PathWayList, so the order must follow that list: index 0 is
    /// D, index 2 is Space.
    /// </summary>
    private static readonly GameKey[] LaneKeys = [GameKey.D, GameKey.F, GameKey.Space, GameKey.J, GameKey.K];

    /// <summary>Waits for the guide's note to reach the near zone and taps its lane twice.</summary>
    private static void StrikeGuideNote(HeadlessGame game)
    {
        var stage = game.OpenedStage;
        game.RunUntil(() => stage.GetAllActiveNote().Any(n => n.GetBigPartInfo() == 3), what: "no guide note in near");
        var note = stage.GetAllActiveNote().First(n => n.GetBigPartInfo() == 3);
        // The lane is found by ownership: it is the first path whose note list holds this note,
        // and its index then picks the key.
        var lane = Array.IndexOf(stage.PathWayList, stage.PathWayList.First(l => l.GetAddNote().Contains(note)));
        for (var tap = 0; tap < 2; tap++)
        {
            // Down and up are a frame apart, so the game gets to process the key while it is held.
            game.PlayerInput.KeyDown(LaneKeys[lane]);
            game.Frames(1);
            game.PlayerInput.KeyUp(LaneKeys[lane]);
            game.Frames(1);
        }

        Assert.Equal(NoteState.Finish, note.GetNoteState());
    }

    /// <summary>
    /// Uses ActiveInHierarchy, so a hint that is switched on under a closed parent counts as
    /// hidden.
    /// </summary>
    private static bool AnyHintShown(Rect_Game stage) =>
        stage.TextRect!.ActiveInHierarchy || stage.ButtonGuid.Concat(stage.ImageGuid).Any(n => n.ActiveInHierarchy);

    [Fact]
    public void Completing_the_guide_hides_its_hints_for_good_and_is_saved_at_once()
    {
        using var game = HeadlessGame.WithGamePanel(r => r.m_nGuidNum = 0);
        var stage = game.OpenedStage;
        game.OpenedPanel.OnButton_StartClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Guid);
        Assert.True(AnyHintShown(stage));

        StrikeGuideNote(game);
        // Waits for the second step's own button, so the next strike looks for a note only once
        // that step is up.
        game.RunUntil(() => stage.TextRect!.ActiveSelf && stage.ButtonGuid[1].ActiveSelf, what: "the second step did not come");
        StrikeGuideNote(game);
        game.RunUntil(() => game.OpenedPanel.Rect_Info!.Node.ActiveSelf);

        Assert.False(AnyHintShown(stage));
        // Written by the save request of the guide's end: nothing else has asked for one.
        var saved = SaveFileFormat.Read(File.ReadAllBytes(game.Slot0Path));
        Assert.Equal(1, saved.Data!.m_nGuidNum);

        game.RunUntil(() => game.OpenedPanel.Rect_Info!.AnimaTweenButton!.Value >= 1f);
        game.OpenedPanel.OnButton_GoOnClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        Assert.False(AnyHintShown(stage));
        game.CheckLog();
    }

    [Fact]
    public void Hints_left_up_by_a_guide_that_was_quit_are_gone_when_the_next_stage_opens()
    {
        // The pass count of 1 unlocks endless mode, which is the stage opened after quitting.
        using var game = HeadlessGame.WithGamePanel(r => (r.m_nGuidNum, r.m_nPassPlotNum) = (0, 1));
        var stage = game.OpenedStage;
        game.OpenedPanel.OnButton_StartClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Guid);
        game.OpenedPanel.OnButton_PauseClick();
        game.RunUntil(() => game.OpenedPanel.Rect_Pause!.AnimaTween!.Value >= 1f);
        game.OpenedPanel.OnButton_PauseReturnMainClick();
        game.OpenedPanel.OnButton_MakeSureClick();
        // The stage has to be fully closed first, otherwise the wait for it to open again below
        // would end at once.
        game.RunUntil(() => game.OpenedPanel.Rect_Menu!.Node.ActiveSelf && game.OpenedPanel.Rect_Menu.AnimaTween!.Value >= 1f && !stage.Node.ActiveSelf);

        game.OpenedPanel.OnButton_EndlissClick();
        game.RunUntil(() => stage.Node.ActiveSelf);
        // Checked as soon as the stage node is active and again in Run, so hints that flash up
        // during the opening are caught too.
        Assert.False(AnyHintShown(stage));
        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        Assert.False(AnyHintShown(stage));
        game.CheckLog();
    }
}
