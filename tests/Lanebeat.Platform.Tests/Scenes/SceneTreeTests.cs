/*
 * Pins down how scene nodes behave as a tree: activity inherited from ancestors, moves between
 * parents, roots and scenes, sibling order, path lookup and destruction. Each test builds a small
 * tree in the "Main" scene, makes one kind of change, then reads the result back from both sides,
 * the node and the parent or scene that lists it. Names identify nodes where order matters, and
 * reference checks show that a move keeps the same objects. The world comes from the test fixture
 * and is disposed after each case.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Scenes;

public sealed class SceneTreeTests : IDisposable
{
    private readonly TestWorld _test = new();

    private readonly Scene _scene;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so the scene starts without nodes from
    /// another case.
    /// </summary>
    public SceneTreeTests() => _scene = _test.World.CreateScene("Main");

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    public void Active_in_hierarchy_needs_every_ancestor_active(bool root, bool parent, bool child, bool expected)
    {
        var rootNode = _scene.CreateRoot("Root");
        var parentNode = rootNode.CreateChild("Parent");
        var childNode = parentNode.CreateChild("Child");

        rootNode.SetActive(root);
        parentNode.SetActive(parent);
        childNode.SetActive(child);

        // ActiveSelf is the node's own flag and ignores its ancestors. With false, true, true it
        // stays true while ActiveInHierarchy is false, because the root is off.
        Assert.Equal(child, childNode.ActiveSelf);
        Assert.Equal(expected, childNode.ActiveInHierarchy);
    }

    [Fact]
    public void Set_parent_moves_the_whole_subtree_and_appends_it_last()
    {
        var a = _scene.CreateRoot("A");
        var b = _scene.CreateRoot("B");
        var moved = a.CreateChild("Moved");
        var grandchild = moved.CreateChild("Grandchild");
        b.CreateChild("First");
        // Switching b off before the move gives the last assertion its meaning: the grandchild's
        // own flag is never touched, so it can only read inactive through b.
        b.SetActive(false);

        moved.SetParent(b);

        Assert.Empty(a.Children);
        Assert.Equal(["First", "Moved"], b.Children.Select(c => c.Name));
        Assert.Same(b, moved.Parent);
        Assert.Same(grandchild, b.Find("Moved/Grandchild"));
        // It now follows its new parent's activity.
        Assert.False(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void Set_parent_null_makes_the_node_the_last_root()
    {
        var a = _scene.CreateRoot("A");
        var child = a.CreateChild("Child");
        _scene.CreateRoot("B");

        // A null parent keeps the node in its scene and appends it to the roots, so Child lands
        // after B although A, its old parent, comes first.
        child.SetParent(null);

        Assert.Null(child.Parent);
        Assert.Empty(a.Children);
        Assert.Equal(["A", "B", "Child"], _scene.RootNodes.Select(r => r.Name));

        // The way back must also take the node out of the root list, or it would be listed both as
        // a root and as a child of A.
        child.SetParent(a);

        Assert.Equal(["A", "B"], _scene.RootNodes.Select(r => r.Name));
        Assert.Same(child, a.FindChild("Child"));
    }

    [Fact]
    public void Set_parent_moves_a_node_to_another_scene()
    {
        var other = _scene.World.CreateScene("Other");
        var target = other.CreateRoot("Target");
        var moved = _scene.CreateRoot("Moved");
        var grandchild = moved.CreateChild("Grandchild");

        moved.SetParent(target);

        // The old scene must let go of the moved root, and the scene change must reach descendants
        // too, not just the node that SetParent was called on.
        Assert.Empty(_scene.RootNodes);
        Assert.Same(other, moved.Scene);
        Assert.Same(other, grandchild.Scene);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Child")]
    [InlineData("Child/Grandchild")]
    public void Set_parent_refuses_to_make_a_node_its_own_descendant(string targetPath)
    {
        var root = _scene.CreateRoot("Root");
        var node = root.CreateChild("Node");
        node.CreateChild("Child").CreateChild("Grandchild");
        // The path is resolved from the node itself, so the empty path yields the node, and the
        // three cases cover itself, its child and its grandchild as the new parent.
        var target = node.Find(targetPath)!;

        Assert.Throws<InvalidOperationException>(() => node.SetParent(target));

        // A refused move must leave the tree as it was, so the check has to come before any
        // detaching. The last assertion climbs from Grandchild through Child back to the same
        // node.
        Assert.Same(root, node.Parent);
        Assert.Equal(["Node"], root.Children.Select(c => c.Name));
        Assert.Same(node, root.Find("Node/Child/Grandchild")!.Parent!.Parent);
    }

    [Theory]
    [InlineData("C", 0, "C,A,B")]
    [InlineData("A", 1, "B,A,C")]
    [InlineData("A", 2, "B,C,A")]
    [InlineData("A", 99, "B,C,A")]
    [InlineData("B", -5, "B,A,C")]
    public void Sibling_index_reorders_children_and_clamps_out_of_range(string name, int index, string expected)
    {
        var parent = _scene.CreateRoot("Parent");
        foreach (var child in new[] { "A", "B", "C" })
        {
            parent.CreateChild(child);
        }

        var node = parent.FindChild(name)!;
        // The index is the node's final position. Moving A to 1 in A,B,C gives B,A,C; 99 is
        // clamped to 2 and -5 to 0.
        node.SetSiblingIndex(index);

        Assert.Equal(expected, string.Join(',', parent.Children.Select(c => c.Name)));
        Assert.Equal(expected.Split(',').ToList().IndexOf(name), node.SiblingIndex);
    }

    [Fact]
    public void Roots_keep_their_order_and_can_be_reordered()
    {
        var a = _scene.CreateRoot("A");
        var b = _scene.CreateRoot("B");
        var c = _scene.CreateRoot("C");

        // C first gives C,A,B, then A last gives C,B,A. B ends at index 1 without being moved
        // itself.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();

        Assert.Equal(["C", "B", "A"], _scene.RootNodes.Select(r => r.Name));
        Assert.Equal(1, b.SiblingIndex);
    }

    [Theory]
    [InlineData("", "Root")]
    [InlineData("A", "A")]
    [InlineData("A/B", "B")]
    [InlineData("A/B/C", "C")]
    [InlineData("A//B/", "B")]
    [InlineData("A/C", null)]
    [InlineData("Missing/B", null)]
    [InlineData("A/B/C/D", null)]
    public void Find_follows_a_path_of_child_names(string path, string? expected)
    {
        var root = _scene.CreateRoot("Root");
        root.CreateChild("A").CreateChild("B").CreateChild("C");
        // A second C under another branch shows that lookup goes one level per segment and doesn't
        // search deeper: "A/C" finds nothing although C exists under both B and Other. Empty
        // segments are skipped, so "A//B/" reaches B.
        root.CreateChild("Other").CreateChild("C");

        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void Destroy_runs_every_hook_of_the_subtree_once_and_removes_it()
    {
        var log = new List<string>();
        var root = _scene.CreateRoot("Root");
        var keep = root.AddComponent(new Probe("keep", log));
        var doomed = root.CreateChild("Doomed");
        doomed.AddComponent(new Probe("doomed", log));
        var child = doomed.CreateChild("Child");
        child.AddComponent(new Probe("child.a", log));
        child.AddComponent(new Probe("child.b", log));
        var inactive = doomed.CreateChild("Inactive");
        inactive.SetActive(false);
        inactive.AddComponent(new Probe("inactive", log));
        // Drops anything the probes logged while the tree was built, so the comparison below sees
        // just what destruction writes.
        log.Clear();

        doomed.Destroy();
        // Destroying a node again, or a child that went down with its parent, must do nothing: a
        // repeated hook would add a fifth entry to the log.
        doomed.Destroy();
        child.Destroy();

        // The log is sorted before comparing, so the test fixes which hooks run and how often, but
        // not their order. The inactive node's hook is expected as well.
        Assert.Equal(["child.a.destroy", "child.b.destroy", "doomed.destroy", "inactive.destroy"], log.Order());
        Assert.Empty(root.Children);
        Assert.True(doomed.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(0, keep.Destroys);
        // Destroyed nodes refuse new children and components, including a node destroyed through
        // its parent.
        Assert.Throws<ObjectDisposedException>(() => doomed.CreateChild("Late"));
        Assert.Throws<ObjectDisposedException>(() => child.AddComponent(new Probe()));
    }

    [Fact]
    public void Destroying_a_root_removes_it_from_the_scene()
    {
        var a = _scene.CreateRoot("A");
        var probe = a.AddComponent(new Probe());
        _scene.CreateRoot("B");

        a.Destroy();

        Assert.Equal(["B"], _scene.RootNodes.Select(r => r.Name));
        Assert.Null(_scene.FindRoot("A"));
        Assert.Equal(1, probe.Destroys);
    }

    public void Dispose() => _test.Dispose();
}
