using System.Reflection;

namespace Lanebeat.Desktop.Tests.Conventions;

/// <summary>
/// What a run changes belongs to its world (or flows with the run), so that worlds side by side never see each other
/// and the tests run in parallel: no assignable static field in the platform, the game or the program.
/// </summary>
public sealed class NoSharedStateTests
{
    // Each with the reason it may be shared by the whole process.
    private static readonly HashSet<string> Allowed =
    [
        // A counter that hands each state type of a world its slot; it only grows, and the slots mean the same in every world.
        "Lanebeat.Platform.Scenes.GameWorld.s_localTypes",
        // Raylib has one audio device per process; its callback finds the limiter here.
        "Lanebeat.Desktop.Audio.MasterBus.s_limiter",
        // The same device's period, written by its callback: the device's latency, one per process like the device.
        "Lanebeat.Desktop.Audio.MasterBus.s_periodFrames",
    ];

    [Fact]
    public void No_static_field_outside_the_world_can_be_assigned_after_start()
    {
        Assembly[] assemblies =
        [
            typeof(Lanebeat.Platform.Scenes.GameWorld).Assembly,
            typeof(GameLib.FrameCompoent).Assembly,
            typeof(Lanebeat.Desktop.Hosting.GameRun).Assembly,
        ];

        var assignable = assemblies
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(f => (Type: t, Field: f)))
            .Where(x => !x.Field.IsInitOnly && !x.Field.IsLiteral)
            // The compiler's caches of lambdas and the like.
            .Where(x => !x.Type.Name.Contains('<', StringComparison.Ordinal) && !x.Type.Name.StartsWith("__", StringComparison.Ordinal))
            .Select(x => $"{x.Type.FullName}.{x.Field.Name}")
            .Where(name => !Allowed.Contains(name))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(assignable.Count == 0, "static state that every world would share:\n" + string.Join("\n", assignable));
    }
}
