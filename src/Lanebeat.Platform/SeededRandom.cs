namespace Lanebeat.Platform;

/// <summary>The game's one random source (xoshiro128**), so a run is reproducible from its seed.</summary>
public sealed class SeededRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public SeededRandom(int seed)
    {
        Seed = seed;
        // SplitMix64 spreads any seed, 0 included, over the whole state.
        var x = unchecked((ulong)seed);
        _s0 = (uint)SplitMix64.Next(ref x);
        _s1 = (uint)SplitMix64.Next(ref x);
        _s2 = (uint)SplitMix64.Next(ref x);
        _s3 = (uint)SplitMix64.Next(ref x);
    }

    public int Seed { get; }

    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform integer in min..max-1; min when the range is empty.</summary>
    public int Range(int minValue, int maxValue)
    {
        if (maxValue <= minValue)
        {
            return minValue;
        }

        var span = (ulong)((long)maxValue - minValue);
        return (int)(minValue + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in min..max, both bounds included.</summary>
    public float Range(float minValue, float maxValue)
    {
        var unit = (NextUInt() >> 8) / (float)((1 << 24) - 1);
        var value = minValue + ((maxValue - minValue) * unit);
        // The float sum can round one step past the upper bound.
        return minValue <= maxValue ? Math.Min(value, maxValue) : value;
    }

    /// <summary>Uniform double in [0, 1).</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) / (double)(1UL << 53);

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
