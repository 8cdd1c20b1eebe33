/*
 * Pins down when a component's create, start, update and destroy hooks run as its node is added,
 * switched off, moved or destroyed. Each test builds nodes in the scene "Main", attaches Probe
 * components that count their hooks or write them into _log as "tag.hook", and advances the world
 * through the Tick helper. Callbacks set on a probe let a test change the tree, or throw, from
 * inside a hook. Creation happens at once in AddComponent, while start and update need a tick, so
 * the place of each Tick call decides what the log may hold.
 */
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Scenes;

public sealed class ComponentLifecycleTests : IDisposable
{
    /// <summary>
    /// The tests count frames and compare order, so no expected value depends on this length.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly TestWorld _test = new();
    private readonly Scene _scene;
    private readonly List<string> _log = [];

    public ComponentLifecycleTests() => _scene = _test.World.CreateScene("Main");

    [Fact]
    public void On_create_runs_inside_add_component_with_the_node_already_set()
    {
        var node = _scene.CreateRoot("Node");
        SceneNode? seen = null;
        GameWorld? seenWorld = null;

        // The callback copies Node and World as they are during the create hook. No tick follows,
        // so filled values prove that the hook ran inside AddComponent.
        var probe = node.AddComponent(new Probe("p", _log) { Created = p => (seen, seenWorld) = (p.Node, p.World) });

        Assert.Same(node, seen);
        Assert.Same(_test.World, seenWorld);
        Assert.Equal(["p.create"], _log);
        Assert.False(probe.IsStarted);
    }

    [Fact]
    public void On_start_runs_once_before_the_first_update()
    {
        _scene.CreateRoot("Node").AddComponent(new Probe("p", _log));

        // The first of the three frames gives both the start and an update, hence one start and
        // three updates.
        Tick(3);

        Assert.Equal(["p.create", "p.start", "p.update", "p.update", "p.update"], _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_on_an_inactive_node_starts_when_the_node_becomes_active(bool deactivateParent)
    {
        // With deactivateParent the node keeps its own active flag and is inactive only through
        // its parent, so both ways of being inactive are covered.
        var parent = _scene.CreateRoot("Parent");
        var node = parent.CreateChild("Node");
        (deactivateParent ? parent : node).SetActive(false);
        // The component joins a node that is already inactive: its create hook still runs, and
        // only the start waits.
        node.AddComponent(new Probe("p", _log));

        Tick(3);
        Assert.Equal(["p.create"], _log);

        (deactivateParent ? parent : node).SetActive(true);
        // One frame after activation is enough for the start and the first update together.
        Tick(1);

        Assert.Equal(["p.create", "p.start", "p.update"], _log);
    }

    [Fact]
    public void Updates_pause_while_inactive_or_disabled_and_start_does_not_repeat()
    {
        var node = _scene.CreateRoot("Node");
        var probe = node.AddComponent(new Probe());
        Tick(1);

        node.SetActive(false);
        Tick(2);
        node.SetActive(true);
        Tick(1);
        probe.Enabled = false;
        Tick(2);
        probe.Enabled = true;
        Tick(1);

        // Updates add up to 3: one before the pause, one after the node is active again and one
        // after the component is enabled again. The four frames in between add nothing.
        Assert.Equal(1, probe.Starts);
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void Updates_run_in_scene_root_depth_first_and_component_order()
    {
        // This scene comes after "Main", which the constructor made. Its probe is created before
        // the others and must still update last, so scene order outranks creation order.
        var later = _test.World.CreateScene("Later");
        later.CreateRoot("L").AddComponent(new Probe("later", _log));
        var r1 = _scene.CreateRoot("R1");
        r1.AddComponent(new Probe("r1.a", _log));
        r1.AddComponent(new Probe("r1.b", _log));
        var c1 = r1.CreateChild("C1");
        c1.AddComponent(new Probe("c1", _log));
        c1.CreateChild("G1").AddComponent(new Probe("g1", _log));
        var hidden = r1.CreateChild("Hidden");
        hidden.AddComponent(new Probe("hidden", _log));
        hidden.SetActive(false);
        r1.CreateChild("C2").AddComponent(new Probe("c2", _log));
        var r2 = _scene.CreateRoot("R2");
        r2.AddComponent(new Probe("r2", _log));
        // The first frame uses up the starts, so that after the clear the log holds the updates of
        // a single frame.
        Tick(1);
        _log.Clear();

        // Order follows the tree as it stands, not the order of creation.
        r2.SetAsFirstSibling();
        Tick(1);

        // Only ".update" is stripped, so a stray start or destroy entry would keep its suffix and
        // break the match. "hidden" must be missing.
        Assert.Equal(["r2", "r1.a", "r1.b", "c1", "g1", "c2", "later"], _log.Select(e => e.Replace(".update", string.Empty, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_added_during_an_update_starts_on_the_next_frame(bool onEarlierNode)
    {
        // Root order is update order, so the adder runs after Early and before Late. A component
        // added to Late could still be reached in the same frame, and must not be.
        var early = _scene.CreateRoot("Early");
        var adder = _scene.CreateRoot("Adder");
        var late = _scene.CreateRoot("Late");
        var target = onEarlierNode ? early : late;
        // Updates is already 1 when the callback runs in the first frame, so the component is
        // added once and not again in the second.
        adder.AddComponent(new Probe("adder") { Updated = p => { if (p.Updates == 1) { target.AddComponent(new Probe("added", _log)); } } });

        Tick(1);
        Assert.Equal(["added.create"], _log);

        Tick(1);
        Assert.Equal(["added.create", "added.start", "added.update"], _log);
    }

    public static TheoryData<string> StopActions => ["destroy node", "destroy component", "deactivate node", "disable component"];

    [Theory]
    [MemberData(nameof(StopActions))]
    public void An_earlier_update_can_stop_later_components_within_the_same_frame(string action)
    {
        var first = _scene.CreateRoot("First");
        var victim = _scene.CreateRoot("Victim");
        var a = victim.AddComponent(new Probe("a", _log));
        var b = victim.AddComponent(new Probe("b", _log));
        // Both victims start and update here, so the later absence of updates cannot come from a
        // start that is still waiting.
        Tick(1);
        _log.Clear();
        // First is the earlier root, so this probe starts and runs before the victims in the very
        // next frame.
        first.AddComponent(new Probe
        {
            Updated = _ =>
            {
                // Nothing limits this to one run: it repeats in the second frame, where it meets
                // nodes and components already destroyed or switched off.
                switch (action)
                {
                    case "destroy node": victim.Destroy(); break;
                    case "destroy component": a.DestroyComponent(); b.DestroyComponent(); break;
                    case "deactivate node": victim.SetActive(false); break;
                    default: a.Enabled = false; b.Enabled = false; break;
                }
            },
        });

        Tick(2);

        // Only updates are ruled out, since a destroy entry is a proper result of the two destroy
        // actions.
        Assert.DoesNotContain("a.update", _log);
        Assert.DoesNotContain("b.update", _log);
    }

    [Fact]
    public void Destroying_its_own_node_stops_the_later_components_of_that_node()
    {
        var node = _scene.CreateRoot("Node");
        // The node is destroyed while its own components are being updated, with "sibling" next in
        // line.
        node.AddComponent(new Probe("killer", _log) { Updated = p => p.Node.Destroy() });
        node.AddComponent(new Probe("sibling", _log));
        var after = _scene.CreateRoot("After").AddComponent(new Probe("after", _log));

        Tick(1);

        Assert.Contains("killer.update", _log);
        Assert.DoesNotContain("sibling.update", _log);
        // Each component is destroyed once, including the one whose update asked for it.
        Assert.Single(_log, "sibling.destroy");
        Assert.Single(_log, "killer.destroy");
        // The root behind the destroyed one must not lose its turn in that frame.
        Assert.Equal(1, after.Updates);
    }

    [Fact]
    public void Destroy_component_leaves_the_node_and_its_other_components()
    {
        var node = _scene.CreateRoot("Node");
        var gone = node.AddComponent(new Probe("gone"));
        var kept = node.AddComponent(new Probe("kept"));
        Tick(1);

        gone.DestroyComponent();
        // The repeated call must change nothing: Destroys stays at 1.
        gone.DestroyComponent();
        Tick(1);

        Assert.Equal(1, gone.Destroys);
        Assert.True(gone.IsDestroyed);
        Assert.Equal([kept], node.Components);
        // "gone" has only the update from before its removal, "kept" has one from each frame.
        Assert.Equal((1, 2), (gone.Updates, kept.Updates));
        Assert.False(node.IsDestroyed);
    }

    public static TheoryData<string> FaultyHooks => ["create", "start", "update", "destroy"];

    [Theory]
    [MemberData(nameof(FaultyHooks))]
    public void A_fault_in_a_hook_is_logged_with_its_exception_and_the_frame_goes_on(string hook)
    {
        _test.ExpectError("failed in its");
        using var capture = new LogCapture(_test.Log);
        var fault = new InvalidOperationException("boom in " + hook);
        // The same exception object is thrown each time, which lets the log entries be picked out
        // by reference below.
        void Throw(Probe p) => throw fault;
        var faulty = new Probe("faulty");
        switch (hook)
        {
            case "create": faulty.Created = Throw; break;
            case "start": faulty.Started = Throw; break;
            case "update": faulty.Updated = Throw; break;
            default: faulty.Destroyed = Throw; break;
        }

        var node = _scene.CreateRoot("Faulty");
        node.AddComponent(faulty);
        var sibling = node.AddComponent(new Probe("sibling"));
        var other = _scene.CreateRoot("Other").AddComponent(new Probe("other"));
        // Two full frames, then the node is destroyed, then one more frame. That gives 2 updates
        // on the faulty node and 3 on the other, whichever hook throws.
        Tick(2);
        node.Destroy();
        Tick(1);

        // An update fault repeats each frame; the others happen once.
        var entries = capture.Errors.Where(e => e.Exception == fault).ToList();
        Assert.Equal(hook == "update" ? 2 : 1, entries.Count);
        Assert.Contains(nameof(Probe), entries[0].Message, StringComparison.Ordinal);
        // The sibling sits behind the faulty component on the same node, so it would be the first
        // to suffer if an exception cut the walk short.
        Assert.Equal(2, sibling.Updates);
        Assert.Equal(3, other.Updates);
        // The faulty component itself keeps its place in the frame.
        Assert.Equal(2, faulty.Updates);
        // Holds in the "destroy" case too, where the hook of a component on the same node throws.
        Assert.Equal(1, sibling.Destroys);
    }

    private void Tick(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _test.World.Tick(Frame);
        }
    }

    public void Dispose() => _test.Dispose();
}
