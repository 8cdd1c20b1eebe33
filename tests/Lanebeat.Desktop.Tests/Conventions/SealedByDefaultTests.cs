using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanebeat.Desktop.Tests.Conventions;

/// <summary>Classes are sealed unless something derives from them: the build keeps the habit, not the reviewer.</summary>
public sealed class SealedByDefaultTests
{
    // The desktop program, the game, the platform, the test harness and these tests.
    private static readonly Assembly[] Assemblies =
    [
        typeof(Lanebeat.Platform.Scenes.GameWorld).Assembly,
        typeof(GameLib.FrameCompoent).Assembly,
        typeof(Lanebeat.Desktop.Hosting.GameRun).Assembly,
        typeof(Lanebeat.TestSupport.HeadlessGame).Assembly,
        typeof(SealedByDefaultTests).Assembly,
    ];

    [Fact]
    public void Every_class_that_nothing_derives_from_is_sealed()
    {
        var types = Assemblies.SelectMany(a => a.GetTypes()).ToList();
        var bases = types.Select(t => t.BaseType).OfType<Type>().Select(t => t.IsGenericType ? t.GetGenericTypeDefinition() : t).ToHashSet();

        var open = types
            .Where(t => t.IsClass && !t.IsSealed && !t.IsAbstract && !bases.Contains(t))
            .Where(t => t.Namespace is not null && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<', StringComparison.Ordinal))
            .Select(t => t.FullName)
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(open.Count == 0, "not sealed, and nothing derives from them:\n" + string.Join("\n", open));
    }
}
