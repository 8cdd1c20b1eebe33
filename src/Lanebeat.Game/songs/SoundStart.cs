/*
 * Takes two passes over the samples: the first finds the mean power of the whole song, the second
 * compares each block's energy with a bar derived from it.
 */
namespace GameLib;

/// <summary>Where a song's sound begins and ends: the first and last millisecond louder than a thirtieth of its mean level.</summary>
internal static class SoundStart
{
    private const double Threshold = 1.0 / 30;

    public static (double Start, double End)? Find(ReadOnlySpan<float> mono, int sampleRate)
    {
        var block = Math.Max(1, sampleRate / 1000);
        double total = 0;
        for (var i = 0; i < mono.Length; i++)
        {
            total += mono[i] * (double)mono[i];
        }

        var meanSquare = total / Math.Max(1, mono.Length);
        if (meanSquare < 1e-12)
        {
            return null;
        }

        // The bar is compared with a block's sum of squares, so the amplitude ratio is squared and
        // multiplied by the block length: at 48000 Hz, meanSquare * 48 / 900.
        var bar = meanSquare * Threshold * Threshold * block;
        var blocks = mono.Length / block;
        var first = -1;
        var last = -1;
        for (var b = 0; b < blocks; b++)
        {
            double sum = 0;
            var span = mono.Slice(b * block, block);
            foreach (var s in span)
            {
                sum += s * (double)s;
            }

            if (sum > bar)
            {
                if (first < 0)
                {
                    first = b;
                }

                last = b;
            }
        }

        // The block after the last loud one marks the end, so that block is included.
        return first < 0 ? null : (first * block / (double)sampleRate, (last + 1) * block / (double)sampleRate);
    }
}
