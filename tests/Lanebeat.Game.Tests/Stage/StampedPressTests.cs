using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>
/// Keys the platform stamped are judged at their own moment: the press goes in before a frame, as the window feeds
/// it, and the note is judged where it stood when the key went down, not where the latest step left it.
/// </summary>
public sealed class StampedPressTests
{
    // Errors are read back from heights in float: a stamp judged at its moment is within this of the truth.
    private const float ToleranceMs = 2f;

    [Theory]
    // press: ms off its best moment, ms of the moment from the latest step; the same for the release
    // (a stamp is never older than the frame's sampling before, so its moment lies after the latest step)
    [InlineData(0f, 10f, 0f, 14f)]
    [InlineData(0f, 3f, 0f, 6f)]
    [InlineData(-25f, 10f, 12f, 5f)]
    [InlineData(18f, 4f, -15f, 3f)]
    [InlineData(-6f, 12f, 6f, 6f)]
    public void A_stamped_press_and_release_get_the_error_of_their_moment_not_of_the_step(float pressMs, float pressFromStepMs, float releaseMs, float releaseFromStepMs)
    {
        using var game = EndlessRun();
        var (note, key) = NextNote(game);

        var fromStep = KeyAtMoment(game, note, key, press: true, pressMs, pressFromStepMs);
        Assert.Equal(NoteState.Use, note.GetNoteState());
        var errors = game.OpenedStage.HitErrors;
        Assert.Equal(1, errors.Count);
        Assert.Equal(pressMs, errors.Last, ToleranceMs);
        // The step alone would have been off by the moment's distance from it: the case tells them apart.
        Assert.True(Math.Abs(fromStep) > ToleranceMs || pressFromStepMs == 0f, $"the moment stood {fromStep} ms from the step");

        KeyAtMoment(game, note, key, press: false, releaseMs, releaseFromStepMs);
        Assert.Equal(2, errors.Count);
        Assert.Equal(releaseMs, errors.Last, ToleranceMs);
        game.CheckLog();
    }

    [Fact]
    public void A_press_stamped_after_the_note_left_its_zone_misses_though_the_step_finds_it_inside()
    {
        using var game = EndlessRun();
        var (note, key) = NextNote(game);
        var lane = note.PathWay!;
        var zoneBottom = lane.RangePoint[FirstPressPart(note) + 5].Y;
        // 4 ms after the note left its zone, 12 ms after the latest step, which still has it inside.
        var afterZoneMs = (note.BestMomentY(press: true) - (zoneBottom - (note.Speed * 0.004f))) / note.Speed * 1000f;

        KeyAtMoment(game, note, key, press: true, afterZoneMs, 12f);

        Assert.InRange(lane.GetCurPart(note.PosY), FirstPressPart(note), FirstPressPart(note) + 4);
        Assert.Equal(NoteState.Miss, note.GetNoteState());
        Assert.Equal(0, game.OpenedStage.HitErrors.Count);
        game.CheckLog();
    }

    [Fact]
    public void A_lane_button_pressed_by_a_stamped_pointer_is_judged_at_the_pointer_s_moment()
    {
        using var game = EndlessRun();
        var (note, _) = NextNote(game);
        var button = game.OpenedStage.ButtonType[game.OpenedStage.m_nCurType].Children
            .Select(c => c.GetComponent<EventTriggerButton>())
            .First(b => b is not null && b.ThePathWayItem == note.PathWay)!;

        var age = AgeAtMoment(game, note, press: true, errorMs: 7f, fromStepMs: 9f);
        game.Click(button.Node, press: true, release: false, age: age);

        Assert.Equal(NoteState.Use, note.GetNoteState());
        Assert.Equal(7f, game.OpenedStage.HitErrors.Last, ToleranceMs);
        game.CheckLog();
    }

    [Fact]
    public void A_press_without_a_stamp_is_judged_at_the_step_as_before()
    {
        using var game = EndlessRun();
        var (note, key) = NextNote(game);
        game.RunUntil(() => (note.BestMomentY(press: true) - note.PosY) / note.Speed > -0.004f, what: "the note nearing its best moment");
        var atStep = note.HitErrorMs(press: true);

        game.PlayerInput.KeyDown(key);
        Assert.Equal(NoteState.Use, note.GetNoteState());
        Assert.Equal(atStep, game.OpenedStage.HitErrors.Last, 0.01f);
        game.CheckLog();
    }

    private static HeadlessGame EndlessRun()
    {
        var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        game.OpenedPanel.OnButton_EndlissClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        return game;
    }

    // A held note just placed on an active lane, the front one of its lane, and the key of its lane's button. Held
    // kinds are pressed in one zone and released in near, so their press and release lie well apart.
    private static (NoteItem Note, GameKey Key) NextNote(HeadlessGame game)
    {
        var stage = game.OpenedStage;
        NoteItem? note = null;
        game.RunUntil(
            () =>
            {
                foreach (var lane in stage.ActiveWays)
                {
                    var front = lane.GetAddNote().FirstOrDefault(n => n.GetNoteState() is NoteState.Wait or NoteState.Use);
                    if (front is { } n && n.GetNoteState() == NoteState.Wait && n.NoteItemType != NoteType.Click && (n.PosY - n.BestMomentY(press: true)) / n.Speed > 0.3f)
                    {
                        note = n;
                        return true;
                    }
                }

                return false;
            },
            what: "a note far from its zone");
        var button = stage.ButtonType[stage.m_nCurType].Children
            .Select(c => c.GetComponent<EventTriggerButton>())
            .First(b => b is not null && b.ThePathWayItem == note!.PathWay)!;
        var key = game.PlayerInput.Asset.FindMap("UI")!.FindAction(button.ButtonName)!.Bindings.First(b => b.Device == ControlDevice.Keyboard).Key;
        return (note!, key);
    }

    /// <summary>
    /// Runs the stage until the moment <paramref name="errorMs"/> off the note's best moment is about
    /// <paramref name="fromStepMs"/> from the latest step (one long frame stops the steps there), then feeds the key
    /// stamped at that moment before the next frame, as the window does. Returns the moment's ms from the latest step.
    /// </summary>
    private static float KeyAtMoment(HeadlessGame game, NoteItem note, GameKey key, bool press, float errorMs, float fromStepMs)
    {
        var age = AgeAtMoment(game, note, press, errorMs, fromStepMs);
        var fromStep = (float)((game.OpenedStage.Steps.CarriedSeconds + game.World.Time.DeltaTime - age) * 1000);
        if (press)
        {
            game.PlayerInput.KeyDown(key, age);
        }
        else
        {
            game.PlayerInput.KeyUp(key, age);
        }

        return fromStep;
    }

    // Runs the stage as above and returns the age a stamp at that moment has at the next sampling.
    private static float AgeAtMoment(HeadlessGame game, NoteItem note, bool press, float errorMs, float fromStepMs)
    {
        // Seconds from the latest step to the moment: the note still has to come down to the height it stood at then.
        float ToGo() => (note.PosY - (note.BestMomentY(press) - (note.Speed * errorMs / 1000f))) / note.Speed;
        game.RunUntil(() => ToGo() < 0.07f, what: "the moment nearing");
        game.World.Tick(ToGo() - (fromStepMs / 1000f));
        game.CheckLog();

        // The host samples the devices once a frame, as it reads the music for the next tick: a frame past the latest
        // step (and the part of a step carried), and the stamp says how long before the sampling the key went.
        var frame = game.World.Time.DeltaTime;
        var sampled = game.OpenedStage.Steps.CarriedSeconds + frame;
        var age = (float)(sampled - ToGo());
        Assert.InRange(age, 0f, frame);
        return age;
    }

    private static int FirstPressPart(NoteItem note) => note.NoteItemType == NoteType.LongPress ? 1 : 6;
}
