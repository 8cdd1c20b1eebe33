using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Frame;

public sealed class TimeHelperTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void A_frame_call_runs_count_frames_after_the_request(int count, int expectedFrame)
    {
        using var game = new HeadlessGame();
        game.Frames(3);
        // -1 tells "not run" from "ran at offset 0". The three frames before the request move the
        // counter off zero, so a count of 5 runs at frame 8 and gives 8 - 3 = 5.
        var ranAt = -1;

        PublicFunction.DelayFrameCall("a", count, () => ranAt = game.World.Time.FrameCount - 3);
        if (count <= 0)
        {
            // Before the request returns, and the name is released.
            Assert.Equal(0, ranAt);
            Assert.False(TimeHelper.Instance.FrameEventList.ContainsKey("a"));
        }

        game.Frames(6);
        Assert.Equal(expectedFrame, ranAt);
        Assert.Empty(TimeHelper.Instance.FrameEventList);
    }

    [Fact]
    public void A_second_frame_call_under_a_pending_name_is_dropped()
    {
        using var game = new HeadlessGame();
        var calls = new List<string>();

        PublicFunction.DelayFrameCall("a", 1, () => calls.Add("f"));
        PublicFunction.DelayFrameCall("a", 1, () => calls.Add("g"));
        PublicFunction.DelayFrameCall("b", 1, () => calls.Add("h"));
        // "f" and "h" are due after this frame; the three frames that follow would bring out "g"
        // if it had been queued behind "f" instead of dropped.
        game.Frames(1);
        game.Frames(3);

        Assert.Equal(["f", "h"], calls);
    }

    [Fact]
    public void A_timed_call_never_runs_inside_the_request()
    {
        using var game = new HeadlessGame();
        var ran = 0;

        PublicFunction.DelayTimeCall("t", 0f, () => ran++);
        // A negative wait counts like zero: both calls run in the next frame, not during the
        // request.
        PublicFunction.DelayTimeCall("n", -1f, () => ran++);

        Assert.Equal(0, ran);
        Assert.True(TimeHelper.Instance.TimeEventList.ContainsKey("t"));
        game.Frames(1);
        Assert.Equal(2, ran);
        Assert.Empty(TimeHelper.Instance.TimeEventList);
    }

    [Fact]
    public void A_timed_call_waits_its_seconds_of_game_time_and_keeps_its_name_meanwhile()
    {
        using var game = new HeadlessGame();
        var calls = new List<(string Name, double Time)>();

        PublicFunction.DelayTimeCall("t", 5f, () => calls.Add(("f", game.World.Time.Time)));
        game.Frames(60);
        // One second in, "t" is still pending, so this request is dropped. Had it replaced the
        // first, the call would come near 2 s instead of 5 s.
        PublicFunction.DelayTimeCall("t", 1f, () => calls.Add(("g", game.World.Time.Time)));
        game.Frames(60 * 6);

        var call = Assert.Single(calls);
        Assert.Equal("f", call.Name);
        // A wait ends on the first frame that reaches it, so the call can be up to one frame late;
        // the last term absorbs rounding.
        Assert.InRange(call.Time, 5.0, 5.0 + HeadlessGame.Frame + 1e-6);
    }

    [Fact]
    public void Game_speed_stretches_a_timed_call()
    {
        using var game = new HeadlessGame();
        game.World.Time.TimeScale = 0.5f;
        var ranAtFrame = 0;

        PublicFunction.DelayTimeCall("t", 1f, () => ranAtFrame = game.World.Time.FrameCount);
        game.Frames(130);

        // At half speed each frame adds half as much game time, so one second takes 120 frames;
        // one more is allowed for rounding.
        Assert.InRange(ranAtFrame, 120, 121);
    }

    [Fact]
    public void An_action_may_ask_for_its_own_name_again()
    {
        using var game = new HeadlessGame();
        var frames = new List<int>();
        var timed = 0;

        void Repeat()
        {
            frames.Add(game.World.Time.FrameCount);
            if (frames.Count < 3)
            {
                // This works only because the name is released before the action runs; a name
                // still pending would make the request drop. The new count starts from the current
                // frame, hence frames 1, 2 and 3 and not three runs in one.
                PublicFunction.DelayFrameCall("loop", 1, Repeat);
            }
        }

        void RepeatTimed()
        {
            if (++timed < 2)
            {
                PublicFunction.DelayTimeCall("tloop", 0.1f, RepeatTimed);
            }
        }

        PublicFunction.DelayFrameCall("loop", 1, Repeat);
        PublicFunction.DelayTimeCall("tloop", 0.1f, RepeatTimed);
        game.Frames(30);

        Assert.Equal([1, 2, 3], frames);
        Assert.Equal(2, timed);
    }

    [Fact]
    public void Calls_after_ended_ones_keep_their_own_kind_count_and_wait()
    {
        // Ended calls hand their steps and jobs on to later ones: nothing of an earlier call may carry over.
        using var game = new HeadlessGame();
        var ran = new List<string>();
        var start = 0;
        for (var round = 0; round < 4; round++)
        {
            start = game.World.Time.FrameCount;
            var at = start;
            PublicFunction.DelayTimeCall("t", 0.05f, () => ran.Add($"t+{game.World.Time.FrameCount - at}"));
            PublicFunction.DelayFrameCall("f", round, () => ran.Add($"f+{game.World.Time.FrameCount - at}"));
            Assert.True(TimeHelper.Instance.TimeEventList["t"].IsRunning);
            game.Frames(6);
        }

        Assert.Equal(["f+0", "t+3", "f+1", "t+3", "f+2", "t+3", "t+3", "f+3"], ran);
        Assert.Empty(TimeHelper.Instance.TimeEventList);
        Assert.Empty(TimeHelper.Instance.FrameEventList);
    }

    [Fact]
    public void A_failing_action_is_logged_and_its_name_is_released()
    {
        using var game = new HeadlessGame();
        game.ExpectError("broken step");
        var later = false;

        PublicFunction.DelayFrameCall("boom", 1, () => throw new InvalidOperationException("broken step"));
        // Due one frame after the failing call, so it shows that the helper keeps working after
        // the exception.
        PublicFunction.DelayFrameCall("after", 2, () => later = true);
        game.Frames(3);

        var error = Assert.Single(game.Logs.Errors);
        Assert.Equal("broken step", error.Exception?.Message);
        Assert.False(TimeHelper.Instance.FrameEventList.ContainsKey("boom"));
        Assert.True(later);
    }

    [Fact]
    public void Calls_wait_while_the_helper_is_inactive()
    {
        using var game = new HeadlessGame();
        var ran = false;
        var helper = TimeHelper.Instance;
        PublicFunction.DelayFrameCall("a", 1, () => ran = true);

        helper.Node.SetActive(false);
        game.Frames(3);
        Assert.False(ran);

        helper.Node.SetActive(true);
        // The pending call survives the inactive frames, and one active frame is enough to run it.
        game.Frames(1);
        Assert.True(ran);
    }

    [Fact]
    public void Every_delayed_call_needs_an_action()
    {
        using var game = new HeadlessGame();
        Assert.Throws<ArgumentNullException>(() => PublicFunction.DelayFrameCall("a", 1, null!));
        Assert.Throws<ArgumentNullException>(() => PublicFunction.DelayTimeCall("a", 1, null!));
        // The null check comes before the name is registered, so a refused request leaves no entry
        // that would block "a".
        Assert.Empty(TimeHelper.Instance.FrameEventList);
    }
}
