/*
 * Feeds hand-made frames of the Startup and Play phases into FrameStats and checks that the
 * figures of the two phases stay apart, first in its properties and then in the JSON that
 * RunSummary builds from it. The short Record call takes the update time and the allocated bytes;
 * the long one also takes the draw and whole-frame times between them. Timing figures are mostly
 * compared through FigureAssert, which allows for the histogram's precision, while counts, byte
 * totals and JSON values are compared exactly.
 */
using Lanebeat.Desktop.Reporting;

namespace Lanebeat.Desktop.Tests.Reporting;

public sealed class FrameStatsTests
{
    /// <summary>
    /// In the third row the play bytes 0 + 0 + 30 + 10 make 40 over four frames, so the mean is 10
    /// and the 900,000 bytes of loading leave no trace in it. The rows without play frames expect
    /// 0, not the NaN that dividing by zero frames would give.
    /// </summary>
    [Theory]
    [InlineData(new long[] { }, new long[] { }, 0L, 0.0)]
    [InlineData(new long[] { 900_000, 4096 }, new long[] { }, 904_096L, 0.0)]
    [InlineData(new long[] { 900_000 }, new long[] { 0, 0, 30, 10 }, 900_000L, 10.0)]
    [InlineData(new long[] { }, new long[] { 7 }, 0L, 7.0)]
    public void Start_up_allocations_stay_out_of_the_play_mean(long[] startup, long[] play, long startupTotal, double perPlayFrame)
    {
        var stats = new FrameStats();
        foreach (var bytes in startup)
        {
            stats.Record(FramePhase.Startup, 0.1, bytes);
        }

        foreach (var bytes in play)
        {
            stats.Record(FramePhase.Play, 0.1, bytes);
        }

        Assert.Equal(startupTotal, stats.StartupAllocatedBytes);
        Assert.Equal(perPlayFrame, stats.AllocatedBytesPerFrame);
        // Count covers both phases, so the third row expects 1 start-up frame, 4 play frames and 5
        // in all.
        Assert.Equal((startup.Length, play.Length, startup.Length + play.Length), (stats.StartupFrames, stats.PlayFrames, stats.Count));
    }

    [Fact]
    public void The_update_figures_cover_the_play_frames_and_the_loading_frames_are_reported_apart()
    {
        var stats = new FrameStats();
        stats.Record(FramePhase.Startup, 40.0, 0);
        stats.Record(FramePhase.Startup, 2.0, 0);
        stats.Record(FramePhase.Play, 1.0, 0);
        stats.Record(FramePhase.Play, 3.0, 0);

        // With play samples 1 and 3 the median by nearest rank is the lower one: ceil(0.50 × 2) =
        // 1, the first sample. For p99, ceil(0.99 × 2) = 2 gives 3. A loading frame mixed in would
        // push the maximum to 40.
        FigureAssert.Close(new TimingFigures(2.0, 1.0, 3.0, 3.0), stats.Update);
        FigureAssert.Close(new TimingFigures(21.0, 2.0, 40.0, 40.0), stats.StartupUpdate);
    }

    [Fact]
    public void Submission_and_whole_frame_are_separate_figures_and_exist_only_when_frames_were_drawn()
    {
        // Only the short Record call is used on this one, so no draw time ever reaches it and
        // HasDraw must stay false.
        var headless = new FrameStats();
        headless.Record(FramePhase.Play, 1.0, 0);
        var windowed = new FrameStats();
        // The loading frame is drawn too, with times far from the others: mixed in, it would move
        // the draw mean from 3 to (9 + 2 + 4) / 3 = 5.
        windowed.Record(FramePhase.Startup, 9.0, 9.0, 90.0, 0);
        windowed.Record(FramePhase.Play, 1.0, 2.0, 16.0, 0);
        windowed.Record(FramePhase.Play, 1.0, 4.0, 18.0, 0);

        Assert.False(headless.HasDraw);
        Assert.True(windowed.HasDraw);
        FigureAssert.Close(new TimingFigures(3.0, 2.0, 4.0, 4.0), windowed.Draw);
        FigureAssert.Close(new TimingFigures(17.0, 16.0, 18.0, 18.0), windowed.Frame);
        FigureAssert.Close(new TimingFigures(90.0, 90.0, 90.0, 90.0), windowed.StartupFrame);
    }

    [Fact]
    public void The_summary_names_each_figure_for_the_frames_it_covers()
    {
        var stats = new FrameStats();
        stats.Record(FramePhase.Startup, 30.0, 5.0, 60.0, 1000);
        // One frame per phase makes every mean and maximum equal to the recorded sample, and these
        // fractions are exact in binary, so the JSON can be checked without a tolerance.
        stats.Record(FramePhase.Play, 0.5, 0.25, 16.5, 8);
        var summary = new RunSummary { Stats = stats, RunAsked = "endless", RunPlayed = "plot", MenuShownAtSeconds = 0.5 };

        using var json = System.Text.Json.JsonDocument.Parse(summary.ToJsonBytes());
        var root = json.RootElement;

        Assert.Equal(0.5, root.GetProperty("update").GetProperty("meanMs").GetDouble());
        Assert.Equal(0.25, root.GetProperty("draw").GetProperty("meanMs").GetDouble());
        Assert.Equal(16.5, root.GetProperty("frame").GetProperty("meanMs").GetDouble());
        Assert.Equal(8, root.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(1, root.GetProperty("playFrames").GetInt32());
        var startup = root.GetProperty("startup");
        Assert.Equal(1, startup.GetProperty("frames").GetInt32());
        Assert.Equal(30.0, startup.GetProperty("update").GetProperty("maxMs").GetDouble());
        Assert.Equal(60.0, startup.GetProperty("frame").GetProperty("maxMs").GetDouble());
        Assert.Equal(1000, startup.GetProperty("allocatedBytes").GetInt64());
        Assert.Equal(("endless", "plot"), (root.GetProperty("runAsked").GetString(), root.GetProperty("runPlayed").GetString()));
    }

    [Fact]
    public void Without_play_frames_the_play_figures_are_left_out_rather_than_written_as_zero()
    {
        var stats = new FrameStats();
        stats.Record(FramePhase.Startup, 30.0, 1000);
        var summary = new RunSummary { Stats = stats };

        using var json = System.Text.Json.JsonDocument.Parse(summary.ToJsonBytes());
        var root = json.RootElement;

        // A missing property tells a reader that nothing was measured, which a written zero would
        // hide. The frame count stays in the file, since zero is a true count.
        Assert.False(root.TryGetProperty("update", out _));
        Assert.False(root.TryGetProperty("allocatedBytesPerFrame", out _));
        Assert.Equal(0, root.GetProperty("playFrames").GetInt32());
        Assert.Equal(1, root.GetProperty("startup").GetProperty("frames").GetInt32());
        Assert.False(root.TryGetProperty("runAsked", out _));
    }
}
