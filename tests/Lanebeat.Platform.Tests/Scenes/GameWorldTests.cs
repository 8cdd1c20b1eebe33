/*
 * Checks the life of whole worlds and scenes: unloading a scene, replacing the current world
 * through GameWorld.Begin, reseeding the random source, and how GameWorld.Current follows the flow
 * of execution into threads. Some tests use the fixture's world, others build their own on the
 * same run context.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Scenes;

public sealed class GameWorldTests : IDisposable
{
    private readonly TestWorld _test = new();

    [Fact]
    public void Unload_scene_destroys_its_nodes_and_forgets_it()
    {
        var world = _test.World;
        var kept = world.CreateScene("Kept");
        var gone = world.CreateScene("Gone");
        var node = gone.CreateRoot("Root");
        var probe = node.CreateChild("Child").AddComponent(new Probe());
        var other = kept.CreateRoot("Root").AddComponent(new Probe());
        world.Tick(0.25f);

        world.UnloadScene(gone);
        world.Tick(0.25f);

        Assert.Equal([kept], world.Scenes);
        Assert.Null(world.FindScene("Gone"));
        Assert.False(gone.IsLoaded);
        Assert.False(node.ActiveInHierarchy);
        // The single update is from the frame before the unload, and the destroy hook ran once.
        Assert.Equal((1, 1), (probe.Destroys, probe.Updates));
        Assert.Equal(2, other.Updates);
        Assert.Throws<InvalidOperationException>(() => gone.CreateRoot("Late"));
    }

    [Fact]
    public void Begin_unloads_the_current_world_and_makes_a_fresh_one_current()
    {
        var old = GameWorld.Begin(_test.Run);
        var scene = old.CreateScene("Main");
        var probe = scene.CreateRoot("Root").AddComponent(new Probe());
        old.Tick(0.25f);

        var fresh = GameWorld.Begin(_test.Run, seed: 99);

        Assert.Same(fresh, GameWorld.Current);
        Assert.NotSame(old, fresh);
        Assert.Empty(old.Scenes);
        Assert.Empty(fresh.Scenes);
        Assert.False(scene.IsLoaded);
        Assert.Equal(1, probe.Destroys);
        Assert.Equal(99, fresh.Random.Seed);
        Assert.Equal(0, fresh.Time.FrameCount);
        // Equal first draws show that the fresh world starts at the beginning of its seed's
        // sequence, with nothing drawn yet.
        Assert.Equal(new SeededRandom(99).NextUInt(), fresh.Random.NextUInt());
    }

    [Fact]
    public void Reseed_restarts_the_worlds_random_source()
    {
        var world = new GameWorld(_test.Run, seed: 5);
        var first = world.Random.Range(0, 1000);

        world.Reseed(5);

        Assert.Equal(first, world.Random.Range(0, 1000));
    }

    [Fact]
    public void Current_throws_where_no_world_was_begun_and_flows_where_one_was()
    {
        Exception? unset = null;
        // A new thread normally inherits the execution context of its creator, and with it a world
        // that was begun there. Suppressing the flow gives this thread an empty context. Join is
        // inside the block so that flow is restored on the same thread.
        using (ExecutionContext.SuppressFlow())
        {
            var bare = new Thread(() => unset = Record.Exception(() => GameWorld.Current));
            bare.Start();
            bare.Join();
        }

        var world = GameWorld.Begin(_test.Run);
        GameWorld? seen = null;
        // Flow is on again, so this thread inherits the context in which the world was just begun.
        var started = new Thread(() => seen = GameWorld.Current);
        started.Start();
        started.Join();

        Assert.IsType<InvalidOperationException>(unset);
        Assert.Same(world, seen);
    }

    public void Dispose() => _test.Dispose();
}
