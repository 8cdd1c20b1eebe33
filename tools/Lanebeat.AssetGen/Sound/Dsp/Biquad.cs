namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>
/// Second-order filter with the usual audio-cookbook coefficients. Setters may be called every
/// sample for sweeps: the state carries over, so a moving cutoff does not click.
/// </summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public static Biquad LowPass(double sampleRate, double frequency, double q = 0.7071)
    {
        var filter = new Biquad();
        filter.SetLowPass(sampleRate, frequency, q);
        return filter;
    }

    public static Biquad HighPass(double sampleRate, double frequency, double q = 0.7071)
    {
        var filter = new Biquad();
        filter.SetHighPass(sampleRate, frequency, q);
        return filter;
    }

    public static Biquad BandPass(double sampleRate, double frequency, double q)
    {
        var filter = new Biquad();
        filter.SetBandPass(sampleRate, frequency, q);
        return filter;
    }

    public void SetLowPass(double sampleRate, double frequency, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, frequency, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double sampleRate, double frequency, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, frequency, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre, so formant gains stay readable.</summary>
    public void SetBandPass(double sampleRate, double frequency, double q)
    {
        var (cos, alpha) = Prewarp(sampleRate, frequency, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = (_b0 * x) + _z1;
        _z1 = (_b1 * x) - (_a1 * y) + _z2;
        _z2 = (_b2 * x) - (_a2 * y);
        return y;
    }

    public void ProcessInPlace(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)Process(samples[i]);
        }
    }

    private static (double Cos, double Alpha) Prewarp(double sampleRate, double frequency, double q)
    {
        // Keep the pole pair inside the unit circle whatever a sweep asks for.
        var f = Math.Clamp(frequency, 10.0, sampleRate * 0.45);
        var w = 2 * Math.PI * f / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
