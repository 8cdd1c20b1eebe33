/*
 * Checks FrameTimeHistogram against exact statistics computed from the full list of samples, and
 * checks that adding samples allocates no memory. The tables feed one theory, which fills a
 * histogram and compares its mean, p50, p99 and maximum with those of the sorted samples.
 * FigureAssert, at the end, holds the tolerance for these comparisons and also serves the frame
 * statistics tests.
 */
using Lanebeat.Desktop.Reporting;

namespace Lanebeat.Desktop.Tests.Reporting;

public sealed class FrameTimeHistogramTests
{
    /// <summary>
    /// The name of each table goes into the failure message. The random tables use fixed seeds, so
    /// a failing table fails again with the same samples, and several are unsorted so that arrival
    /// order cannot matter.
    /// </summary>
    public static TheoryData<string, double[]> Tables => new()
    {
        { "one frame", [3.0] },
        { "three frames", [5.0, 1.0, 3.0] },
        { "a spike among equal frames", [1.0, 1.0, 1.0, 9.0] },
        { "a hundred frames, one spike", Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray() },
        { "sub-microsecond ticks", [0.0001, 0.0002, 0.0003, 0.0123, 0.2047] },
        { "zero and a long stall", [0, 0, 0, 0, 250_000] },
        { "vsync frames around 16.7 ms", Jittered(10_000, 16.6667, 0.5, seed: 1) },
        { "a game tick of microseconds with rare hitches", WithHitches(Jittered(20_000, 0.012, 0.004, seed: 2), every: 997, ms: 3.4) },
        { "a spread over six orders of magnitude", Enumerable.Range(0, 5_000).Select(i => 0.0001 * Math.Pow(10, i / 833.0)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Percentiles_match_the_exact_nearest_rank_within_the_printed_precision(string table, double[] samples)
    {
        var histogram = new FrameTimeHistogram();
        foreach (var ms in samples)
        {
            histogram.Add(ms);
        }

        var figures = histogram.Figures();

        // The exact answer needs every sample kept and sorted, which is what the histogram does
        // without.
        var sorted = samples.Order().ToArray();
        FigureAssert.Close(new TimingFigures(samples.Average(), NearestRank(sorted, 0.50), NearestRank(sorted, 0.99), sorted[^1]), figures, table);
        Assert.Equal(samples.Length, histogram.Count);
    }

    [Fact]
    public void Without_frames_the_figures_are_zero()
    {
        Assert.Equal(default, new FrameTimeHistogram().Figures());
    }

    /// <summary>
    /// The bad span still counts as a frame of 0 ms. Together with 2.0 the mean is 1.0, the p50 is
    /// the first of the two sorted samples, 0, and the maximum stays 2.0.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-0.5)]
    public void A_span_that_is_not_a_duration_counts_as_zero_and_does_not_poison_the_mean(double ms)
    {
        var histogram = new FrameTimeHistogram();
        histogram.Add(2.0);
        histogram.Add(ms);

        FigureAssert.Close(new TimingFigures(1.0, 0, 2.0, 2.0), histogram.Figures());
    }

    [Fact]
    public void Recording_allocates_nothing_however_many_frames_go_in()
    {
        var histogram = new FrameTimeHistogram();
        // One sample goes in before measuring, so that anything allocated on first use falls
        // outside the rounds.
        histogram.Add(1.0);

        // The least of three rounds: a stray allocation of the test host on this thread must not fail it, while a
        // structure that grows allocates in every round.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Each round sweeps from 0 to 49.99 ms in steps of 0.01, so many different values are
            // hit, not one repeated. Three rounds and the first sample give the 900,001 checked
            // below.
            for (var i = 0; i < 300_000; i++)
            {
                histogram.Add(i % 5_000 * 0.01);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(900_001, histogram.Count);
    }

    /// <summary>
    /// Ranks count from 1: for four samples p50 is rank 2 and p99 is ceil(3.96) = 4, the largest.
    /// The array must be in ascending order and not empty.
    /// </summary>
    private static double NearestRank(double[] sorted, double fraction)
    {
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    /// <summary>
    /// Samples spread evenly over half the spread on either side of the centre, so 16.6667 with 0.5
    /// stays within about 16.42 to 16.92. Negative results are raised to 0.
    /// </summary>
    private static double[] Jittered(int count, double centre, double spread, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => Math.Max(0, centre + ((random.NextDouble() - 0.5) * spread))).ToArray();
    }

    /// <summary>
    /// Overwrites the given array and returns the same one. For 20,000 samples and a step of 997 it
    /// sets 20 of them, 0.1 percent, so the hitches show in the maximum but lie above the p99 rank.
    /// </summary>
    private static double[] WithHitches(double[] samples, int every, double ms)
    {
        for (var i = every; i < samples.Length; i += every)
        {
            samples[i] = ms;
        }

        return samples;
    }
}

/// <summary>Compares figures at the histogram's precision: a 1/2,048 share of the value, or half a printed digit.</summary>
internal static class FigureAssert
{
    public static void Close(TimingFigures expected, TimingFigures actual, string? because = null)
    {
        foreach (var (name, e, a) in new[]
        {
            ("mean", expected.MeanMs, actual.MeanMs), ("p50", expected.P50Ms, actual.P50Ms),
            ("p99", expected.P99Ms, actual.P99Ms), ("max", expected.MaxMs, actual.MaxMs),
        })
        {
            // The two allowances add up: an expected 2.0 may be off by about 0.00098 + 0.00005, an
            // expected 0 by 0.00005 alone. Without the fixed part, tiny values would have to match
            // almost exactly.
            var allowed = (Math.Abs(e) / 2048) + 0.00005 + (Math.Abs(e) * 1e-12);
            Assert.True(Math.Abs(e - a) <= allowed, $"{because} {name}: expected {e} within {allowed}, got {a}");
        }
    }
}
