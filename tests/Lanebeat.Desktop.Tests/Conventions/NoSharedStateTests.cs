using System.Reflection;

namespace Lanebeat.Desktop.Tests.Conventions;

/// <summary>
/// What a run changes belongs to its world (or flows with the run), so that worlds side by side never see each other
/// and the tests run in parallel: no assignable static field in the platform, the game or the program, and no static
/// field that holds state in disguise (a flow-local value, or a collection anyone can add to).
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
        // The runtime keeps one JIT profile per process; only the program's own entry point turns it on.
        "Lanebeat.Desktop.Hosting.StartupJitProfile.s_state",
    ];

    // Read-only static fields that still hold state, each with the reason it may.
    private static readonly HashSet<string> AllowedHolders =
    [
        // The one ambient pointer: the current world, for the singleton accessors of the game's design.
        "Lanebeat.Platform.Scenes.GameWorld.s_current",
        // Whether a component type overrides its update hook: a fact about the type, the same in every world.
        "Lanebeat.Platform.Scenes.SceneComponent.UpdateOverrides",
    ];

    private static readonly Assembly[] Assemblies =
    [
        typeof(Lanebeat.Platform.Scenes.GameWorld).Assembly,
        typeof(GameLib.FrameCompoent).Assembly,
        typeof(Lanebeat.Desktop.Hosting.HostRun).Assembly,
    ];

    [Fact]
    public void No_static_field_outside_the_world_can_be_assigned_after_start()
    {
        var assignable = StaticFields()
            .Where(x => !x.Field.IsInitOnly && !x.Field.IsLiteral)
            .Select(x => $"{x.Type.FullName}.{x.Field.Name}")
            .Where(name => !Allowed.Contains(name))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(assignable.Count == 0, "static state that every world would share:\n" + string.Join("\n", assignable));
    }

    [Fact]
    public void No_read_only_static_field_holds_a_flow_local_value_or_a_collection_that_grows()
    {
        var holders = StaticFields()
            .Where(x => x.Field.IsInitOnly && HoldsState(x.Field.FieldType))
            .Select(x => $"{x.Type.FullName}.{x.Field.Name} ({x.Field.FieldType.Name})")
            .Where(name => !AllowedHolders.Contains(name[..name.IndexOf(' ', StringComparison.Ordinal)]))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(holders.Count == 0, "static fields that hold state every world would share:\n" + string.Join("\n", holders));
    }

    private static IEnumerable<(Type Type, FieldInfo Field)> StaticFields() =>
        Assemblies
            .SelectMany(a => a.GetTypes())
            // The compiler's caches of lambdas and the like.
            .Where(t => !t.Name.Contains('<', StringComparison.Ordinal) && !t.Name.StartsWith("__", StringComparison.Ordinal))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(f => (Type: t, Field: f)));

    // A flow- or thread-local value, or a collection with Add or an indexer that writes. Frozen and immutable
    // collections are fine, and so are arrays: the game keeps tables of constants in them and never writes them.
    private static bool HoldsState(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var open
            && (open == typeof(AsyncLocal<>) || open == typeof(ThreadLocal<>)))
        {
            return true;
        }

        if (type.IsArray || type == typeof(string) || type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen"
            || type.Name.StartsWith("ReadOnly", StringComparison.Ordinal) || type.Name.StartsWith("IReadOnly", StringComparison.Ordinal))
        {
            return false;
        }

        return type.GetInterfaces().Append(type).Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
            || typeof(System.Collections.IDictionary).IsAssignableFrom(type)
            || typeof(System.Collections.IList).IsAssignableFrom(type);
    }
}
