namespace GameLib;

/// <summary>
/// The beat length from the onset envelope's autocorrelation. The octave rule, in this order:
/// <list type="number">
/// <item>The pulse is the strongest period between 60 and 200 BPM; where a half or a third of it scores at least
/// 85 % as well, the shorter one (a periodic envelope scores every multiple of its period alike).</item>
/// <item>Where the pulse's octave (twice or half the tempo, within 60–200 BPM) lies nearer 120 BPM, counted in
/// octaves, and scores at least half as well, the octave is taken. A tempo found thus lies in 85–170 BPM unless
/// nothing marks the beats between (or the other half of) the pulse.</item>
/// </list>
/// The length is then refined on the peaks at 4, 16 and 64 beats, where an error of a frame is a sixty-fourth as large.
/// </summary>
internal static class TempoSearch
{
    public const double CentreBpm = 120;
    public const double DivisorShare = 0.85;
    public const double OctaveShare = 0.5;

    public readonly record struct Pulse(double PeriodFrames, double Strength);

    public static Pulse? Find(float[] envelope, double hopSeconds, CancellationToken cancel)
    {
        var shortest = 60 / TempoAnalyzer.MaxBpm / hopSeconds;
        var longest = 60 / TempoAnalyzer.MinBpm / hopSeconds;
        var maxLag = (int)Math.Ceiling(longest) + 2;
        if (envelope.Length < maxLag * 3)
        {
            return null;
        }

        var e = new double[envelope.Length];
        double mean = 0;
        foreach (var v in envelope)
        {
            mean += v;
        }

        mean /= envelope.Length;
        for (var i = 0; i < e.Length; i++)
        {
            e[i] = envelope[i] - mean;
        }

        var zero = Correlation(e, 0);
        if (zero <= 1e-12)
        {
            return null;
        }

        var ac = new double[maxLag + 2];
        for (var lag = 1; lag < ac.Length; lag++)
        {
            if ((lag & 31) == 0)
            {
                cancel.ThrowIfCancellationRequested();
            }

            ac[lag] = Correlation(e, lag);
        }

        var best = -1;
        for (var lag = (int)Math.Floor(shortest); lag <= (int)Math.Ceiling(longest); lag++)
        {
            if (IsPeak(ac, lag) && (best < 0 || ac[lag] > ac[best]))
            {
                best = lag;
            }
        }

        if (best < 0 || ac[best] <= 0)
        {
            return null;
        }

        var top = Refine(ac, best);
        var pulse = top;
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var divisor in (ReadOnlySpan<int>)[2, 3])
            {
                var near = pulse.Lag / divisor;
                if (near < shortest - 1 || PeakNear(ac, near) is not { } shorter || shorter.Value < DivisorShare * top.Value)
                {
                    continue;
                }

                pulse = shorter;
                changed = true;
                break;
            }
        }

        var bpm = 60 / (pulse.Lag * hopSeconds);
        if (Math.Abs(Math.Log2(bpm / CentreBpm)) > 0.5)
        {
            var octave = bpm < CentreBpm ? pulse.Lag / 2 : pulse.Lag * 2;
            if (octave >= shortest - 1 && octave <= longest + 1 && PeakNear(ac, octave) is { } other && other.Value >= OctaveShare * pulse.Value)
            {
                pulse = other;
            }
        }

        var lagFound = pulse.Lag;
        foreach (var beats in (ReadOnlySpan<int>)[4, 16, 64])
        {
            cancel.ThrowIfCancellationRequested();
            var at = lagFound * beats;
            if (at + 3 >= e.Length / 2)
            {
                break;
            }

            var centre = (int)Math.Round(at);
            double before = Correlation(e, centre - 1), mid = Correlation(e, centre), after = Correlation(e, centre + 1);
            // Walk up to the peak if the estimate was a frame or two off.
            for (var steps = 0; steps < 3 && (before > mid || after > mid); steps++)
            {
                centre += before > mid ? -1 : 1;
                before = Correlation(e, centre - 1);
                mid = Correlation(e, centre);
                after = Correlation(e, centre + 1);
            }

            if (before > mid || after > mid || mid <= 0)
            {
                break;
            }

            lagFound = (centre + Smoothing.PeakOffset(before, mid, after)) / beats;
        }

        return new Pulse(lagFound, pulse.Value / zero);
    }

    private static bool IsPeak(double[] ac, int lag) => lag > 0 && lag < ac.Length - 1 && ac[lag] >= ac[lag - 1] && ac[lag] >= ac[lag + 1];

    // The highest local peak within 3 % of a lag.
    private static (double Lag, double Value)? PeakNear(double[] ac, double lag)
    {
        var radius = Math.Max(2, (int)Math.Ceiling(lag * 0.03));
        var centre = (int)Math.Round(lag);
        var best = -1;
        for (var l = centre - radius; l <= centre + radius; l++)
        {
            if (IsPeak(ac, l) && (best < 0 || ac[l] > ac[best]))
            {
                best = l;
            }
        }

        return best < 0 ? null : Refine(ac, best);
    }

    private static (double Lag, double Value) Refine(double[] ac, int lag)
    {
        double a = ac[lag - 1], b = ac[lag], c = ac[lag + 1];
        var offset = Smoothing.PeakOffset(a, b, c);
        return (lag + offset, b - (0.25 * (a - c) * offset));
    }

    private static double Correlation(double[] e, int lag)
    {
        if (lag < 0 || lag >= e.Length)
        {
            return 0;
        }

        var count = e.Length - lag;
        var a = e.AsSpan(0, count);
        var b = e.AsSpan(lag, count);
        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum += a[i] * b[i];
        }

        return sum / count;
    }
}
