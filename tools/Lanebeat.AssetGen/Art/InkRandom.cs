using Lanebeat.Platform;

namespace Lanebeat.AssetGen.Art;

/// <summary>
/// SplitMix64 seeded from a name, so each drawing owns its jitter: reworking one frame never
/// shifts the strokes of another, and a rerun draws the same pixels.
/// </summary>
internal sealed class InkRandom(ulong seed)
{
    private ulong _state = seed;

    public static InkRandom For(string name, int salt = 0)
    {
        // FNV-1a: string.GetHashCode is randomised per process.
        var hash = 14695981039346656037UL;
        foreach (var ch in name)
        {
            hash = (hash ^ ch) * 1099511628211UL;
        }

        return new InkRandom(hash ^ ((ulong)(uint)salt * SplitMix64.Increment));
    }

    public ulong NextUInt64() => SplitMix64.Next(ref _state);

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt64() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + ((max - min) * Next());

    /// <summary>Uniform in [-amount, amount).</summary>
    public float Signed(float amount) => Range(-amount, amount);

    public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)(NextUInt64() % (ulong)(maxExclusive - minInclusive));

    public InkRandom Fork() => new(NextUInt64());
}
