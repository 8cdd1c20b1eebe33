namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>
/// Waveforms of a phase in [0, 1). The saw and pulse are band-limited with polynomial steps, so
/// high notes at 22 kHz do not fold back into harsh aliases.
/// </summary>
internal static class Oscillator
{
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    /// <summary>Saw rising from -1 to 1; <paramref name="increment"/> is frequency / sample rate.</summary>
    public static double Saw(double phase, double increment) => (2 * phase) - 1 - Step(phase, increment);

    public static double Pulse(double phase, double increment, double width)
    {
        var shifted = phase + (1 - width);
        shifted -= Math.Floor(shifted);
        return Saw(phase, increment) - Saw(shifted, increment) - ((2 * width) - 1);
    }

    /// <summary>Advances a phase, wrapping into [0, 1).</summary>
    public static double Advance(double phase, double increment)
    {
        phase += increment;
        return phase - Math.Floor(phase);
    }

    private static double Step(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }
}
