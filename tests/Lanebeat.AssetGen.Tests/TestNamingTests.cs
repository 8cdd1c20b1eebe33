/*
 * Scans this test assembly for tests not named as sentences and expects none.
 */
using Lanebeat.TestSupport;

namespace Lanebeat.AssetGen.Tests;

public sealed class TestNamingTests
{
    [Fact]
    public void Every_test_is_named_as_a_sentence()
    {
        Assert.Empty(TestConventions.TestsNotNamedAsSentences(typeof(TestNamingTests).Assembly));
    }
}
