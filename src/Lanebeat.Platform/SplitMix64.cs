namespace Lanebeat.Platform;

/// <summary>
/// SplitMix64, the one copy: a 64-bit state stepped by the golden ratio and mixed, so any seed (0 included) gives a
/// well-spread stream. The game's random source seeds itself with it; the asset generator draws from it directly.
/// </summary>
public static class SplitMix64
{
    /// <summary>The step added to the state for each value.</summary>
    public const ulong Increment = 0x9E3779B97F4A7C15UL;

    /// <summary>Steps <paramref name="state"/> and returns the next value.</summary>
    public static ulong Next(ref ulong state)
    {
        var z = state += Increment;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
