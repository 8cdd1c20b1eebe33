namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>Amplitude shapes. Every one starts and ends at zero so notes never click.</summary>
internal static class Envelope
{
    /// <summary>
    /// Attack, decay to sustain while the gate is held, then release. The release ends at exactly
    /// zero with zero slope at <c>gate + release</c>, so cutting the note there is silent.
    /// </summary>
    public static double Adsr(double t, double gate, double attack, double decay, double sustain, double release)
    {
        if (t < 0 || t >= gate + release)
        {
            return 0;
        }

        var held = HeldLevel(Math.Min(t, gate), attack, decay, sustain);
        if (t < gate)
        {
            return held;
        }

        var u = (t - gate) / release;
        return held * (1 - u) * (1 - u) * (1 - u);
    }

    /// <summary>A struck shape: short rise, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Strike(double t, double attack, double decay)
    {
        if (t < 0)
        {
            return 0;
        }

        return t < attack ? SmoothRise(t / attack) : Math.Exp(-(t - attack) / decay);
    }

    /// <summary>0 to 1 with zero slope at both ends.</summary>
    public static double SmoothRise(double u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - (2 * u));
    }

    private static double HeldLevel(double t, double attack, double decay, double sustain)
    {
        if (t < attack)
        {
            return SmoothRise(t / attack);
        }

        // Within about 2% of the sustain level after the decay time.
        return sustain + ((1 - sustain) * Math.Exp(-4 * (t - attack) / decay));
    }
}
