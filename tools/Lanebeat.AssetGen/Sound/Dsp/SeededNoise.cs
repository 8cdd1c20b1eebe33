using Lanebeat.Platform;

namespace Lanebeat.AssetGen.Sound.Dsp;

/// <summary>
/// SplitMix64. Every sound owns one with its own seed, so reworking one sound never
/// shifts the noise of another and a rerun writes the same bytes.
/// </summary>
internal sealed class SeededNoise(ulong seed)
{
    private ulong _state = seed;

    public ulong NextUInt64() => SplitMix64.Next(ref _state);

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double NextSigned() => (NextDouble() * 2.0) - 1.0;
}
