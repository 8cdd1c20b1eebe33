namespace GameLib;

/// <summary>
/// A song's onset strength: the spectral flux of a short-time spectrum, one value per hop of at most 5 ms. The
/// samples are first brought down to about 11 kHz (onsets live well below that) so that a long song stays cheap.
/// </summary>
internal sealed class OnsetEnvelope
{
    private const double TargetRate = 11025;
    private const double HopSeconds = 0.005;

    // The spectrum is compressed by a power (not a logarithm): a quiet hit then gives the same shape of flux as a
    // loud one, so where its peak falls does not depend on its level.
    private const float Compression = 0.5f;

    private OnsetEnvelope(float[] values, double hopSeconds, double firstFrameSeconds)
    {
        Values = values;
        HopTime = hopSeconds;
        FirstFrameSeconds = firstFrameSeconds;
    }

    /// <summary>The rectified flux, one value per frame.</summary>
    public float[] Values { get; }

    /// <summary>Seconds from one frame to the next.</summary>
    public double HopTime { get; }

    /// <summary>The time of frame 0's centre.</summary>
    public double FirstFrameSeconds { get; }

    public double TimeOf(double frame) => FirstFrameSeconds + (frame * HopTime);

    public double FrameAt(double seconds) => (seconds - FirstFrameSeconds) / HopTime;

    public static OnsetEnvelope Compute(ReadOnlySpan<float> mono, int sampleRate, Action<double>? progress, CancellationToken cancel)
    {
        var factor = Math.Max(1, (int)(sampleRate / TargetRate));
        var rate = sampleRate / (double)factor;
        var low = Decimate(mono, factor);
        var size = rate <= 16000 ? 256 : 512;
        var hop = Math.Max(1, (int)Math.Floor(rate * HopSeconds));
        var frames = low.Length == 0 ? 0 : (low.Length / hop) + 1;
        var flux = new float[frames];
        var window = Hann(size);
        var bins = size / 2;
        var fft = new NWaves.Transforms.RealFft(size);
        var frame = new float[size];
        var re = new float[size];
        var im = new float[size];
        var previous = new float[bins];
        var current = new float[bins];
        for (var k = 0; k < frames; k++)
        {
            if ((k & 2047) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke(k / (double)frames);
            }

            var start = (k * hop) - (size / 2);
            for (var j = 0; j < size; j++)
            {
                frame[j] = window[j] * Sample(low, start + j);
            }

            fft.Direct(frame, re, im);
            for (var b = 1; b < bins; b++)
            {
                current[b] = Compress(re[b], im[b]);
            }

            flux[k] = k == 0 ? 0 : Flux(previous, current);
            (previous, current) = (current, previous);
        }

        // The centre of frame 0 is the centre of the first low-rate sample less half a sample (the window is even).
        var firstFrame = ((factor - 1) / 2.0 - (factor * 0.5)) / sampleRate;
        return new OnsetEnvelope(RemoveLocalMean(flux, (int)Math.Round(0.1 / (hop / rate))), hop / rate, firstFrame);
    }

    private static float Compress(float re, float im) => MathF.Pow((re * re) + (im * im), Compression * 0.5f);

    private static float Flux(float[] before, float[] after)
    {
        var sum = 0f;
        for (var b = 1; b < after.Length; b++)
        {
            var rise = after[b] - before[b];
            if (rise > 0)
            {
                sum += rise;
            }
        }

        return sum;
    }

    private static float Sample(float[] samples, int index) => (uint)index < (uint)samples.Length ? samples[index] : 0f;

    private static float[] Decimate(ReadOnlySpan<float> mono, int factor)
    {
        var low = new float[mono.Length / factor];
        if (factor == 1)
        {
            mono[..low.Length].CopyTo(low);
            return low;
        }

        var scale = 1f / factor;
        for (var i = 0; i < low.Length; i++)
        {
            var sum = 0f;
            var at = i * factor;
            for (var j = 0; j < factor; j++)
            {
                sum += mono[at + j];
            }

            low[i] = sum * scale;
        }

        return low;
    }

    private static float[] Hann(int size)
    {
        var window = new float[size];
        for (var i = 0; i < size; i++)
        {
            window[i] = (float)(0.5 - (0.5 * Math.Cos(2 * Math.PI * i / size)));
        }

        return window;
    }

    // A steady rise of the whole spectrum (a swelling pad, a loud section) is not an onset: what stands out of its
    // neighbourhood is.
    private static float[] RemoveLocalMean(float[] flux, int radius)
    {
        var result = new float[flux.Length];
        double sum = 0;
        var lo = 0;
        var hi = -1;
        for (var k = 0; k < flux.Length; k++)
        {
            while (hi < Math.Min(flux.Length - 1, k + radius))
            {
                sum += flux[++hi];
            }

            while (lo < k - radius)
            {
                sum -= flux[lo++];
            }

            var mean = sum / (hi - lo + 1);
            result[k] = (float)Math.Max(0, flux[k] - mean);
        }

        return result;
    }
}
