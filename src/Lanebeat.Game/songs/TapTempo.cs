namespace GameLib;

/// <summary>
/// The tempo a player taps: the times of the taps, fitted by a straight line (least squares), so one early or late
/// tap moves the result a little, not by its whole error. Eight taps or more make a tempo; a pause longer than
/// <see cref="MaxGapSeconds"/> starts a new series.
/// </summary>
public sealed class TapTempo
{
    public const int MinTaps = 8;
    public const double MaxGapSeconds = 2.0;
    private const int MaxTaps = 64;

    private readonly List<double> _taps = [];

    public int Count => _taps.Count;

    /// <summary>A tap at <paramref name="seconds"/> (any clock that only goes forward).</summary>
    public void Tap(double seconds)
    {
        if (_taps.Count > 0 && (seconds - _taps[^1] > MaxGapSeconds || seconds <= _taps[^1]))
        {
            _taps.Clear();
        }

        _taps.Add(seconds);
        if (_taps.Count > MaxTaps)
        {
            _taps.RemoveAt(0);
        }
    }

    public void Clear() => _taps.Clear();

    /// <summary>The tapped tempo in BPM; null with fewer than <see cref="MinTaps"/> taps.</summary>
    public double? Bpm
    {
        get
        {
            var n = _taps.Count;
            if (n < MinTaps)
            {
                return null;
            }

            // Slope of tap time against tap number: the seconds per beat.
            var meanIndex = (n - 1) / 2.0;
            var meanTime = _taps.Average();
            double num = 0, den = 0;
            for (var i = 0; i < n; i++)
            {
                num += (i - meanIndex) * (_taps[i] - meanTime);
                den += (i - meanIndex) * (i - meanIndex);
            }

            var beat = num / den;
            return beat > 0 ? 60.0 / beat : null;
        }
    }
}
