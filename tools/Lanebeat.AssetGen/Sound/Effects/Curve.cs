namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>
/// A value over time through (seconds, value) points, eased between them so pitch and
/// loudness contours bend rather than corner. Held flat before the first and after the last.
/// </summary>
internal sealed class Curve
{
    private readonly (double T, double V)[] _points;

    public Curve(params (double T, double V)[] points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("a curve needs a point", nameof(points));
        }

        _points = points;
    }

    public double this[double t]
    {
        get
        {
            if (t <= _points[0].T)
            {
                return _points[0].V;
            }

            for (var i = 1; i < _points.Length; i++)
            {
                if (t < _points[i].T)
                {
                    var (t0, v0) = _points[i - 1];
                    var (t1, v1) = _points[i];
                    var u = (t - t0) / (t1 - t0);
                    u = u * u * (3 - (2 * u));
                    return v0 + ((v1 - v0) * u);
                }
            }

            return _points[^1].V;
        }
    }

    public static Curve Constant(double value) => new((0, value));
}
