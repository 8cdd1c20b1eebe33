using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>
/// A stereo buffer whose end joins its start. Whatever runs past the end (a ringing note, an
/// echo, a reverb tail) comes back in at the start, so the loop plays on without a seam.
/// </summary>
internal sealed class LoopCanvas
{
    public LoopCanvas(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Left = new float[length];
        Right = new float[length];
    }

    public float[] Left { get; }

    public float[] Right { get; }

    public int Length => Left.Length;

    /// <summary>Adds a mono sound at <paramref name="start"/>, wrapping; <paramref name="pan"/> -1 is left, 1 right.</summary>
    public void Add(ReadOnlySpan<float> mono, int start, double gain, double pan)
    {
        // Constant power, so a sound keeps its loudness as it moves across.
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        var left = gain * Math.Cos(angle) * Math.Sqrt(2);
        var right = gain * Math.Sin(angle) * Math.Sqrt(2);
        var at = Wrap(start);
        for (var i = 0; i < mono.Length; i++)
        {
            Left[at] += (float)(mono[i] * left);
            Right[at] += (float)(mono[i] * right);
            if (++at == Length)
            {
                at = 0;
            }
        }
    }

    public void Add(LoopCanvas other, double gain)
    {
        if (other.Length != Length)
        {
            throw new ArgumentException("canvases of one loop have one length", nameof(other));
        }

        for (var i = 0; i < Length; i++)
        {
            Left[i] += (float)(other.Left[i] * gain);
            Right[i] += (float)(other.Right[i] * gain);
        }
    }

    /// <summary>
    /// Runs an effect with memory across the loop: one pass to fill its memory with the loop's
    /// own end, then the pass that is kept. The kept output is what the effect gives in the
    /// middle of an endless repeat, so its tails cross the seam.
    /// </summary>
    public LoopCanvas ProcessWrapped(IStereoProcessor processor)
    {
        var result = new LoopCanvas(Length);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < Length; i++)
            {
                processor.Process(Left[i], Right[i], out var l, out var r);
                if (pass == 1)
                {
                    result.Left[i] = (float)l;
                    result.Right[i] = (float)r;
                }
            }
        }

        return result;
    }

    private int Wrap(int index) => ((index % Length) + Length) % Length;
}
