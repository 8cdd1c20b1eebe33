namespace GameLib;

/// <summary>
/// The timing of each judged press and release in a run, in milliseconds against the best moment of its zone (early
/// negative, late positive), and its figures: mean, median and unstable rate (ten times the standard deviation).
/// </summary>
public sealed class HitErrors
{
    // Room for a long endless run before the list grows: judging must not allocate.
    private readonly List<float> _errors = new(4096);
    private readonly List<float> _sorted = [];

    public int Count => _errors.Count;

    public IReadOnlyList<float> All => _errors;

    public float Last => _errors.Count > 0 ? _errors[^1] : 0f;

    public void Add(float milliseconds)
    {
        if (float.IsFinite(milliseconds))
        {
            _errors.Add(milliseconds);
        }
    }

    public void Clear() => _errors.Clear();

    public float Mean => _errors.Count == 0 ? 0f : (float)_errors.Average(e => (double)e);

    public float Median
    {
        get
        {
            if (_errors.Count == 0)
            {
                return 0f;
            }

            _sorted.Clear();
            _sorted.AddRange(_errors);
            _sorted.Sort();
            var mid = _sorted.Count / 2;
            return _sorted.Count % 2 == 1 ? _sorted[mid] : (_sorted[mid - 1] + _sorted[mid]) / 2f;
        }
    }

    /// <summary>Ten times the standard deviation of the errors in ms: lower is steadier.</summary>
    public float UnstableRate
    {
        get
        {
            if (_errors.Count < 2)
            {
                return 0f;
            }

            var mean = _errors.Average(e => (double)e);
            var variance = _errors.Sum(e => (e - mean) * (e - mean)) / _errors.Count;
            return (float)(10 * Math.Sqrt(variance));
        }
    }
}
