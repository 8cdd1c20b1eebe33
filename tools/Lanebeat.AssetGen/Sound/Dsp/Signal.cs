namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>Whole-buffer helpers used when a sound is finished.</summary>
internal static class Signal
{
    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    public static double Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static void Scale(Span<float> samples, double gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * gain);
        }
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="offset"/>, cut at the end.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset, double gain)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = offset + i;
            if (j >= 0 && j < target.Length)
            {
                target[j] += (float)(source[i] * gain);
            }
        }
    }

    /// <summary>Raised-cosine fade in over the first <paramref name="length"/> samples.</summary>
    public static void FadeIn(Span<float> samples, int length)
    {
        length = Math.Min(length, samples.Length);
        for (var i = 0; i < length; i++)
        {
            samples[i] = (float)(samples[i] * (0.5 - (0.5 * Math.Cos(Math.PI * i / length))));
        }
    }

    /// <summary>Raised-cosine fade out that reaches zero on the last sample.</summary>
    public static void FadeOut(Span<float> samples, int length)
    {
        length = Math.Min(length, samples.Length);
        var start = samples.Length - length;
        for (var i = 0; i < length; i++)
        {
            var u = (i + 1.0) / length;
            samples[start + i] = (float)(samples[start + i] * (0.5 + (0.5 * Math.Cos(Math.PI * u))));
        }
    }

    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);
}
