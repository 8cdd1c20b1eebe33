namespace GameLib;

internal static class Smoothing
{
    /// <summary>The values blurred by a Gaussian of <paramref name="sigma"/> frames: peaks a parabola can find to a fraction of a frame.</summary>
    public static float[] Gaussian(float[] values, double sigma)
    {
        var radius = (int)Math.Ceiling(sigma * 3);
        var kernel = new float[(2 * radius) + 1];
        double total = 0;
        for (var i = -radius; i <= radius; i++)
        {
            var w = Math.Exp(-0.5 * i * i / (sigma * sigma));
            kernel[i + radius] = (float)w;
            total += w;
        }

        for (var i = 0; i < kernel.Length; i++)
        {
            kernel[i] /= (float)total;
        }

        var result = new float[values.Length];
        for (var k = 0; k < values.Length; k++)
        {
            var sum = 0f;
            var lo = Math.Max(0, k - radius);
            var hi = Math.Min(values.Length - 1, k + radius);
            for (var j = lo; j <= hi; j++)
            {
                sum += values[j] * kernel[j - k + radius];
            }

            result[k] = sum;
        }

        return result;
    }

    /// <summary>The offset (−½..½) of a peak's top from its middle sample, by the parabola through three samples.</summary>
    public static double PeakOffset(double before, double at, double after)
    {
        var curve = before - (2 * at) + after;
        return curve >= 0 ? 0 : Math.Clamp(0.5 * (before - after) / curve, -0.5, 0.5);
    }

    /// <summary>The value between samples, by a straight line.</summary>
    public static double At(float[] values, double position)
    {
        if (position <= 0)
        {
            return values.Length == 0 ? 0 : values[0];
        }

        var i = (int)position;
        if (i >= values.Length - 1)
        {
            return values.Length == 0 ? 0 : values[^1];
        }

        var t = position - i;
        return values[i] + ((values[i + 1] - values[i]) * t);
    }
}
