namespace GameLib;

/// <summary>
/// The beat grid laid over the whole onset envelope: the phase where the grid meets the most onset strength, then
/// the beat length and phase fitted (least squares, weighted by strength) to the onset peaks nearest each beat.
/// </summary>
internal static class BeatGrid
{
    // A peak further than this share of a beat from its grid line belongs to something else (a swung off-beat).
    private const double Reach = 0.1;

    public readonly record struct Result(double PhaseFrames, double PeriodFrames, double HitShare);

    public static Result Fit(float[] envelope, double period, double startFrame, double endFrame)
    {
        var phase = CombPhase(envelope, period, startFrame, endFrame);
        var share = 0.0;
        for (var round = 0; round < 3; round++)
        {
            if (Regress(envelope, phase, period, startFrame, endFrame) is not { } fitted)
            {
                break;
            }

            (phase, period, share) = fitted;
        }

        return new Result(phase, period, share);
    }

    // Where the rise to a peak passes half its height: a slow attack (a flute) peaks late, but starts on time.
    private static double LeadingEdge(float[] envelope, int peak, int limit)
    {
        var half = envelope[peak] * 0.5f;
        for (var f = peak; f > limit; f--)
        {
            if (envelope[f - 1] <= half)
            {
                var rise = envelope[f] - envelope[f - 1];
                return f - (rise > 0 ? (envelope[f] - half) / rise : 0);
            }
        }

        return peak;
    }

    private static double CombPhase(float[] envelope, double period, double startFrame, double endFrame)
    {
        const double step = 0.5;
        var count = (int)Math.Ceiling(period / step);
        var scores = new double[count];
        for (var i = 0; i < count; i++)
        {
            var phase = i * step;
            double sum = 0;
            for (var t = phase + (Math.Floor((startFrame - phase) / period) * period); t <= endFrame; t += period)
            {
                sum += Smoothing.At(envelope, t);
            }

            scores[i] = sum;
        }

        var best = 0;
        for (var i = 1; i < count; i++)
        {
            if (scores[i] > scores[best])
            {
                best = i;
            }
        }

        var offset = Smoothing.PeakOffset(scores[(best + count - 1) % count], scores[best], scores[(best + 1) % count]);
        return (best + offset) * step;
    }

    private static (double Phase, double Period, double Share)? Regress(float[] envelope, double phase, double period, double startFrame, double endFrame)
    {
        var reach = Math.Max(1, (int)Math.Round(period * Reach));
        var first = (int)Math.Ceiling((startFrame - (period / 4) - phase) / period);
        var last = (int)Math.Floor((endFrame - phase) / period);
        var peaks = new List<(int Beat, double Frame, double Value)>();
        for (var k = first; k <= last; k++)
        {
            var centre = (int)Math.Round(phase + (k * period));
            var best = -1;
            for (var f = Math.Max(1, centre - reach); f <= Math.Min(envelope.Length - 2, centre + reach); f++)
            {
                if (envelope[f] >= envelope[f - 1] && envelope[f] > envelope[f + 1] && (best < 0 || envelope[f] > envelope[best]))
                {
                    best = f;
                }
            }

            if (best >= 0)
            {
                peaks.Add((k, LeadingEdge(envelope, best, Math.Max(1, centre - (2 * reach))), envelope[best]));
            }
        }

        var beats = Math.Max(1, last - first + 1);
        if (peaks.Count < 8)
        {
            return null;
        }

        // Weak peaks near a grid line are as likely noise as beats.
        var values = peaks.Select(p => p.Value).Order().ToArray();
        var floor = 0.25 * values[(int)(values.Length * 0.75)];
        double sw = 0, sk = 0, sf = 0, skk = 0, skf = 0;
        var hits = 0;
        foreach (var (beat, frame, value) in peaks)
        {
            if (value < floor)
            {
                continue;
            }

            hits++;
            var w = value;
            sw += w;
            sk += w * beat;
            sf += w * frame;
            skk += w * beat * beat;
            skf += w * beat * frame;
        }

        var det = (sw * skk) - (sk * sk);
        if (hits < 8 || Math.Abs(det) < 1e-12)
        {
            return null;
        }

        var slope = ((sw * skf) - (sk * sf)) / det;
        var intercept = (sf - (slope * sk)) / sw;
        // The fit may only polish: a slope far from the pulse means the peaks were not the beats.
        if (Math.Abs(slope - period) > period * 0.02)
        {
            return null;
        }

        return (intercept, slope, hits / (double)beats);
    }
}
