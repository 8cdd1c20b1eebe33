/*
 * Takes the stage through its opening, the guide, pausing, the big attack and the end of a run.
 * The tests start it with Show or StageFixture.Open, set record values and notes by hand, and let
 * RunUntil advance frames until the expected state or host call arrives. Results are read from the
 * shared save record, the host's counters and the slot 0 file. Slow notes keep the stage from
 * changing by itself, while FastNotes makes a run play out quickly.
 */
using System.Numerics;
using GameLib;
using Lanebeat.Game.Tests.Save;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class StageFlowTests
{
    /// <summary>
    /// Start and end speed get the same value, so a note's speed does not vary. It changes the
    /// shared GameParameterData, and the tests call it after building the fixture and before
    /// opening the run.
    /// </summary>
    private static void FastNotes(float speed)
    {
        var tuning = GameParameterData.Instance;
        for (var i = 0; i < tuning.SpeeedStart.Length; i++)
        {
            tuning.SpeeedStart[i] = tuning.SpeeedEnd[i] = new Vector3(0, speed, 0);
        }
    }

    [Fact]
    public void The_opening_fades_the_character_in_plays_both_actions_and_waits_between_them()
    {
        using var stage = new StageFixture(slowNotes: true);
        // The fixture leaves these fades at 1, so they must go back to 0 for the opening to have
        // something to fade in.
        foreach (var fade in new[] { stage.Stage.Rect_Up, stage.Stage.Rect_Mid, stage.Stage.Rect_Down, stage.Stage.Rect_Role })
        {
            fade!.Value = 0f;
        }

        stage.Stage.Show(1, null);
        var startShown = -1;
        var frames = 0;
        // The condition doubles as a probe: it counts its own calls and notes the count at which
        // Rect_Start is first active.
        stage.RunUntil(() =>
        {
            frames++;
            if (startShown < 0 && stage.Stage.Rect_Start!.ActiveSelf)
            {
                startShown = frames;
            }

            return StageFixture.State == GameState.Run;
        });

        var tuning = GameParameterData.Instance;
        // ChangeTime is in seconds and the game runs 60 frames a second, so a fade of 1 s would
        // allow frames 58 to 63.
        Assert.InRange(startShown, (tuning.ChangeTime * 60) - 2, (tuning.ChangeTime * 60) + 3);
        // Fade in, two made-up actions of two frames, the wait, and the panels' fade in.
        Assert.True(frames >= (2 * tuning.ChangeTime * 60) + (tuning.StartWaitTime * 60));
        Assert.Equal(1f, stage.Stage.Rect_Up!.Value);
        Assert.True(stage.Stage.Rect_Normal!.ActiveSelf);
        Assert.False(stage.Stage.Rect_Start!.ActiveSelf);
    }

    [Fact]
    public void The_guide_skips_the_character_fade_in_and_the_first_opening_action()
    {
        using var stage = new StageFixture(slowNotes: true);
        // With the character at 0, a fade-in would hold Rect_Start back for many frames. Finding
        // it active after a single frame, already on action 1, shows that both opening parts were
        // skipped.
        stage.Stage.Rect_Role!.Value = 0f;

        stage.Stage.Show(0, null);
        stage.Frames(1);
        Assert.True(stage.Stage.Rect_Start!.ActiveSelf);
        Assert.Equal(1, stage.Stage.Body_Start!.CurrentAction);

        stage.RunUntil(() => StageFixture.State == GameState.Guid);
        var notes = stage.Stage.GetAllActiveNote();
        Assert.Single(notes);
        Assert.Same(stage.Lane(1), notes[0].PathWay);
        Assert.True(stage.Stage.ButtonGuid[0].ActiveSelf && !stage.Stage.ButtonGuid[1].ActiveSelf);
        Assert.True(stage.Stage.TextRect!.ActiveSelf);
    }

    /// <summary>
    /// Looks the note up afresh on each call, because the guide puts out a note for every step or
    /// repeat. It fails when there are none or several.
    /// </summary>
    private static NoteItem OnlyNote(StageFixture stage) => Assert.Single(stage.Stage.GetAllActiveNote());

    /// <summary>
    /// Height 0 lies below the lane's last range point, so the note counts as missed once the
    /// frames have run.
    /// </summary>
    private static void Arrive(StageFixture stage, NoteItem note)
    {
        note.Node.LocalPosition = Vector3.Zero;
        stage.Frames(2);
    }

    /// <summary>
    /// A struck note may be taken from the pool again for the next step, which would leave its node
    /// active. The changed UseSerial reveals that reuse; without it the wait could run to its
    /// limit. The extra frame also lets a save requested by the strike reach the disk.
    /// </summary>
    private static void Strike(StageFixture stage, NoteItem note)
    {
        var serial = note.UseSerial;
        note.OnStrikeEnd();
        stage.RunUntil(() => !note.Node.ActiveSelf || note.UseSerial != serial);
        stage.Frames(1);
    }

    /// <summary>
    /// The notes go lane 1, missed, lane 1 again, struck, lane 3, missed, lane 3 again, struck. A
    /// miss in the guide costs no blood, and m_nGuidNum rises only after the second strike.
    /// </summary>
    [Fact]
    public void Both_guide_steps_repeat_when_missed_and_go_on_when_struck()
    {
        using var stage = new StageFixture(slowNotes: true);
        StageFixture.Record.m_nGuidNum = 0;
        stage.Stage.Show(0, null);
        stage.RunUntil(() => StageFixture.State == GameState.Guid);

        Arrive(stage, OnlyNote(stage));
        Assert.Same(stage.Lane(1), OnlyNote(stage).PathWay);
        Assert.Equal(100, StageFixture.Record.m_nBlood);

        Strike(stage, OnlyNote(stage));
        Assert.Same(stage.Lane(3), OnlyNote(stage).PathWay);
        Assert.True(stage.Stage.ButtonGuid[1].ActiveSelf && !stage.Stage.ButtonGuid[0].ActiveSelf);

        Arrive(stage, OnlyNote(stage));
        Assert.Same(stage.Lane(3), OnlyNote(stage).PathWay);
        Assert.Equal(0, stage.Host.GuideFinished);
        Assert.Equal(0, StageFixture.Record.m_nGuidNum);

        Strike(stage, OnlyNote(stage));
        Assert.Equal(1, stage.Host.GuideFinished);
        Assert.Equal(1, StageFixture.Record.m_nGuidNum);
        // The finished guide is written in the next frame, as every progress change is.
        Assert.True(File.Exists(stage.Game.Slot0Path));
    }

    [Theory]
    [InlineData(GameState.Run)]
    [InlineData(GameState.Guid)]
    [InlineData(GameState.Prepare)]
    [InlineData(GameState.Big)]
    public void Resuming_from_the_pause_restores_the_state_held_before_it(GameState before)
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Open(1);
        // The state is forced here, so each case can be tested without playing up to it.
        GameProgressManage.Instance.SetGameState(before);
        var note = stage.Place(2, NoteType.Click, 500);

        stage.Stage.PauseGame();
        Assert.Equal(GameState.Pause, StageFixture.State);
        Assert.False(note.m_bMove);
        Assert.True(stage.Stage.Image_Pause!.Node.ActiveSelf);
        stage.Stage.StopPause();
        // StopPause does not resume at once; the state stays at Pause for some frames first.
        stage.RunUntil(() => StageFixture.State != GameState.Pause);

        Assert.Equal(before, StageFixture.State);
        Assert.True(note.m_bMove);
        Assert.False(stage.Stage.Image_Pause.Node.ActiveSelf);
    }

    /// <summary>
    /// A score of 500 would beat the stored best of 0, so a best still at 0 shows that closing from
    /// the pause skips the score check. The host is not told of an end either.
    /// </summary>
    [Fact]
    public void Quitting_from_the_pause_ends_without_best_scores_or_a_write()
    {
        using var stage = new StageFixture();
        FastNotes(400f);
        stage.Open(1);
        StageFixture.Record.m_nScore = 500;
        stage.Frames(200);
        stage.Stage.PauseGame();

        stage.Stage.PauseToClose();
        stage.Frames(300);

        Assert.Equal(GameState.End, StageFixture.State);
        Assert.Equal(0, StageFixture.Record.m_nHighestScore);
        Assert.Equal(0, stage.Host.GameEnded);
        Assert.False(File.Exists(stage.Game.Slot0Path));
        Assert.False(stage.Stage.Node.ActiveSelf);
    }

    [Fact]
    public void The_big_attack_strikes_every_note_for_six_and_finishes_a_story_in_type_four()
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Open(1);
        stage.Stage.ChangeToType(4);
        GameProgressManage.Instance.SetGameState(GameState.Run);
        stage.Place(0, NoteType.LongPress, 500);
        stage.Place(1, NoteType.Click, 400);
        stage.Place(4, NoteType.ShortPress, 300);
        StageFixture.Record.m_nGas = 5;

        // Counted rather than assumed to be three, because the stage may have put out notes of its
        // own since it opened. The expected score follows from it: three notes would give 18.
        var onLanes = stage.Stage.GetAllActiveNote().Count;
        Assert.True(onLanes >= 3);

        stage.Stage.UseBigAction();
        Assert.Equal(GameState.Big, StageFixture.State);
        Assert.Equal(0, StageFixture.Record.m_nGas);
        Assert.Equal(onLanes, stage.Stage.NoteBigRoot!.Children.Count);
        stage.RunUntil(() => StageFixture.State == GameState.Finish, 1000);
        stage.RunUntil(() => stage.Host.GameEnded == 1, 2000);

        Assert.Equal(6 * onLanes, StageFixture.Record.m_nScore);
        Assert.Equal(1, StageFixture.Record.m_nUseBigNum);
        Assert.Equal((1, 6 * onLanes), (StageFixture.Record.m_nPassPlotNum, StageFixture.Record.m_nHighestScore));
        // Both changes went out in one write.
        var saved = SaveFileFormatTests.Parse(File.ReadAllBytes(stage.Game.Slot0Path));
        Assert.Equal((1, 6 * onLanes), (saved.m_nPassPlotNum, saved.m_nHighestScore));
    }

    /// <summary>
    /// Unlike the story in type 4, a run opened with -1 goes back to Run after the attack and
    /// brings its normal panels back.
    /// </summary>
    [Fact]
    public void A_big_attack_elsewhere_resumes_play_even_with_no_notes()
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Open(-1);
        StageFixture.Record.m_nGas = 5;

        stage.Stage.UseBigAction();
        stage.RunUntil(() => StageFixture.State == GameState.Run, 1000);

        Assert.Equal(1, StageFixture.Record.m_nUseBigNum);
        Assert.True(stage.Stage.Rect_Normal!.ActiveSelf);
        Assert.False(stage.Stage.Rect_Big!.ActiveSelf);
        Assert.Equal(1f, stage.Stage.Rect_Up!.Value);
    }

    [Fact]
    public void An_endless_end_updates_only_the_endless_best()
    {
        using var stage = new StageFixture();
        FastNotes(3000f);
        stage.Open(-1);
        StageFixture.Record.m_nScore = 77;
        // With 1 blood left and nobody striking, the fast notes soon end the run.
        StageFixture.Record.m_nBlood = 1;

        stage.RunUntil(() => stage.Host.GameEnded == 1, 3000);

        Assert.Equal((0, 77, 0), (StageFixture.Record.m_nHighestScore, StageFixture.Record.m_nHighestScoreEndLess, StageFixture.Record.m_nPassPlotNum));
        Assert.True(File.Exists(stage.Game.Slot0Path));
    }

    [Fact]
    public void A_full_gauge_shows_and_restarts_its_animation_at_each_refresh()
    {
        using var stage = new StageFixture(slowNotes: true);
        var gas = stage.Stage.Gas_Mas!;
        StageFixture.Record.m_nGas = 5;

        stage.Stage.RefreshGas();
        // Three frames last 0.05 s, longer than one animation frame at 30 fps, so (0, 0) after the
        // second refresh means a restart.
        stage.Frames(3);
        stage.Stage.RefreshGas();

        Assert.True(gas.Node.ActiveSelf);
        Assert.Equal((0, 0), (gas.CurrentAction, gas.CurrentFrame));
        Assert.Equal(1f, stage.Stage.Image_Gas!.FillAmount);
        StageFixture.Record.m_nGas = 2;
        stage.Stage.RefreshGas();
        Assert.False(gas.Node.ActiveSelf);
        // The fill is not simply gas divided by 5, which would give 0.4 here.
        Assert.Equal(0.375f, stage.Stage.Image_Gas.FillAmount);
    }
}
