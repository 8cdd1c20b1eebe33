/*
 * Steps an AlphaFade by hand and reads the result from the UIAlphaGroup on the same node. The
 * constructor sets a duration of 1 and ticks the world once; as Frames advances by 0.1 a tick, a
 * full fade takes ten frames. Tests start a fade, run some frames, then check the alpha, whether
 * it still plays, and the OnFinished callback, which is used up by a single run.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.UI;

public sealed class AlphaFadeTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly TestWorld _test = new();
    private readonly UIAlphaGroup _group;
    private readonly AlphaFade _fade;

    public AlphaFadeTests()
    {
        var node = _test.World.CreateScene("ui").CreateRoot("panel");
        _group = node.AddComponent<UIAlphaGroup>();
        _fade = node.AddComponent<AlphaFade>();
        _fade.Duration = 1f;
        _test.World.Tick(Frame);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _test.World.Tick(Frame);
        }
    }

    [Fact]
    public void Forward_runs_from_start_to_end_over_its_duration_and_calls_back_once()
    {
        var calls = 0;
        _fade.OnFinished = () => calls++;

        _fade.PlayForward();
        Frames(5);
        Assert.InRange(_group.Alpha, 0.49f, 0.51f);
        Frames(5);

        // Compared exactly, although ten float steps of 0.1 need not add up to 1: the fade has to
        // finish on the end value itself.
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(1, calls);
        Assert.Null(_fade.OnFinished);
        Assert.False(_fade.IsPlaying);

        _fade.PlayBackward();
        Frames(12);
        Assert.Equal(0f, _group.Alpha);
        // Still 1, because the finished forward run cleared the callback and nobody set it again
        // for the way back.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Playing_back_starts_from_where_the_fade_stands()
    {
        _fade.PlayForward();
        Frames(3);
        var finished = false;
        _fade.OnFinished = () => finished = true;

        _fade.PlayBackward();
        // Three frames forward brought the alpha to about 0.3, so the way back takes three frames
        // and not ten; after two it must still be running.
        Frames(2);
        Assert.False(finished);
        Frames(1);

        Assert.True(finished);
        Assert.Equal(0f, _group.Alpha);
    }

    [Fact]
    public void The_callback_is_cleared_before_it_runs_so_it_can_chain_the_next()
    {
        var steps = new List<string>();
        _fade.OnFinished = () =>
        {
            steps.Add("in");
            // Set while the first callback runs. If the fade cleared OnFinished after the call
            // instead of before it, this handler would be lost and "out" would never be added.
            _fade.OnFinished = () => steps.Add("out");
            _fade.PlayBackward();
        };

        _fade.PlayForward();
        // Ten frames there and ten back, with five to spare to show that nothing runs a third
        // time.
        Frames(25);

        Assert.Equal(["in", "out"], steps);
        Assert.Null(_fade.OnFinished);
    }

    [Fact]
    public void Value_delay_reset_and_jump()
    {
        _fade.From = 0.2f;
        _fade.To = 0.8f;
        // Setting Value reaches the group at once, without a tick.
        _fade.Value = 0.5f;
        Assert.Equal(0.5f, _group.Alpha, 4);

        _fade.Delay = 0.3f;
        _fade.PlayForward();
        // Three frames of 0.1 use up the delay of 0.3 while the alpha rests at 0.5; the fourth is
        // the first to move it.
        Frames(3);
        Assert.Equal(0.5f, _group.Alpha, 4);
        Frames(1);
        Assert.True(_group.Alpha > 0.5f);

        _fade.ResetToBeginning();
        Assert.Equal(0.2f, _group.Alpha, 4);
        Assert.False(_fade.IsPlaying);
        _fade.JumpToEnd();
        Assert.Equal(0.8f, _group.Alpha, 4);
    }

    [Fact]
    public void Playing_towards_the_end_it_already_stands_at_still_calls_back_next_frame()
    {
        _fade.JumpToEnd();
        var finished = false;
        _fade.OnFinished = () => finished = true;

        _fade.PlayForward();
        // With no distance to cover, the callback still waits for the next tick and does not run
        // inside PlayForward, so callers get the same order of events either way.
        Assert.False(finished);
        Frames(1);

        Assert.True(finished);
    }

    [Fact]
    public void A_fade_on_an_inactive_node_waits()
    {
        _fade.PlayForward();
        _fade.Node.SetActive(false);
        // Twice the frames a full fade needs, yet the alpha stays 0: time on an inactive node does
        // not count.
        Frames(20);
        Assert.Equal(0f, _group.Alpha);

        _fade.Node.SetActive(true);
        Frames(10);
        Assert.Equal(1f, _group.Alpha);
    }

    public void Dispose() => _test.Dispose();
}
