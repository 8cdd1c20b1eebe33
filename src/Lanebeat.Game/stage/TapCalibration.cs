namespace GameLib;

/// <summary>
/// One calibration by taps: a beat at <see cref="Bpm"/> on the world's frame clock (the clock inputs are read on),
/// and the player's taps against it. Each tap counts against the beat nearest to it, measured from the moment the
/// beat was actually given (a click started or a mark shown), so a beat that fell between two frames adds no error.
/// The rule: a tap more than <see cref="OutlierDeviations"/> median absolute deviations (and at least
/// <see cref="MinSpreadMs"/> ms) from the median is dropped; with <see cref="MinTaps"/> or more taps kept, their median
/// is the offset.
/// </summary>
public sealed class TapCalibration
{
    public const double Bpm = 100;
    public const double BeatSeconds = 60.0 / Bpm;
    public const int MinTaps = 16;

    /// <summary>The calibration ends by itself after this many taps; the player may stop it sooner.</summary>
    public const int TapsAsked = 24;

    public const float OutlierDeviations = 3f;
    public const float MinSpreadMs = 15f;

    // A frame that lands a hair before the beat in float time still gives it.
    private const double Slack = 1e-6;

    private readonly List<double> _beats = [];
    private readonly List<float> _errors = [];
    private double _start;

    /// <summary>The frame clock's moment now, as the calibration counts it from its start.</summary>
    public double Now { get; private set; }

    public int Taps => _errors.Count;

    public int BeatsGiven => _beats.Count;

    public IReadOnlyList<float> ErrorsMs => _errors;

    /// <summary>Starts at <paramref name="moment"/>; the first beat comes one beat later.</summary>
    public void Begin(double moment)
    {
        _start = moment;
        Now = moment;
        _beats.Clear();
        _errors.Clear();
    }

    /// <summary>The clock moves on to <paramref name="moment"/>; true when a beat is due now (give it, then it is counted).</summary>
    public bool Advance(double moment)
    {
        Now = moment;
        var next = _start + ((_beats.Count + 1) * BeatSeconds);
        if (moment + Slack < next)
        {
            return false;
        }

        _beats.Add(moment);
        return true;
    }

    /// <summary>A tap at <paramref name="moment"/>; one before the first beat is half due counts for nothing.</summary>
    public void Tap(double moment)
    {
        if (_beats.Count == 0 && moment < _start + (BeatSeconds / 2))
        {
            return;
        }

        // The nearest beat given, or the one about to come when the tap is early for it.
        var nearest = double.NaN;
        for (var i = 0; i < _beats.Count; i++)
        {
            if (double.IsNaN(nearest) || Math.Abs(moment - _beats[i]) < Math.Abs(moment - nearest))
            {
                nearest = _beats[i];
            }
        }

        var coming = _start + ((_beats.Count + 1) * BeatSeconds);
        if (double.IsNaN(nearest) || Math.Abs(coming - moment) < Math.Abs(moment - nearest))
        {
            nearest = coming;
        }

        _errors.Add((float)((moment - nearest) * 1000.0));
    }

    public CalibrationResult Finish() => Evaluate(_errors);

    /// <summary>The rule on a list of tap errors in ms (late positive).</summary>
    public static CalibrationResult Evaluate(IReadOnlyList<float> errorsMs)
    {
        ArgumentNullException.ThrowIfNull(errorsMs);
        if (errorsMs.Count == 0)
        {
            return new CalibrationResult(false, 0, 0, 0);
        }

        var median = Median(errorsMs);
        var deviations = new float[errorsMs.Count];
        for (var i = 0; i < errorsMs.Count; i++)
        {
            deviations[i] = MathF.Abs(errorsMs[i] - median);
        }

        var spread = MathF.Max(OutlierDeviations * Median(deviations), MinSpreadMs);
        var kept = new List<float>(errorsMs.Count);
        foreach (var e in errorsMs)
        {
            if (MathF.Abs(e - median) <= spread)
            {
                kept.Add(e);
            }
        }

        var offset = Math.Clamp((int)MathF.Round(Median(kept)), -TimingSettings.MaxOffsetMs, TimingSettings.MaxOffsetMs);
        return new CalibrationResult(kept.Count >= MinTaps, offset, kept.Count, errorsMs.Count - kept.Count);
    }

    private static float Median(IReadOnlyList<float> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2f;
    }
}
