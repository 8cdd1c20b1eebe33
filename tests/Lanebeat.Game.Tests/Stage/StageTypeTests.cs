/*
 * Drives a whole stage frame by frame through StageFixture and checks how notes spawn, how stage
 * types follow one another and how a run ends. Opening with 1 starts a plot run and opening with
 * -1 an endless one. Tests first bend the tuning in the shared GameParameterData.Instance, then
 * open the stage, run frames, and read back state, counters and notes. The fixture is created
 * before the tuning is touched and disposed at the end of each test.
 */
using System.Numerics;
using GameLib;

namespace Lanebeat.Game.Tests.Stage;

public sealed class StageTypeTests
{
    /// <summary>
    /// Gives every entry of the tuning the same start and end speed, so a note's speed no longer
    /// depends on which entry applies. It writes into the arrays of the shared instance, so it is
    /// called before the stage is opened.
    /// </summary>
    private static void FastNotes(float speed = 3000f)
    {
        var tuning = GameParameterData.Instance;
        for (var i = 0; i < tuning.SpeeedStart.Length; i++)
        {
            tuning.SpeeedStart[i] = tuning.SpeeedEnd[i] = new Vector3(0, speed, 0);
        }
    }

    private static int Notes(StageFixture stage) => stage.Stage.GetAllActiveNote().Count;

    [Fact]
    public void With_one_lane_a_tick_places_a_note_only_once_the_lane_is_free_again()
    {
        using var stage = new StageFixture();
        FastNotes(100f);
        // Type one plays on a single lane, read below as lane 2, so every spawn has to wait for
        // that lane's credit.
        stage.Open(1);
        var lane = stage.Lane(2);
        var creat = GameParameterData.Instance.CreatTime[0];
        var placed = 0;
        for (var i = 0; i < 1200; i++)
        {
            // Taken before the frame, because the tick both adds credit and spends it: afterwards
            // the value that allowed the spawn is gone.
            var before = (Spawned: stage.Stage.SpawnedTotal, Free: lane.FreeTime);
            stage.Frames();
            var added = stage.Stage.SpawnedTotal - before.Spawned;
            Assert.InRange(added, 0, 1);
            if (added == 1)
            {
                // The tick added its credit first: the lane was free only if that brought it back to CreatTime.
                Assert.True(before.Free + creat >= creat - 1e-4f, $"placed with credit {before.Free}");
                // A placed note leaves its lane in debt by its own DuringTime. A note lasting 1.5
                // would leave FreeTime at -1.5, and nothing more is placed until ticks have paid
                // that back.
                Assert.Equal(-lane.GetAddNote()[^1].DuringTime, lane.FreeTime, 3);
                placed++;
            }
        }

        // 1200 frames at 60 a second are 20 seconds, so the upper bound of 20 allows one note a
        // second on average. The lower bound keeps the checks in the loop from passing without a
        // spawn.
        Assert.InRange(placed, 3, 1200 / 60);
    }

    [Fact]
    public void With_four_free_lanes_a_tick_places_two_notes_on_two_lanes()
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Open(1);
        stage.Stage.ChangeToType(4);
        // Stops at the first frame that shows a note, so the counts below belong to a single
        // tick's placement.
        stage.RunUntil(() => Notes(stage) > 0);

        var lanesWithNotes = stage.Stage.ActiveWays.Count(l => l.GetAddNote().Count > 0);
        Assert.Equal(2, Notes(stage));
        // Counted apart from the notes, since two notes stacked on one lane would also give a
        // total of two.
        Assert.Equal(2, lanesWithNotes);
    }

    [Fact]
    public void Spawned_notes_are_only_the_three_played_kinds()
    {
        using var stage = new StageFixture();
        FastNotes();
        stage.Open(-1);
        var kinds = new HashSet<NoteType>();
        for (var i = 0; i < 3000; i++)
        {
            stage.Frames();
            foreach (var note in stage.Stage.GetAllActiveNote())
            {
                kinds.Add(note.NoteItemType);
            }
        }

        // The set has no order of its own, so it is sorted by enum value to match the list.
        // Equality also demands that all three kinds turned up within the 3000 frames.
        Assert.Equal([NoteType.Click, NoteType.ShortPress, NoteType.LongPress], kinds.Order());
    }

    [Fact]
    public void A_plot_run_walks_the_types_by_their_targets_and_type_four_waits_for_the_big_attack()
    {
        using var stage = new StageFixture();
        FastNotes();
        GameParameterData.Instance.PassNeed = [2, 2, 3, 3, 1];
        var types = new List<int>();
        stage.Open(1);

        for (var i = 0; i < 6000 && !(types.Count > 0 && types[^1] == 4); i++)
        {
            stage.Frames();
            // A type is noted only while the stage runs and only when it differs from the last one
            // noted, so the list holds one entry per switch.
            if (StageFixture.State == GameState.Run && (types.Count == 0 || types[^1] != stage.Stage.m_nCurType))
            {
                types.Add(stage.Stage.m_nCurType);
            }
        }

        // Ten more seconds in type four: the checks below show that notes keep being counted while
        // neither the type nor the state moves on.
        stage.Frames(600);
        Assert.Equal([1, 2, 3, 4], types);
        Assert.Equal(4, stage.Stage.m_nCurType);
        Assert.Equal(GameState.Run, StageFixture.State);
        Assert.True(stage.Stage.NoteNum > 1);
        // A plot run leaves the level at 0, whereas an endless run starts it at 1.
        Assert.Equal(0, StageFixture.Record.m_nCurLevel);
    }

    [Fact]
    public void A_switch_holds_prepare_until_the_fades_and_a_frame_have_passed()
    {
        using var stage = new StageFixture();
        FastNotes();
        // A target of one for every entry brings the first switch on as early as possible.
        GameParameterData.Instance.PassNeed = [1, 1, 1, 1, 1];
        stage.Open(1);
        stage.RunUntil(() => StageFixture.State == GameState.Prepare);
        var frames = 0;
        stage.RunUntil(() =>
        {
            // The condition counts its own evaluations, which stands for the frames spent in
            // Prepare; the slack in the range below absorbs a frame at either end.
            frames++;
            return StageFixture.State == GameState.Run;
        });

        // Fade out and fade in of ChangeTime each, plus the frame between them, then the wait for the next half-beat.
        var fadeFrames = GameParameterData.Instance.ChangeTime * 60f;
        var halfBeatFrames = stage.Stage.HalfBeatSteps * 60f / Lanebeat.Platform.Timing.FixedStepClock.StepsPerSecond;
        // With a ChangeTime of 0.5 s, for example, each fade takes 30 frames, so the switch must
        // last from 58 to 64 frames plus at most one half-beat.
        Assert.InRange(frames, (2 * fadeFrames) - 2, (2 * fadeFrames) + 4 + halfBeatFrames);
        Assert.False(stage.Stage.WaitsForBeat);
        Assert.Equal(2, stage.Stage.m_nCurType);
    }

    [Fact]
    public void Endless_picks_never_repeat_a_type_and_never_choose_the_guide()
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Stage.ChangeToType(3);
        var seen = new HashSet<int>();
        // Starts at the type set just above, so the first random pick is held to the no-repeat
        // rule as well.
        var previous = 3;
        for (var i = 0; i < 200; i++)
        {
            stage.Stage.ChangeToType(-1);
            var type = stage.Stage.m_nCurType;
            Assert.InRange(type, 1, 4);
            Assert.NotEqual(previous, type);
            var range = GameParameterData.Instance.NeedRange;
            // The upper end of NeedRange is exclusive: [2, 3] can only give a target of 2.
            Assert.InRange(stage.Stage.TargetNum, range[0], range[1] - 1);
            seen.Add(type);
            previous = type;
        }

        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Each_endless_switch_waits_for_the_lanes_to_empty_and_climbs_exactly_one_level()
    {
        using var stage = new StageFixture();
        FastNotes(60f);
        // Leaves 2 as the only possible target, which the counts below rely on.
        GameParameterData.Instance.NeedRange = [2, 3];
        stage.Open(-1);
        Assert.Equal(1, StageFixture.Record.m_nCurLevel);
        stage.RunUntil(() => stage.Stage.NoteNum >= 2);
        // At the low speed of 60 both notes are still on their way, so the target is reached while
        // the lanes are occupied.
        Assert.Equal(2, Notes(stage));

        // The level has spawned its notes: no more come, and it ends only once the last has been played.
        var notes = stage.Stage.GetAllActiveNote().ToArray();
        // Moving a note to the origin makes the stage finish with it in the next frames, without
        // any key press.
        notes[0].Node.LocalPosition = Vector3.Zero;
        stage.Frames(30);
        Assert.Equal(GameState.Run, StageFixture.State);
        Assert.Equal(1, Notes(stage));
        Assert.Equal(2, stage.Stage.SpawnedTotal);

        notes[1].Node.LocalPosition = Vector3.Zero;
        stage.Frames(2);
        Assert.Equal(GameState.Prepare, StageFixture.State);
        Assert.Equal(2, StageFixture.Record.m_nCurLevel);
        stage.RunUntil(() => StageFixture.State == GameState.Run);
        // Checked again once play resumes: the level climbs on entering Prepare and must not climb
        // a second time on leaving it.
        Assert.Equal(2, StageFixture.Record.m_nCurLevel);
    }

    [Fact]
    public void Losing_all_health_ends_the_stage_once_even_in_type_four()
    {
        using var stage = new StageFixture();
        FastNotes();
        GameParameterData.Instance.PassNeed = [1, 1, 1, 1, 1];
        stage.Open(1);
        stage.Stage.ChangeToType(4);
        // With one point of health left, the first loss ends the run.
        StageFixture.Record.m_nBlood = 1;

        stage.RunUntil(() => StageFixture.State == GameState.End);
        stage.RunUntil(() => stage.Host.GameEnded > 0, 4000);
        // Runs on after the end was reported, so that a second report would be counted.
        stage.Frames(200);

        Assert.Equal(1, stage.Host.GameEnded);
        Assert.Empty(stage.Stage.GetAllActiveNote());
    }

    [Fact]
    public void A_second_run_reuses_the_pooled_notes()
    {
        using var stage = new StageFixture();
        FastNotes();
        stage.Open(-1);
        stage.Frames(1500);
        // Notes waiting in the pool plus notes in play: moving a note between the two leaves the
        // sum alone, and only creating one raises it.
        var pooled = stage.Stage.NoteItemPool!.Children.Count + Notes(stage);
        stage.Stage.PauseToClose();
        stage.Frames(120);

        stage.Open(-1);
        stage.Frames(1500);

        // Notes under NoteBigRoot are added, as they are in neither of the other two counts.
        Assert.Equal(pooled, stage.Stage.NoteItemPool!.Children.Count + Notes(stage) + stage.Stage.NoteBigRoot!.Children.Count);
    }

    [Fact]
    public void Device_actions_reach_only_the_current_types_buttons_and_only_on_press_and_release()
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Open(1);
        // Play began with a spawn on the one lane: the note placed here must be the first to judge.
        stage.Lane(2).ResetAllItem();
        var note = stage.Place(2, NoteType.ShortPress, stage.MiddleOfPart(2, 8));
        // The right lane but the wrong phase: Performed must not count as a press. The press on
        // lane 1 after it is the reverse, a real press on a lane that type one does not use.
        stage.Stage.InputCheck(StageFixture.Action("Lane2", Lanebeat.Platform.Input.ActionPhase.Performed));
        stage.Press(1);
        Assert.Equal(NoteState.Wait, note.GetNoteState());

        stage.Press(2);
        Assert.Equal(NoteState.Use, note.GetNoteState());
        var button = stage.Stage.ButtonType[1].Children[0].GetComponent<EventTriggerButton>()!;
        Assert.True(button.IsPressed);
        stage.Release(2);
        Assert.False(button.IsPressed);
    }
}
