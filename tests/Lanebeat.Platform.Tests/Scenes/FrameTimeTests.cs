/*
 * Checks the world's clock: each Tick raises the frame count, sets the scaled and unscaled length
 * of that frame and adds both to running totals. The frame lengths used are sums of powers of two,
 * which floating point holds exactly, so plain equality works.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Scenes;

public sealed class FrameTimeTests : IDisposable
{
    private readonly TestWorld _test = new();

    [Fact]
    public void Ticks_count_frames_and_sum_time()
    {
        Assert.Equal((0, 0d), (_test.World.Time.FrameCount, _test.World.Time.Time));

        _test.World.Tick(0.25f);
        _test.World.Tick(0.5f);

        Assert.Equal(2, _test.World.Time.FrameCount);
        Assert.Equal(0.5f, _test.World.Time.DeltaTime);
        Assert.Equal(0.75, _test.World.Time.Time);
        Assert.Equal(0.75, _test.World.Time.UnscaledTime);
    }

    [Fact]
    public void Time_scale_scales_game_time_but_not_unscaled_time()
    {
        _test.World.Tick(0.5f);
        _test.World.Time.TimeScale = 0.5f;

        _test.World.Tick(0.5f);
        _test.World.Tick(0.5f);

        Assert.Equal(0.25f, _test.World.Time.DeltaTime);
        Assert.Equal(0.5f, _test.World.Time.UnscaledDeltaTime);
        // The frame before the scale change counts in full: 0.5 + 0.25 + 0.25 = 1.0, against 3 ×
        // 0.5 = 1.5 unscaled.
        Assert.Equal(1.0, _test.World.Time.Time);
        Assert.Equal(1.5, _test.World.Time.UnscaledTime);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    public void A_broken_frame_length_counts_as_an_empty_frame(float frameSeconds)
    {
        // A normal frame first leaves non-zero lengths and totals, so the test can tell that the
        // lengths drop to 0 while the totals stay put.
        _test.World.Tick(0.25f);

        _test.World.Tick(frameSeconds);

        Assert.Equal(2, _test.World.Time.FrameCount);
        Assert.Equal(0f, _test.World.Time.DeltaTime);
        Assert.Equal(0f, _test.World.Time.UnscaledDeltaTime);
        Assert.Equal(0.25, _test.World.Time.Time);
        Assert.Equal(0.25, _test.World.Time.UnscaledTime);
    }

    public void Dispose() => _test.Dispose();
}
