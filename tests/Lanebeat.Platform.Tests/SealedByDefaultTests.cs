using Lanebeat.Testing;

namespace Lanebeat.Platform.Tests;

/// <summary>The platform's tests keep classes sealed unless something derives from them, as the platform does.</summary>
public sealed class SealedByDefaultTests
{
    [Fact]
    public void Every_test_class_that_nothing_derives_from_is_sealed()
    {
        var open = SealedClasses.OpenWithoutHeirs(typeof(SealedByDefaultTests).Assembly);
        Assert.True(open.Count == 0, "not sealed, and nothing derives from them:\n" + string.Join("\n", open));
    }
}
