using Lanebeat.Testing;

namespace Lanebeat.AssetGen.Tests;

/// <summary>The asset generator and its tests keep classes sealed unless something derives from them.</summary>
public sealed class SealedByDefaultTests
{
    [Fact]
    public void Every_class_that_nothing_derives_from_is_sealed()
    {
        var open = SealedClasses.OpenWithoutHeirs(typeof(SealedByDefaultTests).Assembly, typeof(Lanebeat.AssetGen.Program).Assembly);
        Assert.True(open.Count == 0, "not sealed, and nothing derives from them:\n" + string.Join("\n", open));
    }
}
