using System.Reflection;
using Lanebeat.Testing;

namespace Lanebeat.Desktop.Tests.Conventions;

/// <summary>The program, the game, the platform and the harness keep classes sealed unless something derives from them.</summary>
public sealed class SealedByDefaultTests
{
    // The desktop program, the game, the platform, the test harness and these tests.
    private static readonly Assembly[] Assemblies =
    [
        typeof(Lanebeat.Platform.Scenes.GameWorld).Assembly,
        typeof(GameLib.FrameCompoent).Assembly,
        typeof(Lanebeat.Desktop.Hosting.HostRun).Assembly,
        typeof(Lanebeat.TestSupport.HeadlessGame).Assembly,
        typeof(SealedByDefaultTests).Assembly,
    ];

    [Fact]
    public void Every_class_that_nothing_derives_from_is_sealed()
    {
        var open = SealedClasses.OpenWithoutHeirs(Assemblies);
        Assert.True(open.Count == 0, "not sealed, and nothing derives from them:\n" + string.Join("\n", open));
    }
}
