/*
 * Checks the frame count and the scaled and unscaled clocks that a world advances on each tick,
 * including ticks given an unusable frame length. The chosen lengths are exact in binary, so sums
 * are compared without a tolerance.
 */
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Tests.Scenes;

public sealed class FrameTimeTests
{
    private readonly GameWorld _world = new();

    [Fact]
    public void Ticks_count_frames_and_sum_time()
    {
        Assert.Equal((0, 0d), (_world.Time.FrameCount, _world.Time.Time));

        _world.Tick(0.25f);
        _world.Tick(0.5f);

        Assert.Equal(2, _world.Time.FrameCount);
        // The delta belongs to the latest frame, while the totals cover both: 0.25 + 0.5 = 0.75.
        Assert.Equal(0.5f, _world.Time.DeltaTime);
        Assert.Equal(0.75, _world.Time.Time);
        Assert.Equal(0.75, _world.Time.UnscaledTime);
    }

    [Fact]
    public void Time_scale_scales_game_time_but_not_unscaled_time()
    {
        _world.Tick(0.5f);
        _world.Time.TimeScale = 0.5f;

        _world.Tick(0.5f);
        _world.Tick(0.5f);

        Assert.Equal(0.25f, _world.Time.DeltaTime);
        Assert.Equal(0.5f, _world.Time.UnscaledDeltaTime);
        // The scale affects frames ticked after it was set: 0.5 + 0.25 + 0.25 = 1.0.
        Assert.Equal(1.0, _world.Time.Time);
        Assert.Equal(1.5, _world.Time.UnscaledTime);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    public void A_broken_frame_length_counts_as_an_empty_frame(float frameSeconds)
    {
        // A normal frame first gives the totals and deltas values, so the test can tell a zeroed
        // delta from one that was left alone.
        _world.Tick(0.25f);

        _world.Tick(frameSeconds);

        Assert.Equal(2, _world.Time.FrameCount);
        Assert.Equal(0f, _world.Time.DeltaTime);
        Assert.Equal(0f, _world.Time.UnscaledDeltaTime);
        Assert.Equal(0.25, _world.Time.Time);
        Assert.Equal(0.25, _world.Time.UnscaledTime);
    }
}
