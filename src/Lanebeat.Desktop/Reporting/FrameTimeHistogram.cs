namespace Lanebeat.Desktop.Reporting;

/// <summary>
/// Frame times of a run of any length in a fixed amount of memory: a log-linear histogram in ticks of 0.1 µs (the
/// summary prints four decimals of a millisecond). Below 0.2048 ms every tick has its own bucket; above, each doubling
/// is cut into 1,024 buckets, so a percentile is off by at most 1/2,048 of itself (0.008 ms at 16.7 ms). Mean, count
/// and max are kept exactly. Everything is allocated in the constructor, so recording never allocates.
/// </summary>
internal sealed class FrameTimeHistogram
{
    private const double TicksPerMs = 10_000;

    // 2^11 exact ticks, then 1,024 buckets per doubling.
    private const int SubBucketBits = 11;
    private const int SubBucketCount = 1 << SubBucketBits;
    private const int HalfSubBucketCount = SubBucketCount / 2;

    // Up to 2^40 ticks (about 30 hours); a longer frame counts as the top bucket but its exact value still sets max.
    private const int MaxValueBits = 40;
    private const long MaxTick = (1L << MaxValueBits) - 1;

    private readonly long[] _counts = new long[BucketIndex(MaxTick) + 1];
    private double _sumMs;
    private double _minMs = double.PositiveInfinity;
    private double _maxMs = double.NegativeInfinity;

    public long Count { get; private set; }

    public void Add(double ms)
    {
        // A clock that stepped back gives a negative span: it counts as zero, as the frame took no measurable time.
        ms = double.IsFinite(ms) ? Math.Max(0, ms) : 0;
        Count++;
        _sumMs += ms;
        _minMs = Math.Min(_minMs, ms);
        _maxMs = Math.Max(_maxMs, ms);
        _counts[BucketIndex(Math.Min(MaxTick, (long)Math.Round(ms * TicksPerMs)))]++;
    }

    public TimingFigures Figures() => Count == 0
        ? default
        : new TimingFigures(_sumMs / Count, NearestRank(0.50), NearestRank(0.99), _maxMs);

    // Nearest rank, as over the sorted frames: the bucket holding that frame, reported at its middle and never
    // outside what really happened.
    private double NearestRank(double fraction)
    {
        var rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
            {
                var (low, high) = BucketRange(i);
                return Math.Clamp((low + high) / 2.0 / TicksPerMs, _minMs, _maxMs);
            }
        }

        return _maxMs;
    }

    private static int BucketIndex(long tick)
    {
        if (tick < SubBucketCount)
        {
            return (int)tick;
        }

        // The doubling the value falls in, counted from the exact range; the top 10 bits below its leading bit pick the bucket.
        var magnitude = 63 - (int)long.LeadingZeroCount(tick) - (SubBucketBits - 1);
        var sub = (int)(tick >> magnitude) - HalfSubBucketCount;
        return SubBucketCount + ((magnitude - 1) * HalfSubBucketCount) + sub;
    }

    // The ticks a bucket holds, both ends included.
    private static (long Low, long High) BucketRange(int index)
    {
        if (index < SubBucketCount)
        {
            return (index, index);
        }

        var magnitude = ((index - SubBucketCount) / HalfSubBucketCount) + 1;
        var sub = ((index - SubBucketCount) % HalfSubBucketCount) + HalfSubBucketCount;
        var low = (long)sub << magnitude;
        return (low, low + (1L << magnitude) - 1);
    }
}
