/*
 * Plays single notes and whole-run events on a headless stage and checks what the player is shown
 * for them: the judgement word over the lane, the combo count, the level mark, and the grade and
 * accuracy text. Each stage test builds its own StageFixture, places a note at a chosen height,
 * calls the lane's press and release directly, and then compares the shown word with the run's
 * tally. Frames pass only when a test asks for them, so timing is counted in frames at 60 to the
 * second. Combo and level tests change the record through SaveDataHelper and need a frame
 * afterwards before the displays follow.
 */
using System.Numerics;
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class FeedbackTests
{
    private const int LaneIndex = 2;

    /// <summary>
    /// The index in each string is the part number. For ShortPress the press string has G at 6, P
    /// at 7 to 9 and G at 10, so a press in part 6 expects Great even when the release is perfect.
    /// Click has no release string, and its empty one must not be indexed.
    /// </summary>
    public static TheoryData<NoteType, string, string> Judgements => new()
    {
        // For each part 0..15 the word the note ends with (P Perfect, G Great, O Good, M Miss).
        // First column: a tap kind tapped twice in that part, a hold kind pressed there and released in the best near
        // part. Second column: a hold kind pressed in its zone's best part and released there.
        { NoteType.Click, "MMMMMMMMMMMOGPGO", "" },
        { NoteType.ShortPress, "MMMMMMGPPPGMMMMM", "MMMMMMMMMMMGPPPG" },
        { NoteType.LongPress, "MGPPPGMMMMMMMMMM", "MMMMMMMMMMMGPPPG" },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void Each_part_of_each_kind_shows_its_judgement_and_counts_it_once(NoteType kind, string byPress, string byRelease)
    {
        // The press is held in the middle of the kind's Perfect run (2 to 4 for LongPress, 7 to 9
        // for ShortPress), so in the release checks only the release can lower the result. Click
        // does not use this value.
        var bestPress = kind == NoteType.LongPress ? 3 : 8;
        for (var part = 0; part < 16; part++)
        {
            if (kind == NoteType.Click)
            {
                Check(kind, byPress[part], $"taps in {part}", part, part);
            }
            else
            {
                // Part 13 is the middle of the Perfect release run, 12 to 14, so here the press
                // alone decides the expected letter.
                Check(kind, byPress[part], $"press in {part}", part, 13);
                Check(kind, byRelease[part], $"release in {part}", bestPress, part);
            }
        }
    }

    /// <summary>
    /// Plays one note from strike to credit on a fresh stage, so that the tally can be compared
    /// with exactly one. If the first press does not bring the note into Use, the second half is
    /// skipped and the word is read at once, as with a ShortPress pressed in part 0.
    /// </summary>
    private static void Check(NoteType kind, char expected, string what, int pressPart, int releasePart)
    {
        using var stage = new StageFixture(slowNotes: true, texts: true);
        var lane = stage.Lane(LaneIndex);
        var shown = stage.Stage.Judgements!;
        var note = stage.Place(LaneIndex, kind, stage.MiddleOfPart(LaneIndex, pressPart));
        lane.OnPointDown();
        if (note.GetNoteState() == NoteState.Use)
        {
            // A started hold says so; a first tap is no hold.
            Assert.Equal(kind == NoteType.Click ? null : Judgement.Hold, shown.Shown(LaneIndex));
            if (kind == NoteType.Click)
            {
                // The tap kind needs a second press, and the lane has to be let go before it can
                // be pressed again.
                lane.OnPointUp();
                lane.OnPointDown();
            }

            // No frame runs between press and release, so the note is carried to the release part
            // by hand. For taps both parts are the same and this leaves it in the part where it
            // was struck.
            note.Node.LocalPosition = new Vector3(0, stage.MiddleOfPart(LaneIndex, releasePart), 0);
            lane.OnPointUp();
        }

        var want = expected switch
        {
            'P' => Judgement.Perfect,
            'G' => Judgement.Great,
            'O' => Judgement.Good,
            _ => Judgement.Miss,
        };
        // One theory row covers 16 parts, twice for the hold kinds, so the message has to name the
        // kind and the part that failed.
        Assert.True(want == shown.Shown(LaneIndex), $"{kind} {what}: shows {shown.Shown(LaneIndex)}, wants {want}");
        Assert.Equal(shown.WordOf(want), shown.Popups[LaneIndex].Text);

        // The credit after the strike counts the same judgement; a miss was counted when it was shown.
        stage.RunUntil(() => note.GetNoteState() is NoteState.Wait or NoteState.Miss, 200);
        var tally = stage.Stage.Tally;
        // One count of the wanted judgement and one judged in total together prove that nothing
        // else was counted for this note.
        Assert.Equal(1, tally.Count(want));
        Assert.Equal(1, tally.Judged);
        // The perfect score grows by the note's full worth whatever the judgement, a miss
        // included: 40 for a tap kind, 18 for a hold kind.
        Assert.Equal(kind == NoteType.Click ? 40 : 18, tally.PerfectScore);
    }

    [Fact]
    public void A_word_fades_after_about_half_a_second_but_a_hold_stays_while_held()
    {
        using var stage = new StageFixture(slowNotes: true, texts: true);
        var lane = stage.Lane(LaneIndex);
        var shown = stage.Stage.Judgements!;
        var note = stage.Place(LaneIndex, NoteType.ShortPress, stage.MiddleOfPart(LaneIndex, 8));
        lane.OnPointDown();
        // Two seconds, far longer than an ordinary word lasts, so Hold can still be shown only
        // because the lane is held.
        stage.Frames(120);
        Assert.Equal(Judgement.Hold, shown.Shown(LaneIndex));

        note.Node.LocalPosition = new Vector3(0, stage.MiddleOfPart(LaneIndex, 13), 0);
        lane.OnPointUp();
        Assert.Equal(Judgement.Perfect, shown.Shown(LaneIndex));
        // Brackets the fade instead of pinning it: the word must still be there 20 frames after
        // the release and be gone after 40, a third and two thirds of a second.
        stage.Frames(20);
        Assert.Equal(Judgement.Perfect, shown.Shown(LaneIndex));
        stage.Frames(20);
        Assert.Null(shown.Shown(LaneIndex));
    }

    [Fact]
    public void A_note_that_reaches_the_character_shows_miss_and_is_counted_once()
    {
        using var stage = new StageFixture(slowNotes: true, texts: true);
        var lane = stage.Lane(LaneIndex);
        // Part 3 lies outside the tap kind's scoring parts (11 to 15), so this press misses at
        // once.
        var missed = stage.Place(LaneIndex, NoteType.Click, stage.MiddleOfPart(LaneIndex, 3));
        lane.OnPointDown();
        Assert.Equal(Judgement.Miss, stage.Stage.Judgements!.Shown(LaneIndex));
        // Brings the note already counted as missed to the character. Its arrival must add
        // nothing, or the total below would be 3 instead of 2.
        missed.Node.LocalPosition = Vector3.Zero;
        stage.Frames(2);
        // Height 0 is the character itself, so this note is missed by arriving, without a press.
        var arrived = stage.Place(LaneIndex, NoteType.LongPress, 0f);
        stage.Frames(2);

        Assert.Equal(Judgement.Miss, stage.Stage.Judgements.Shown(LaneIndex));
        Assert.Equal(2, stage.Stage.Tally.Count(Judgement.Miss));
        Assert.Equal(2, stage.Stage.Tally.Judged);
        Assert.Equal(40 + 18, stage.Stage.Tally.PerfectScore);
        Assert.Equal(NoteState.Wait, arrived.GetNoteState());
    }

    [Fact]
    public void The_combo_shows_from_two_pulses_at_each_tenth_and_breaks_when_lost()
    {
        using var stage = new StageFixture(slowNotes: true, texts: true);
        var combo = stage.Stage.Combo!;
        var helper = SaveDataHelper.Instance;

        helper.ChangeComboNum(1);
        stage.Frames();
        Assert.False(combo.Visible);

        helper.ChangeComboNum(1);
        stage.Frames();
        Assert.True(combo.Visible);
        Assert.Equal("2", combo.Number!.Chars.ToString());
        Assert.Equal(2, combo.ShownCount);

        // Going from 2 to 9 changes the number without a pulse; the single step from 9 to 10 that
        // follows must start one.
        helper.SetComboNum(9);
        stage.Frames();
        Assert.False(combo.Pulsing);
        helper.ChangeComboNum(1);
        stage.Frames();
        Assert.True(combo.Pulsing);
        Assert.Equal("10", combo.Number.Chars.ToString());
        // The cast cuts off a part frame, so one more frame is added to be past the end of the
        // pulse. The break and level mark waits below are worked out the same way.
        stage.Frames((int)(ComboDisplay.PulseSeconds * 60) + 1);
        Assert.False(combo.Pulsing);

        // A real arrival loses the combo: the lost count stays up, breaking, then goes.
        stage.Place(LaneIndex, NoteType.Click, 0f);
        stage.Frames();
        // The record is already at 0 while the display still reads 10, so the display has to keep
        // the lost count itself while it breaks.
        Assert.Equal(0, StageFixture.Record.m_nComboNum);
        Assert.True(combo.Breaking);
        Assert.True(combo.Visible);
        Assert.Equal("10", combo.Number.Chars.ToString());
        Assert.Equal(PublicFunction.GetStringByID("game00010"), combo.Label!.Text);
        stage.Frames((int)(ComboDisplay.BreakSeconds * 60) + 1);
        Assert.False(combo.Visible);

        // A combo of one is no combo: losing it shows no break.
        helper.ChangeComboNum(1);
        stage.Frames();
        stage.Place(LaneIndex, NoteType.Click, 0f);
        stage.Frames();
        Assert.False(combo.Breaking);
        Assert.False(combo.Visible);
    }

    [Fact]
    public void A_new_run_clears_the_combo_without_a_break_and_starts_a_fresh_tally()
    {
        using var stage = new StageFixture(texts: true);
        // A combo of 12 and one miss in the tally give the new run something to clear; without
        // them the checks after Open would pass on an untouched stage.
        SaveDataHelper.Instance.SetComboNum(12);
        stage.Frames();
        Assert.True(stage.Stage.Combo!.Visible);
        stage.Stage.Tally.Missed(10);

        // No frame runs after this, so opening the run must itself hide the combo. A drop from 12
        // to 0 would otherwise look like a lost combo and show a break.
        stage.Open(1);

        Assert.False(stage.Stage.Combo.Visible);
        Assert.False(stage.Stage.Combo.Breaking);
        Assert.Equal(0, stage.Stage.Tally.Judged);
    }

    [Fact]
    public void Endless_play_shows_the_level_and_marks_each_step()
    {
        using var stage = new StageFixture(texts: true);
        var level = stage.Stage.LevelMark!;
        // An argument of -1 opens endless play, while 1 opens a story run. The first level appears
        // without a mark, because nothing has been stepped up yet.
        stage.Open(-1);
        stage.Frames();
        Assert.True(level.Visible);
        Assert.Equal(1, level.ShownLevel);
        Assert.Equal("Level 1", level.Text_Level!.Text);
        Assert.False(level.Marking);

        SaveDataHelper.Instance.ChangeGameLevel(1);
        stage.Frames();
        Assert.True(level.Marking);
        Assert.True(level.Text_Step!.Node.ActiveSelf);
        Assert.Equal("Level 2", level.Text_Level.Text);
        // The mark stays in view even while the panels fade for the switch.
        Assert.Equal(1f, level.Group!.Alpha);
        stage.Frames((int)(LevelDisplay.MarkSeconds * 60) + 1);
        Assert.False(level.Marking);
        Assert.False(level.Text_Step.Node.ActiveSelf);

        // At the top level a further step changes nothing, so nothing is marked.
        SaveDataHelper.Instance.SetGameLevel(GameParameterData.Instance.MaxLevel);
        stage.Frames();
        // Lets any mark from the jump to the top level run out, so that a mark seen after the next
        // step could only come from that step.
        stage.Frames((int)(LevelDisplay.MarkSeconds * 60) + 1);
        SaveDataHelper.Instance.ChangeGameLevel(1);
        stage.Frames();
        Assert.False(level.Marking);
    }

    [Fact]
    public void A_story_run_shows_its_level_too()
    {
        using var stage = new StageFixture(texts: true);
        stage.Open(1);
        stage.Frames();
        // The story climbs its stage types: the first after the guide is level 1, and each switch marks a step.
        var level = stage.Stage.LevelMark!;
        Assert.True(level.Visible);
        Assert.Equal("Level 1", level.Text_Level!.Text);
        stage.Stage.ChangeToType(2);
        stage.Frames();
        Assert.Equal("Level 2", level.Text_Level.Text);
        Assert.True(level.Marking);
    }

    /// <summary>
    /// The rows pin each grade's lower bound as belonging to the grade, and the text as cut, not
    /// rounded: 0.9499 reads 94.9% beside its A, where rounding would give 95.0%. The rows at 0.95
    /// and 0.7 also guard the cut itself, since those floats are stored slightly below their
    /// decimal value and must not lose a tenth.
    /// </summary>
    [Theory]
    [InlineData(1f, "S", "100.0%")]
    [InlineData(0.95f, "S", "95.0%")]
    [InlineData(0.9499f, "A", "94.9%")]
    [InlineData(0.85f, "A", "85.0%")]
    [InlineData(0.7f, "B", "70.0%")]
    [InlineData(0.5f, "C", "50.0%")]
    [InlineData(0.4999f, "D", "49.9%")]
    [InlineData(0.9996f, "S", "99.9%")]
    [InlineData(0f, "D", "0.0%")]
    public void Accuracy_reads_with_one_decimal_and_gives_its_grade(float accuracy, string grade, string text)
    {
        Assert.Equal(grade, RunTally.GradeOf(accuracy));
        Assert.Equal(text, Rect_PlotEnd.FormatAccuracy(accuracy));
    }

    [Fact]
    public void Words_stand_on_chips_over_the_strikes_and_miss_reads_at_text_contrast_in_its_own_shape()
    {
        using var stage = new StageFixture(slowNotes: true, texts: true);
        var shown = stage.Stage.Judgements!;
        var normal = stage.Stage.Rect_Normal!;

        // Drawn last in normal play: over the lanes, their notes' strikes and the character.
        Assert.Same(shown.Node, normal.Children[^1]);
        for (var i = 0; i < shown.Popups.Length; i++)
        {
            var components = shown.Popups[i].Node.Components.ToList();
            Assert.True(components.IndexOf(shown.Chips[i]) < components.IndexOf(shown.Popups[i]), "the chip is drawn under its word");
        }

        foreach (var judgement in Enum.GetValues<Judgement>())
        {
            var contrast = Contrast(shown.ColorOf(judgement), shown.ChipOf(judgement));
            // 4.5:1 is the WCAG AA minimum for normal text. Perfect is held to 3.5:1, which is
            // still above the 3:1 that WCAG asks of large text.
            Assert.True(judgement == Judgement.Perfect ? contrast >= 3.5 : contrast >= 4.5, $"{judgement}: {contrast:F2}:1 on its chip");
        }

        // Miss is its own shape: an ink chip, where every other word stands on paper.
        Assert.All(Enum.GetValues<Judgement>().Where(j => j != Judgement.Miss), j => Assert.NotEqual(shown.ChipOf(Judgement.Miss), shown.ChipOf(j)));

        // A word's chip takes the whole word with room either side, whatever the language.
        var lane = stage.Lane(LaneIndex);
        foreach (var language in new[] { Lanebeat.Platform.Services.GameLanguage.English, Lanebeat.Platform.Services.GameLanguage.Korean })
        {
            FrameCompoent.LocalizationCom!.Language = language;
            // The words have to be fetched again after the language changes, or the widths below
            // would be measured on the previous language's text.
            shown.RefreshLanguage();
            foreach (var judgement in Enum.GetValues<Judgement>())
            {
                shown.Show(lane, judgement, null);
                var popup = shown.Popups[LaneIndex];
                var chip = popup.Node.GetComponent<Lanebeat.Platform.UI.UIRect>()!;
                // The 20 units are the spare width in total, so a word 100 wide needs a chip of at
                // least 120.
                Assert.True(chip.SizeDelta.X >= popup.PreferredWidth + 20, $"{language} {judgement}: {chip.SizeDelta.X} for {popup.PreferredWidth}");
            }
        }
    }

    // WCAG 2 contrast ratio of two opaque colours.
    private static double Contrast(Lanebeat.Platform.UI.UIColor a, Lanebeat.Platform.UI.UIColor b)
    {
        // Turns an sRGB channel from 0 to 1 into linear light, with the straight segment for very
        // dark values. The luminance weights add up to 1, so white has luminance 1 and black 0.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Lanebeat.Platform.UI.UIColor c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (x, y) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments does not matter. Black on
        // white gives 1.05 / 0.05 = 21, and two equal colours give 1.
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }
}
