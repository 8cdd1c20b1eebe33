/*
 * Checks the seeded generator: repeatable sequences, the bounds of its int, float and double
 * draws, and a rough evenness of spread. Each test seeds its own generator, so the results are the
 * same on every run. The two sequence tests compare prefixes of raw draws taken by the Draws
 * helper.
 */
namespace Lanebeat.Platform.Tests;

public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(int.MinValue)]
    public void The_same_seed_gives_the_same_sequence(int seed)
    {
        Assert.Equal(Draws(new SeededRandom(seed)), Draws(new SeededRandom(seed)));
    }

    [Fact]
    public void Different_seeds_give_different_sequences()
    {
        int[] seeds = [0, 1, 2, -1, int.MaxValue, int.MinValue];

        // Each sequence is joined into a string because lists compare by reference, and Distinct
        // would count even equal lists as different.
        var sequences = seeds.Select(s => string.Join(',', Draws(new SeededRandom(s)))).ToList();

        Assert.Equal(seeds.Length, sequences.Distinct().Count());
    }

    /// <summary>
    /// The range from int.MinValue to int.MaxValue is wider than an int can hold, so its width must
    /// not be computed as one. The range 5 to 6 leaves only 5.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Int_range_stays_within_min_to_max_exclusive(int min, int max)
    {
        var random = new SeededRandom(7);

        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
        }
    }

    /// <summary>
    /// When max is equal to or below min, the result is min and no exception is thrown: 7 to 2
    /// gives 7.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_int_range_returns_min(int min, int max)
    {
        var random = new SeededRandom(7);

        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(min, random.Range(min, max)));
    }

    /// <summary>
    /// Unlike the int range, max itself is allowed here, and equal bounds must give exactly that
    /// value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(-1000f, 0.001f)]
    [InlineData(2f, 2f)]
    public void Float_range_stays_within_both_bounds(float min, float max)
    {
        var random = new SeededRandom(11);

        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Range(min, max), min, max);
        }
    }

    [Fact]
    public void Float_range_stays_within_the_upper_bound_on_the_largest_draw()
    {
        // This seed's first draw is the largest the generator gives; with these bounds the plain sum rounds past max.
        const int seed = 10234613;
        // Confirms the premise first: the top 24 bits of the draw are all set. If the generator
        // changed, the test would fail here instead of passing without reaching the edge.
        Assert.Equal(0xFFFFFFu, new SeededRandom(seed).NextUInt() >> 8);

        // A new generator is needed because the check above used up the first draw.
        var value = new SeededRandom(seed).Range(-1.344348f, 3.150378f);

        Assert.InRange(value, -1.344348f, 3.150378f);
    }

    [Fact]
    public void Draws_are_roughly_uniform()
    {
        const int draws = 10_000;
        const int buckets = 10;
        var random = new SeededRandom(3);
        var ints = new int[buckets];
        var floats = new int[buckets];
        var doubles = new int[buckets];

        for (var i = 0; i < draws; i++)
        {
            ints[random.Range(0, buckets)]++;
            // The float range may return 1, which would give index 10, so the index is capped at
            // 9. The double below is asserted to be under 1 first and needs no cap.
            floats[Math.Min((int)(random.Range(0f, 1f) * buckets), buckets - 1)]++;
            var d = random.NextDouble();
            Assert.True(d is >= 0.0 and < 1.0, $"NextDouble gave {d}.");
            doubles[(int)(d * buckets)]++;
        }

        // Expected 1000 a bucket, standard deviation about 30: far outside these only if the draws are skewed.
        Assert.All(ints.Concat(floats).Concat(doubles), count => Assert.InRange(count, 850, 1150));
    }

    private static List<uint> Draws(SeededRandom random) => [.. Enumerable.Range(0, 16).Select(_ => random.NextUInt())];
}
