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
/// The length is then refined on the correlation at its multiples (up to 64 beats), where an error of a frame is a
/// sixty-fourth as large.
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

        var ac = Autocorrelation(e, cancel);
        var zero = ac[0];
        if (zero <= 1e-12)
        {
            return null;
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

        var lagFound = Refine(ac, pulse.Lag, envelope.Length);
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

    // The beat length that lines the most correlation up at its multiples, as many as a third of the song holds
    // (up to 64 beats): an error of a hundredth of a frame a beat is 64 hundredths at the 64th.
    private static double Refine(double[] ac, double lag, int length)
    {
        var multiples = (int)Math.Clamp(Math.Floor(length / 3.0 / lag), 1, 64);
        var best = lag;
        var bestScore = double.NegativeInfinity;
        const double step = 0.01;
        var span = Math.Max(1.5, lag * 0.02);
        for (var candidate = lag - span; candidate <= lag + span; candidate += step)
        {
            double score = 0;
            for (var m = 1; m <= multiples; m++)
            {
                score += At(ac, candidate * m);
            }

            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private static double At(double[] ac, double lag)
    {
        var i = (int)lag;
        if (i + 1 >= ac.Length)
        {
            return 0;
        }

        var t = lag - i;
        return ac[i] + ((ac[i + 1] - ac[i]) * t);
    }

    // The unbiased autocorrelation at every lag, by the transform of the zero-padded envelope's power spectrum.
    private static double[] Autocorrelation(double[] e, CancellationToken cancel)
    {
        var size = 1;
        while (size < 2 * e.Length)
        {
            size <<= 1;
        }

        var padded = new double[size];
        e.CopyTo(padded, 0);
        var re = new double[size];
        var im = new double[size];
        var fft = new NWaves.Transforms.RealFft64(size);
        fft.Direct(padded, re, im);
        cancel.ThrowIfCancellationRequested();
        for (var i = 0; i < size; i++)
        {
            re[i] = (re[i] * re[i]) + (im[i] * im[i]);
            im[i] = 0;
        }

        fft.Inverse(re, im, padded);
        var ac = new double[e.Length];
        for (var lag = 0; lag < ac.Length; lag++)
        {
            ac[lag] = padded[lag] / (e.Length - lag);
        }

        return ac;
    }
}
