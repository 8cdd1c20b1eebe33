/*
 * Checks how frame samples become a mean, a median, a 99th percentile and a maximum, and how
 * FrameStats collects samples through Record before its figures are read.
 */
using Lanebeat.Desktop.Reporting;

namespace Lanebeat.Desktop.Tests;

public sealed class FrameStatsTests
{
    /// <summary>
    /// Percentiles are picked from the samples, not interpolated: 1, 1, 1, 9 has its median at rank
    /// 2, so 1, although the mean is 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3.0 }, 3.0, 3.0, 3.0, 3.0)]
    [InlineData(new[] { 5.0, 1.0, 3.0 }, 3.0, 3.0, 5.0, 5.0)]
    [InlineData(new[] { 1.0, 1.0, 1.0, 9.0 }, 3.0, 1.0, 9.0, 9.0)]
    public void Timing_figures_use_the_nearest_real_frame(double[] samples, double mean, double p50, double p99, double max)
    {
        Assert.Equal(new TimingFigures(mean, p50, p99, max), TimingFigures.Of(samples));
    }

    [Fact]
    public void The_99th_percentile_ignores_a_single_spike_among_a_hundred_frames()
    {
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();

        var figures = TimingFigures.Of(samples);

        Assert.Equal(new TimingFigures(50.5, 50, 99, 100), figures);
    }

    [Theory]
    [InlineData(new long[] { }, 0.0)]
    [InlineData(new long[] { 7 }, 7.0)]
    [InlineData(new long[] { 4096, 4096, 0, 0 }, 0.0)]
    [InlineData(new long[] { 100, 0, 0, 30, 30 }, 20.0)]
    public void Allocations_count_over_the_second_half_only(long[] perFrame, double expected)
    {
        // With five frames the second half starts at index 2, so 0, 30 and 30 average to 20 and
        // the leading 100 is left out.
        var stats = new FrameStats();
        foreach (var bytes in perFrame)
        {
            stats.Record(0.1, bytes);
        }

        Assert.Equal(expected, stats.AllocatedBytesPerFrame);
    }

    [Fact]
    public void Draw_figures_exist_only_when_frames_were_drawn()
    {
        var headless = new FrameStats();
        headless.Record(1.0, 0);
        var windowed = new FrameStats();
        // Draw time is the middle argument; samples 2 and 4 give a median of 2, the lower one.
        windowed.Record(1.0, 2.0, 0);
        windowed.Record(1.0, 4.0, 0);

        Assert.False(headless.HasDraw);
        Assert.True(windowed.HasDraw);
        Assert.Equal(new TimingFigures(3.0, 2.0, 4.0, 4.0), windowed.Draw);
    }
}
