/*
 * Compares two ways of running a frame, the incremental tick and the reference walk that
 * FullWalkTick installs, by playing the same scene on two worlds and comparing their logs. Play
 * runs a named scenario, and its result must also equal the fixed list in Expected, which catches
 * a mistake that both ways share. RandomScene does the same with seeded random changes, where the
 * reference walk is the only yardstick. The remaining tests look at state the tick keeps: start
 * queue membership, cached active flags and recycled job handles.
 */
using Lanebeat.Testing;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Jobs;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Scenes;

/// <summary>
/// The tick keeps its update list, start queue and active flags between frames. These cases change the tree from
/// inside the hooks; each runs on the incremental tick and on the full walk, which must log the same hooks.
/// </summary>
public sealed class IncrementalTickTests : IDisposable
{
    private readonly TestWorld _test = new();

    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each name has to match a case in both Play and Expected. "base class update" has none and
    /// lands in the default branch of both, and so would a misspelt name.
    /// </summary>
    public static TheoryData<string> Scenarios =>
    [
        "activated by an earlier update",
        "activated by a later update",
        "reparented under an inactive parent and back",
        "reparented from an inactive parent to an active one",
        "moved before an earlier sibling",
        "removed during an update",
        "added to an inactive node, then activated",
        "added by a start before a later pending start that waits",
        "enabled while its start waits",
        "base class update",
    ];

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_run_in_the_same_order_as_the_full_walk(string scenario)
    {
        // Each call builds its own world, so the two runs share no nodes, log or random state.
        var incremental = Play(scenario, fullWalk: false);
        var fullWalk = Play(scenario, fullWalk: true);

        Assert.Equal(fullWalk, incremental);
        Assert.Equal(Expected(scenario), incremental);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_changes_from_inside_hooks_give_the_same_hooks_as_the_full_walk(int seed)
    {
        // Both scenes get the same seed and so begin with the same tree and the same draws.
        var incremental = new RandomScene(_test.Run, seed, fullWalk: false).Run(240);
        var fullWalk = new RandomScene(_test.Run, seed, fullWalk: true).Run(240);

        Assert.Equal(fullWalk.Count, incremental.Count);
        Assert.Equal(fullWalk, incremental);
        // Two nearly empty logs would be equal as well, so this demands enough updates for the
        // comparison to mean something.
        Assert.True(incremental.Count(e => e.EndsWith(".update", StringComparison.Ordinal)) > 200, "the scenario barely ran");
    }

    [Fact]
    public void Inactive_pooled_nodes_are_neither_started_nor_walked()
    {
        var world = _test.World;
        var pool = world.CreateScene("Main").CreateRoot("Pool");
        var log = new List<string>();
        var pooled = new List<Probe>();
        for (var i = 0; i < 50; i++)
        {
            var note = pool.CreateChild($"Note{i}");
            pooled.Add(note.AddComponent(new Probe($"n{i}", log)));
            // Switched off before the first tick, so the probe has had its create hook and nothing
            // else.
            note.SetActive(false);
        }

        for (var i = 0; i < 5; i++)
        {
            world.Tick(Frame);
        }

        Assert.All(pooled, p => Assert.False(p.IsStarted));
        // A component that waits on an inactive node is not held in the queue, so idle pooled
        // nodes add no entries to it.
        Assert.All(pooled, p => Assert.False(p.InStartQueue));

        // Taken from the pool: it starts and updates from then on, and stops again when handed back.
        pooled[7].Node.SetActive(true);
        world.Tick(Frame);
        world.Tick(Frame);
        pooled[7].Node.SetActive(false);
        world.Tick(Frame);

        // All fifty probes logged a create entry, so those are dropped. What is left is two active
        // frames of n7, nothing from the frame after its return, and nothing from the other notes.
        Assert.Equal(["n7.start", "n7.update", "n7.update"], log.Where(e => !e.EndsWith(".create", StringComparison.Ordinal)));
    }

    [Fact]
    public void Active_flags_follow_every_change_of_the_tree()
    {
        var world = _test.World;
        var scene = world.CreateScene("Main");
        var a = scene.CreateRoot("A");
        var b = a.CreateChild("B");
        var c = b.CreateChild("C");
        var d = scene.CreateRoot("D");
        SceneNode[] all = [a, b, c, d];

        // Compares each node's flag with one worked out afresh from its parents. It covers all
        // four nodes, so a change that fails to reach a descendant, or spills over to another
        // branch, shows up.
        void Check() => Assert.All(all, n => Assert.Equal(FullWalkTick.ActiveInHierarchyByWalk(n), n.ActiveInHierarchy));

        Check();
        a.SetActive(false);
        Check();
        // C leaves a branch that is off for one that is on, so its flag must rise although its own
        // setting was not touched.
        c.SetParent(d);
        Check();
        d.SetActive(false);
        // C moves from one inactive parent to another, as A is still off. Its flag has to stay
        // false and then follow A, no longer D.
        c.SetParent(b);
        Check();
        a.SetActive(true);
        Check();
        // A null parent makes B a root, which takes B and C out from under A.
        b.SetParent(null);
        Check();
        b.Destroy();
        Check();
        // C was not destroyed by name; it goes down with its parent B.
        Assert.False(c.ActiveInHierarchy);
        world.UnloadScene(scene);
        Check();
        Assert.False(a.ActiveInHierarchy);
    }

    [Fact]
    public void A_handle_of_an_ended_recycled_job_is_reused_only_after_the_step_that_ended_it()
    {
        var world = _test.World;
        var owner = world.CreateScene("Main").CreateRoot("Owner").AddComponent(new Probe());
        var log = new List<string>();
        Job? second = null;
        // A job of two steps: it logs, waits a frame, logs again, and runs last before the
        // iterator ends, so still inside the step that finishes the job.
        IEnumerable<JobStep> Steps(string name, Action? last = null)
        {
            log.Add($"{name}.1");
            yield return JobStep.NextFrame;
            log.Add($"{name}.2");
            last?.Invoke();
        }

        // The first job ends in a step and, in that step, its owner stops every job and starts another.
        var first = owner.StartRecycledJob(Steps("a", () =>
        {
            // This stops the very job whose step is running, the point at which its handle could
            // be given back too early.
            owner.StopAllJobs();
            second = owner.StartRecycledJob(Steps("b").GetEnumerator());
        }).GetEnumerator());
        // The first tick finishes "a" and starts "b", whose first step runs inside the start call.
        // The second tick finishes "b".
        world.Tick(Frame);
        world.Tick(Frame);
        var third = owner.StartRecycledJob(Steps("c").GetEnumerator());
        world.Tick(Frame);

        // Had the first handle gone back to the free list inside its own step, the second job would have been
        // handed it and then stopped by the end of that step: "b.2" would be missing.
        Assert.NotSame(first, second);
        Assert.Equal(["a.1", "a.2", "b.1", "b.2", "c.1", "c.2"], log);
        // Both earlier handles have ended by now, and the test accepts either one, so the order of
        // reuse is left open.
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second), "an ended handle is handed out again");
        Assert.False(third.IsRunning);
    }

    /// <summary>
    /// Plays one scenario on a world of its own and returns the log with a "frame n" line ahead of
    /// each frame. Starts run in the order the components were added, updates in tree order, so
    /// where a probe sits and when it is added both matter below.
    /// </summary>
    private List<string> Play(string scenario, bool fullWalk)
    {
        var world = new GameWorld(_test.Run, 0);
        if (fullWalk)
        {
            // Installed before any node exists, so the whole scenario runs on the reference walk.
            FullWalkTick.Use(world);
        }
        var scene = world.CreateScene("Main");
        var log = new List<string>();
        Probe Add(SceneNode node, string tag) => node.AddComponent(new Probe(tag, log));
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // FrameCount goes up during the tick, so adding 1 beforehand names the frame about
                // to run.
                log.Add($"frame {world.Time.FrameCount + 1}");
                world.Tick(Frame);
            }
        }

        // The roots update in this order. Most scenarios put the probe that acts on one root and
        // the probe it affects on an earlier or later one, to hit both sides of the walk.
        var first = scene.CreateRoot("First");
        var second = scene.CreateRoot("Second");
        var third = scene.CreateRoot("Third");
        switch (scenario)
        {
            case "activated by an earlier update":
            case "activated by a later update":
            {
                // The waker sits on Second. Under Third, Hidden comes after it in the walk and
                // could still be reached in the frame that wakes it; under First its turn has
                // already passed.
                var hidden = (scenario.Contains("earlier", StringComparison.Ordinal) ? third : first).CreateChild("Hidden");
                Add(hidden, "hidden");
                hidden.SetActive(false);
                var waker = Add(second, "waker");
                Frames(1);
                // The callback is set after one frame, and Updates is 2 in the second, so Hidden
                // wakes in frame 2 and starts in frame 3 in both variants.
                waker.Updated = p => { if (p.Updates == 2) { hidden.SetActive(true); } };
                Frames(3);
                break;
            }

            case "reparented under an inactive parent and back":
            {
                var closed = third.CreateChild("Closed");
                closed.SetActive(false);
                var mover = first.CreateChild("Mover");
                Add(mover, "mover");
                // In frame 2 the mover has already had its update when it is moved, so its silence
                // begins in frame 3. The second move, in frame 4, puts it behind "s" from frame 5
                // on, without a second start.
                Add(second, "s").Updated = p =>
                {
                    if (p.Updates == 2)
                    {
                        mover.SetParent(closed);
                    }
                    else if (p.Updates == 4)
                    {
                        mover.SetParent(third);
                    }
                };
                Frames(6);
                break;
            }

            case "reparented from an inactive parent to an active one":
            {
                var closed = first.CreateChild("Closed");
                closed.SetActive(false);
                // Mover's own flag is on; only its parent holds it back. The move alone, with no
                // SetActive call, must therefore set off its start.
                var mover = closed.CreateChild("Mover");
                Add(mover, "mover");
                Add(second, "s").Updated = p => { if (p.Updates == 2) { mover.SetParent(first); } };
                Frames(4);
                break;
            }

            case "moved before an earlier sibling":
            {
                Add(first, "first");
                // Third is added before Second, so it also starts before it. Its move to the front
                // happens during the updates of frame 1 and shows in the order from frame 2.
                Add(third, "third").Updated = p => { if (p.Updates == 1) { p.Node.SetAsFirstSibling(); } };
                Add(second, "second");
                Frames(3);
                break;
            }

            case "removed during an update":
            {
                // Two kinds of removal in one frame: a component taken off a node that lives on,
                // and a whole node. Both come after the killer in the walk and must miss their
                // update in frame 2, although they had one in frame 1.
                var victimComponent = Add(third, "victim");
                var victimNode = second.CreateChild("Doomed");
                Add(victimNode, "doomed");
                Add(first, "killer").Updated = p =>
                {
                    if (p.Updates == 2)
                    {
                        victimNode.Destroy();
                        victimComponent.DestroyComponent();
                    }
                };
                Frames(3);
                break;
            }

            case "added to an inactive node, then activated":
            {
                var closed = second.CreateChild("Closed");
                closed.SetActive(false);
                // "late" is added in frame 1 and waits through frames 2 and 3, as Closed is opened
                // only by the third update. Its start belongs to frame 4.
                Add(first, "adder").Updated = p =>
                {
                    if (p.Updates == 1)
                    {
                        Add(closed, "late");
                    }
                    else if (p.Updates == 3)
                    {
                        closed.SetActive(true);
                    }
                };
                Frames(5);
                break;
            }

            case "added by a start before a later pending start that waits":
            {
                // "maker" is queued before "parked", which waits on an inactive node; maker's start adds "made".
                // Both become startable in the same frame: made takes maker's place, so it starts before parked.
                var closed = first.CreateChild("Closed");
                closed.SetActive(false);
                var made = third.CreateChild("Made");
                made.SetActive(false);
                Add(second, "maker").Started = _ => Add(made, "made");
                Add(closed, "parked");
                // This frame runs maker's start, which adds "made" while its node is still
                // inactive.
                Frames(1);
                Add(second, "opener").Updated = p =>
                {
                    if (p.Updates == 1)
                    {
                        made.SetActive(true);
                        closed.SetActive(true);
                    }
                };
                // In the second of the four frames the opener activates both nodes. In the third,
                // "made" starts before "parked", but the updates follow the tree: parked, maker,
                // opener, made.
                Frames(3);
                break;
            }

            case "enabled while its start waits":
            {
                var sleeper = Add(third, "sleeper");
                // The node is active here; the disabled component alone holds back the start until
                // the alarm's second update.
                sleeper.Enabled = false;
                Add(first, "alarm").Updated = p => { if (p.Updates == 2) { sleeper.Enabled = true; } };
                Frames(4);
                break;
            }

            default:
            {
                var derived = second.AddComponent(new DerivedTicker(log));
                Frames(2);
                // An override inherited from a base class counts as an update hook, while a
                // component without one must not claim to have it. Silent is added after the
                // frames, so it has no part in the log.
                Assert.True(derived.HasUpdateHook);
                Assert.False(second.AddComponent(new Silent()).HasUpdateHook);
                break;
            }
        }

        // Create entries arise as soon as a component is added, mostly outside a frame, so only
        // the hooks that the tick runs are compared.
        return log.Where(e => !e.EndsWith(".create", StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// The hooks of each scenario frame by frame, in the form Play returns. The frame lines are
    /// part of the comparison, so a hook that runs in the right order but one frame late still
    /// fails.
    /// </summary>
    private static string[] Expected(string scenario) => scenario switch
    {
        // Woken during the updates: it starts in the next frame, and updates from then on wherever it sits.
        "activated by an earlier update" => ["frame 1", "waker.start", "waker.update", "frame 2", "waker.update",
            "frame 3", "hidden.start", "waker.update", "hidden.update", "frame 4", "waker.update", "hidden.update"],
        "activated by a later update" => ["frame 1", "waker.start", "waker.update", "frame 2", "waker.update",
            "frame 3", "hidden.start", "hidden.update", "waker.update", "frame 4", "hidden.update", "waker.update"],
        "reparented under an inactive parent and back" => ["frame 1", "mover.start", "s.start", "mover.update", "s.update",
            "frame 2", "mover.update", "s.update", "frame 3", "s.update", "frame 4", "s.update",
            "frame 5", "s.update", "mover.update", "frame 6", "s.update", "mover.update"],
        "reparented from an inactive parent to an active one" => ["frame 1", "s.start", "s.update", "frame 2", "s.update",
            "frame 3", "mover.start", "mover.update", "s.update", "frame 4", "mover.update", "s.update"],
        "moved before an earlier sibling" => ["frame 1", "first.start", "third.start", "second.start", "first.update",
            "second.update", "third.update", "frame 2", "third.update", "first.update", "second.update",
            "frame 3", "third.update", "first.update", "second.update"],
        "removed during an update" => ["frame 1", "victim.start", "doomed.start", "killer.start", "killer.update",
            "doomed.update", "victim.update", "frame 2", "killer.update", "doomed.destroy", "victim.destroy", "frame 3", "killer.update"],
        "added to an inactive node, then activated" => ["frame 1", "adder.start", "adder.update", "frame 2", "adder.update",
            "frame 3", "adder.update", "frame 4", "late.start", "adder.update", "late.update", "frame 5", "adder.update", "late.update"],
        "added by a start before a later pending start that waits" => ["frame 1", "maker.start", "maker.update",
            "frame 2", "opener.start", "maker.update", "opener.update", "frame 3", "made.start", "parked.start",
            "parked.update", "maker.update", "opener.update", "made.update", "frame 4", "parked.update", "maker.update", "opener.update", "made.update"],
        "enabled while its start waits" => ["frame 1", "alarm.start", "alarm.update", "frame 2", "alarm.update",
            "frame 3", "sleeper.start", "alarm.update", "sleeper.update", "frame 4", "alarm.update", "sleeper.update"],
        _ => ["frame 1", "tick", "frame 2", "tick"],
    };

    /// <summary>Its update comes from its base class: it must still be called.</summary>
    private sealed class DerivedTicker(List<string> log) : TickerBase(log);

    /// <summary>
    /// Writes a bare "tick" with no tag and has no start entry, which is why the default list holds
    /// only ticks and frame lines.
    /// </summary>
    private abstract class TickerBase(List<string> log) : SceneComponent
    {
        protected override void OnUpdate() => log.Add("tick");
    }

    /// <summary>
    /// Overrides no hook, so it gives the tick a component with nothing to call.
    /// </summary>
    private sealed class Silent : SceneComponent;

    /// <summary>
    /// A scene whose hooks change it at random (activate, deactivate, move, reorder, add, destroy, enable, start jobs),
    /// drawing from the world's own seeded source, so two worlds that run their hooks in the same order do the same.
    /// </summary>
    private sealed class RandomScene
    {
        private readonly GameWorld _world;
        private readonly Scene _scene;
        /// <summary>
        /// Destroyed nodes stay in this list and destroyed components in the next, so indexes keep
        /// their meaning and a random pick can land on something dead.
        /// </summary>
        private readonly List<SceneNode> _nodes = [];
        private readonly List<SceneComponent> _components = [];
        private readonly List<string> _log = [];
        /// <summary>
        /// Numbers both probes and jobs, which keeps every tag in the log unique.
        /// </summary>
        private int _made;

        public RandomScene(RunContext run, int seed, bool fullWalk)
        {
            _world = new GameWorld(run, seed);
            if (fullWalk)
            {
                FullWalkTick.Use(_world);
            }
            _scene = _world.CreateScene("Main");
            // Gives 4 roots with 3 children each, 16 nodes in all, with the middle child of each
            // root switched off after it has received its probe.
            for (var i = 0; i < 4; i++)
            {
                var root = _scene.CreateRoot($"R{i}");
                _nodes.Add(root);
                AddProbe(root);
                for (var j = 0; j < 3; j++)
                {
                    var child = root.CreateChild($"R{i}C{j}");
                    _nodes.Add(child);
                    AddProbe(child);
                    if (j == 1)
                    {
                        child.SetActive(false);
                    }
                }
            }
        }

        public List<string> Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _log.Add($"frame {i + 1}");
                _world.Tick(Frame);
                foreach (var node in _nodes)
                {
                    // Checked after each frame in both modes, for destroyed nodes as well.
                    Assert.Equal(FullWalkTick.ActiveInHierarchyByWalk(node), node.ActiveInHierarchy);
                    // HasActiveChildren goes by the children's own flags, so it can be true on a
                    // node that is itself inactive.
                    Assert.Equal(node.Children.Any(c => c.ActiveSelf), node.HasActiveChildren);
                }
            }

            return _log;
        }

        private void AddProbe(SceneNode node)
        {
            var tag = $"p{_made++}";
            var probe = new Probe(tag, _log);
            // Starts can change the tree as well as updates, so changes also arrive while other
            // starts are pending.
            probe.Started = _ => Act();
            probe.Updated = _ => Act();
            _components.Add(node.AddComponent(probe));
            // Every time the shared counter reaches a multiple of five, the node also gets a
            // component without hooks. During set-up that happens after p4, p9 and p14.
            if (_made % 5 == 0)
            {
                _components.Add(node.AddComponent(new Silent()));
            }
        }

        /// <summary>
        /// All choices are drawn here, from the world's single source. One hook out of order
        /// therefore shifts the later draws, and the two logs drift apart instead of differing in
        /// one place.
        /// </summary>
        private int Pick(int count) => _world.Random.Range(0, count);

        private SceneNode? LiveNode()
        {
            var node = _nodes[Pick(_nodes.Count)];
            // A destroyed pick gives null and is not drawn again, so the caller has to cope with
            // having no node.
            return node.IsDestroyed ? null : node;
        }

        private void Act()
        {
            // About 12 calls in 100 change something. The draw is made either way, so each hook
            // call advances the random source.
            if (Pick(100) >= 12)
            {
                return;
            }

            var node = LiveNode();
            if (node is null)
            {
                return;
            }

            // When a case's condition is false, nothing is done, but the draws already made still
            // count.
            switch (Pick(9))
            {
                case 0:
                case 1:
                    node.SetActive(!node.ActiveSelf);
                    break;
                case 2:
                    // Null comes either from the one in four chance or from a destroyed pick, and
                    // turns the node into a root.
                    var parent = Pick(4) == 0 ? null : LiveNode();
                    // Hanging a node below itself would close a loop in the tree, so such moves
                    // are left out.
                    if (!IsSelfOrDescendant(parent, node))
                    {
                        node.SetParent(parent);
                    }

                    break;
                case 3:
                    // The index runs from 0 to 3 and can lie beyond the node's last sibling.
                    node.SetSiblingIndex(Pick(4));
                    break;
                // Caps growth. Destroyed nodes stay in _nodes and count too, so after 60 nodes
                // have been made neither this case nor the next adds anything.
                case 4 when _nodes.Count < 60:
                    var child = node.CreateChild($"N{_nodes.Count}");
                    _nodes.Add(child);
                    // Half of the new nodes are off before their probe arrives, so that probe has
                    // to wait for its start.
                    if (Pick(2) == 0)
                    {
                        child.SetActive(false);
                    }

                    AddProbe(child);
                    break;
                case 5 when _nodes.Count < 60:
                    AddProbe(node);
                    break;
                // Roots are spared, so at least one live root remains and the scene cannot empty
                // out. The extra draw makes this rarer than the other changes.
                case 6 when Pick(4) == 0 && node.Parent is not null:
                    node.Destroy();
                    break;
                case 7:
                    // May pick a destroyed component or a Silent one; one time in three it is
                    // destroyed, otherwise its Enabled flag is flipped.
                    var component = _components[Pick(_components.Count)];
                    if (Pick(3) == 0)
                    {
                        component.DestroyComponent();
                    }
                    else
                    {
                        component.Enabled = !component.Enabled;
                    }

                    break;
                // Jobs need an owner: the node's first component, if it is a Probe that is not
                // destroyed.
                case 8 when node.Components.Count > 0 && node.Components[0] is Probe { IsDestroyed: false } owner:
                    var name = $"job{_made++}";
                    var steps = JobSteps(name);
                    if (Pick(2) == 0)
                    {
                        owner.StartJob(steps);
                    }
                    else
                    {
                        owner.StartRecycledJob(steps.GetEnumerator());
                    }

                    break;
            }
        }

        /// <summary>
        /// The body runs only as the job is stepped. Each of its three rounds can change the tree
        /// or start further jobs, so changes also come from job steps, and the wait of one or two
        /// frames is drawn after them.
        /// </summary>
        private IEnumerable<JobStep> JobSteps(string name)
        {
            for (var i = 0; i < 3; i++)
            {
                _log.Add($"{name}.{i}");
                Act();
                yield return Pick(2) == 0 ? JobStep.NextFrame : JobStep.WaitFrames(2);
            }
        }

        /// <summary>
        /// Climbs from the candidate to its root looking for node. For R0C1 as the new parent of R0
        /// it meets R0 on the second step and returns true; a null candidate skips the loop and
        /// gives false.
        /// </summary>
        private static bool IsSelfOrDescendant(SceneNode? candidate, SceneNode node)
        {
            for (var p = candidate; p is not null; p = p.Parent)
            {
                if (p == node)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Dispose() => _test.Dispose();
}
