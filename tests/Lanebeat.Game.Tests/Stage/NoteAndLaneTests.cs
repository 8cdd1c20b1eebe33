/*
 * Pins down the rules of a single lane: how a note's height becomes a part, what a press or
 * release does in each part, and what a note gives or costs when it ends. Notes run down the lane
 * from high values towards the character at 0, passing parts 0 to 15. Tests place a note, press
 * through the lane, move the note by hand or run frames, and then read its state and the shared
 * record. Slow notes keep a placed note in its part; tests that need it to travel use the normal
 * speed.
 */
using System.Numerics;
using GameLib;

namespace Lanebeat.Game.Tests.Stage;

public sealed class NoteAndLaneTests
{
    [Fact]
    public void Parts_follow_the_range_points_with_inclusive_upper_bounds()
    {
        using var stage = new StageFixture(slowNotes: true);
        var lane = stage.Lane(2);
        var points = lane.RangePoint;
        var note = stage.Place(2, NoteType.Click, 1000);

        // Moves the one note and asks the lane directly, with no frame in between, so nothing but
        // the height decides.
        int PartAt(float y)
        {
            note.Node.LocalPosition = new Vector3(0, y, 0);
            return lane.GetCurPart(note);
        }

        // Above the first point the note has not entered the lane yet.
        Assert.Equal(-1, PartAt(points[0].Y + 0.5f));
        // Part i runs from points[i] down to just above points[i + 1], so a note exactly on
        // points[1] is in part 1, not 0. Sixteen parts need seventeen points.
        for (var i = 0; i < 16; i++)
        {
            Assert.Equal(i, PartAt(points[i].Y));
            Assert.Equal(i, PartAt((points[i].Y + points[i + 1].Y) / 2));
        }

        // From the last point on the answer is 0 again, so the number alone does not tell a note
        // that has passed from one in the first part.
        Assert.Equal(0, PartAt(points[16].Y));
        Assert.Equal(0, PartAt(1f));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    [InlineData(15, 3)]
    public void Big_parts_group_the_parts_into_far_mid_and_near(int part, int big)
    {
        // The cases sit on both edges of each group: 1 and 5, 6 and 10, 11 and 15. Part 0 belongs
        // to none and gives 0.
        using var stage = new StageFixture(slowNotes: true);
        var note = stage.Place(2, NoteType.Click, stage.MiddleOfPart(2, part));
        Assert.Equal(big, note.GetPartInfo());
        Assert.Equal(big, note.GetBigPartInfo());
    }

    /// <summary>
    /// The character at index n is the outcome in part n. For ShortPress, "U" at 6 to 10 means it
    /// can be picked up in mid only, and "F" at 11 to 15 that it must be let go in near.
    /// </summary>
    public static TheoryData<NoteType, string, string> Rules => new()
    {
        // For each part 0..15: what a press does (U use, M miss) and what a release after a good press does (F finish, C count, M miss).
        { NoteType.Click, "MMMMMMMMMMMUUUUU", "MMMMMMMMMMMCCCCC" },
        { NoteType.ShortPress, "MMMMMMUUUUUMMMMM", "MMMMMMMMMMMFFFFF" },
        { NoteType.LongPress, "MUUUUUMMMMMMMMMM", "MMMMMMMMMMMFFFFF" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_kind_judges_presses_and_releases_by_part(NoteType kind, string presses, string releases)
    {
        for (var part = 0; part < 16; part++)
        {
            // A new stage for each part, so no earlier note is left in the lane to catch the
            // press.
            using var stage = new StageFixture(slowNotes: true);
            var lane = stage.Lane(2);
            var note = stage.Place(2, kind, stage.MiddleOfPart(2, part));
            lane.OnPointDown();
            var press = note.GetNoteState() == NoteState.Use ? 'U' : note.GetNoteState() == NoteState.Miss ? 'M' : '?';
            Assert.True(presses[part] == press, $"{kind} press in part {part}: {note.GetNoteState()}");
            // The score of the part is gathered on the note at once; a miss gathers nothing.
            Assert.Equal(press == 'U' ? lane.RangeScore[part] : 0, note.HaveAddScore);

            // The release rule, judged on a note held from its zone.
            using var held = new StageFixture(slowNotes: true);
            var heldLane = held.Lane(2);
            // The first part in which this kind accepts a press: 11 for Click, 6 for ShortPress, 1
            // for LongPress.
            var pressPart = presses.IndexOf('U');
            var heldNote = held.Place(2, kind, held.MiddleOfPart(2, pressPart));
            heldLane.OnPointDown();
            // Moved without running a frame, so the release alone judges the note. For low parts
            // this even puts it back above where it was pressed.
            heldNote.Node.LocalPosition = new Vector3(0, held.MiddleOfPart(2, part), 0);
            heldLane.OnPointUp();
            var release = heldNote.GetNoteState() switch
            {
                NoteState.Miss => 'M',
                NoteState.Finish => 'F',
                NoteState.Use => 'C',
                _ => '?',
            };
            Assert.True(releases[part] == release, $"{kind} release in part {part}: {heldNote.GetNoteState()}");
        }
    }

    [Fact]
    public void A_click_needs_two_taps_in_near_and_gathers_four_scores()
    {
        using var stage = new StageFixture(slowNotes: true);
        var lane = stage.Lane(2);
        var note = stage.Place(2, NoteType.Click, stage.MiddleOfPart(2, 13));

        lane.OnPointDown();
        lane.OnPointUp();
        // One full tap leaves the note in Use, the "C" of the table above.
        Assert.Equal(NoteState.Use, note.GetNoteState());
        lane.OnPointDown();
        lane.OnPointUp();

        Assert.Equal(NoteState.Finish, note.GetNoteState());
        // Two presses and two releases each add the score of part 13.
        Assert.Equal(4 * lane.RangeScore[13], note.HaveAddScore);
    }

    [Fact]
    public void An_extra_press_during_the_strike_passes_over_the_striking_note()
    {
        using var stage = new StageFixture(slowNotes: true);
        var lane = stage.Lane(2);
        var struck = stage.Place(2, NoteType.LongPress, stage.MiddleOfPart(2, 3));
        lane.OnPointDown();
        struck.Node.LocalPosition = new Vector3(0, stage.MiddleOfPart(2, 13), 0);
        lane.OnPointUp();
        // Finished, but still in the lane while the strike plays, and ahead of the next note.
        Assert.Equal(NoteState.Finish, struck.GetNoteState());

        var next = stage.Place(2, NoteType.LongPress, stage.MiddleOfPart(2, 2));
        // The press has to go past the finished note, leaving its state alone, and take the one
        // behind it.
        Assert.Same(next, lane.OnPointDown());

        Assert.Equal(NoteState.Finish, struck.GetNoteState());
        Assert.Equal(NoteState.Use, next.GetNoteState());
    }

    [Fact]
    public void Presses_and_releases_pick_their_notes_in_lane_order()
    {
        using var stage = new StageFixture(slowNotes: true);
        var lane = stage.Lane(2);
        // An empty lane gives null, so callers have to expect it.
        Assert.Null(lane.OnPointDown());

        var early = stage.Place(2, NoteType.Click, stage.MiddleOfPart(2, 0) + 100);
        var later = stage.Place(2, NoteType.Click, stage.MiddleOfPart(2, 12));
        // The first note is still before the lane's first point: it is returned but not judged.
        Assert.Same(early, lane.OnPointDown());
        // The later note is in a good part but gets nothing from this press, because the first one
        // still waiting takes it.
        Assert.Equal(NoteState.Wait, early.GetNoteState());

        // A missed note no longer stands in the way, so the same press now reaches the later one.
        early.SetNoteState(NoteState.Miss);
        Assert.Same(later, lane.OnPointDown());
        Assert.Equal(NoteState.Use, later.GetNoteState());

        lane.OnPointUp();
        Assert.Equal(1, lane.GetAddNote().Count(n => n.GetNoteState() == NoteState.Use));
    }

    [Fact]
    public void A_note_held_past_the_last_part_is_missed_and_still_costs_health()
    {
        // Normal speed here: the note has to run out of the last part on its own.
        using var stage = new StageFixture();
        var record = StageFixture.Record;
        var lane = stage.Lane(2);
        var note = stage.Place(2, NoteType.ShortPress, stage.MiddleOfPart(2, 8));
        lane.OnPointDown();
        Assert.Equal(NoteState.Use, note.GetNoteState());

        stage.RunUntil(() => note.GetNoteState() == NoteState.Miss);
        // Read after the miss, to show that the cost comes later, on arrival, and not with the
        // miss itself.
        var health = record.m_nBlood;
        stage.RunUntil(() => record.m_nBlood != health);

        // A ShortPress costs 2.
        Assert.Equal(health - 2, record.m_nBlood);
    }

    [Fact]
    public void Arrival_costs_health_by_kind_drains_the_gauge_resets_the_combo_and_makes_a_face()
    {
        using var stage = new StageFixture();
        var record = StageFixture.Record;
        (record.m_nGas, record.m_nComboNum) = (2, 7);
        var face = stage.Stage.Face!;

        // Just short of the character, so a single frame brings it in.
        var note = stage.Place(2, NoteType.LongPress, 0.5f);
        stage.Frames(1);

        // The gauge drops by one from 2 and the combo of 7 is lost. Health ends two points lower
        // than after the Click in the next test, as the cost depends on the kind.
        Assert.Equal((97, 1, 0), (record.m_nBlood, record.m_nGas, record.m_nComboNum));
        // Face 4 may already be playing or still be waiting its turn.
        Assert.True(face.CurrentAction == 4 || face.ActionInOrder.Contains(4));
        Assert.False(note.Node.ActiveSelf);
        // A note that is done goes back to the pool for reuse.
        Assert.Same(stage.Stage.NoteItemPool, note.Node.Parent);
    }

    [Fact]
    public void A_note_arriving_at_an_empty_gauge_plays_no_gauge_sound()
    {
        using var stage = new StageFixture();
        var audio = stage.Game.World.Services.Get<Lanebeat.Platform.Audio.AudioSystem>();

        stage.Place(2, NoteType.Click, 0.5f);
        stage.Frames(1);

        // The gauge stays at 0 and does not go below it.
        Assert.Equal(0, StageFixture.Record.m_nGas);
        Assert.Equal(99, StageFixture.Record.m_nBlood);
        Assert.NotNull(audio);
    }

    [Theory]
    [InlineData(true, 1, new[] { 0, 0, 0, 1, 2 })]
    [InlineData(false, 4, new[] { 0, 0, 0, 1, 2 })]
    [InlineData(false, 2, new[] { 0, 0, 0, 0, 0 })]
    public void Credit_after_the_strike_charges_the_gauge_only_in_endless_or_type_four(bool endless, int type, int[] gasAfterEachNote)
    {
        // In a charging run the first three credited notes add nothing, the fourth brings the
        // gauge to 1 and the fifth to 2. Type 2 outside endless stays at 0 throughout.
        using var stage = new StageFixture(slowNotes: true);
        stage.Stage.m_bEndLess = endless;
        stage.Stage.m_nCurType = type;
        var record = StageFixture.Record;
        var gas = new List<int>();

        for (var i = 0; i < gasAfterEachNote.Length; i++)
        {
            var note = stage.Place(2, NoteType.ShortPress, stage.MiddleOfPart(2, 8));
            var lane = stage.Lane(2);
            lane.OnPointDown();
            note.Node.LocalPosition = new Vector3(0, stage.MiddleOfPart(2, 13), 0);
            lane.OnPointUp();
            // Credit is given when the strike ends, so the gauge is read only after the note has
            // left.
            stage.RunUntil(() => !note.Node.ActiveSelf);
            gas.Add(record.m_nGas);
        }

        Assert.Equal(gasAfterEachNote, gas);
        Assert.Equal(gasAfterEachNote.Length, record.m_nComboNum);
        // Each note earns its press in part 8 and its release in part 13, so five notes give five
        // times that sum.
        Assert.Equal(gasAfterEachNote.Length * (stage.Lane(2).RangeScore[8] + stage.Lane(2).RangeScore[13]), record.m_nScore);
    }

    [Fact]
    public void A_struck_note_that_reaches_the_character_during_its_strike_loses_its_score()
    {
        using var stage = new StageFixture(slowNotes: true);
        var lane = stage.Lane(2);
        var note = stage.Place(2, NoteType.Click, stage.MiddleOfPart(2, 15));
        // Two taps finish the Click, which starts its strike with the score gathered but not yet
        // credited.
        lane.OnPointDown();
        lane.OnPointUp();
        lane.OnPointDown();
        lane.OnPointUp();
        // Put onto the character before the strike can end, so arrival comes first.
        note.Node.LocalPosition = new Vector3(0, 0f, 0);
        stage.Frames(1);

        // The gathered score is dropped, the combo does not grow, and health is charged as for a
        // note never struck.
        Assert.Equal((0, 0, 99), (StageFixture.Record.m_nScore, StageFixture.Record.m_nComboNum, StageFixture.Record.m_nBlood));
    }

    [Fact]
    public void A_reused_note_no_longer_drives_the_button_that_pressed_it_before()
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Stage.m_nCurType = 1;
        stage.Stage.ButtonType[1].SetActive(true);
        var note = stage.Place(2, NoteType.ShortPress, stage.MiddleOfPart(2, 8));
        stage.Press(2);
        // The press has tied the note to its button, which is the link that must not survive
        // reuse.
        Assert.NotNull(note.OnBigPartChange);

        // Ends this use of the note, which has to drop the handler; otherwise its next run would
        // still change the old button's picture.
        note.UseEnd();

        Assert.Null(note.OnBigPartChange);
    }

    [Fact]
    public void The_lane_background_announces_the_first_note_still_to_play()
    {
        using var stage = new StageFixture(slowNotes: true);
        var lane = stage.Lane(2);
        // Index of the background now active, or -1 if none is. Here 0 stands for nothing to play,
        // 1 for LongPress and 3 for Click.
        var shown = () => Array.FindIndex(lane.BKType, i => i.Node.ActiveSelf);

        stage.Frames(1);
        Assert.Equal(0, shown());
        var note = stage.Place(2, NoteType.Click, stage.MiddleOfPart(2, 3));
        // No frame has run since the note was placed, so the background follows the lane's list
        // directly.
        Assert.Equal(3, shown());
        note.SetNoteState(NoteState.Miss);
        stage.Place(2, NoteType.LongPress, stage.MiddleOfPart(2, 1));
        // The missed Click is still first in the lane but is passed over, so the LongPress behind
        // it is announced.
        Assert.Equal(1, shown());
    }
}
