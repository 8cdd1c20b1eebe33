namespace Lanebeat.Desktop.Reporting;

/// <summary>Milliseconds per frame of one kind of work, as the summary reports them.</summary>
internal readonly record struct TimingFigures(double MeanMs, double P50Ms, double P99Ms, double MaxMs)
{
    public static TimingFigures Of(IReadOnlyList<double> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Count == 0)
        {
            return default;
        }

        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return new TimingFigures(sorted.Average(), NearestRank(sorted, 0.50), NearestRank(sorted, 0.99), sorted[^1]);
    }

    // Nearest rank: the reported figure is always a frame that really happened.
    private static double NearestRank(double[] sorted, double fraction)
    {
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
