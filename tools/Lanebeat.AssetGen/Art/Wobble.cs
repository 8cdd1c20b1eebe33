namespace Lanebeat.AssetGen.Art;

/// <summary>
/// A smooth, deterministic wiggle over t in [0, 1]: a few sines of whole-number frequency, so it
/// also closes on itself around a ring. <c>shift</c> (in turns) moves each harmonic by a whole
/// number of periods per turn, which makes a shimmer that loops after one turn.
/// </summary>
internal sealed class Wobble
{
    private readonly (float Amplitude, int Frequency, float Phase, int Drift)[] _harmonics;

    public Wobble(InkRandom rng, int harmonics = 4, int minFrequency = 1, int maxFrequency = 7)
    {
        _harmonics = new (float, int, float, int)[harmonics];
        var total = 0f;
        for (var i = 0; i < harmonics; i++)
        {
            var amplitude = rng.Range(0.4f, 1f);
            var drift = rng.Int(1, 3) * (rng.Next() < 0.5f ? -1 : 1);
            _harmonics[i] = (amplitude, rng.Int(minFrequency, maxFrequency + 1), rng.Range(0f, MathF.Tau), drift);
            total += amplitude;
        }

        for (var i = 0; i < harmonics; i++)
        {
            _harmonics[i].Amplitude /= total;
        }
    }

    /// <summary>In [-1, 1].</summary>
    public float At(float t, float shift = 0f)
    {
        var sum = 0f;
        foreach (var (amplitude, frequency, phase, drift) in _harmonics)
        {
            sum += amplitude * MathF.Sin((MathF.Tau * frequency * t) + phase + (MathF.Tau * drift * shift));
        }

        return sum;
    }
}
