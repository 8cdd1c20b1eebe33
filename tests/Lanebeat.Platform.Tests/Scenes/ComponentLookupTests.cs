/*
 * Checks how components are attached and found: on one node, below a node, and across the scenes
 * of a world. Markers carry a Tag that tells the tests which instance a lookup returned, and the
 * IMarked interface shows that lookups also match by interface. BuildTree supplies the tree for
 * the searches below a node, with an inactive branch placed first so that skipping it changes the
 * answer. No test ticks the world, so lookups must work on components that have not started.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Scenes;

public sealed class ComponentLookupTests : IDisposable
{
    private readonly TestWorld _test = new();

    [Fact]
    public void Get_component_returns_the_first_live_match_on_the_node_only()
    {
        var node = _test.World.CreateScene("Main").CreateRoot("Node");
        // The child's marker is attached before the node's own, so a search that went down the
        // tree could return "child".
        node.CreateChild("Child").AddComponent(new Marker { Tag = "child" });
        node.AddComponent(new Probe("probe"));
        var first = node.AddComponent(new Marker { Tag = "first" });
        node.AddComponent(new Marker { Tag = "second" });

        Assert.Same(first, node.GetComponent<Marker>());
        // The probe was added ahead of the markers and matches the interface, so it wins here
        // although it is no Marker.
        Assert.Equal("probe", node.GetComponent<IMarked>()!.Tag);
        // The parent has a Probe and the child has none, so null shows that the lookup does not
        // climb.
        Assert.Null(node.Find("Child")!.GetComponent<Probe>());

        // No frame passes between the destruction and the next lookup, so the component must stop
        // matching at once.
        first.DestroyComponent();

        Assert.Equal("second", node.GetComponent<Marker>()!.Tag);
        Assert.True(node.TryGetComponent<Marker>(out var found));
        Assert.Equal("second", found.Tag);
    }

    [Fact]
    public void Add_component_by_type_creates_and_attaches_it()
    {
        var node = _test.World.CreateScene("Main").CreateRoot("Node");

        var marker = node.AddComponent<Marker>();

        Assert.Same(node, marker.Node);
        Assert.Same(marker, node.GetComponent<Marker>());
    }

    [Fact]
    public void Add_component_refuses_a_component_that_is_already_on_a_node()
    {
        var scene = _test.World.CreateScene("Main");
        var a = scene.CreateRoot("A");
        var b = scene.CreateRoot("B");
        var marker = a.AddComponent(new Marker());

        // The refusal has to come before any change: the marker stays on A and B gains nothing.
        Assert.Throws<InvalidOperationException>(() => b.AddComponent(marker));

        Assert.Same(a, marker.Node);
        Assert.Empty(b.Components);
    }

    // Root (active)
    //   Hidden (inactive)   Marker "hidden"
    //   Shown               Marker "shown", Marker "shown2"
    //     Deep              Marker "deep"
    //   Last                Marker "last"
    private static SceneNode BuildTree(Scene scene)
    {
        var root = scene.CreateRoot("Root");
        // Hidden is the first child, so a depth-first search that includes inactive nodes meets
        // its marker before the others.
        var hidden = root.CreateChild("Hidden");
        hidden.AddComponent(new Marker { Tag = "hidden" });
        hidden.SetActive(false);
        var shown = root.CreateChild("Shown");
        shown.AddComponent(new Marker { Tag = "shown" });
        shown.AddComponent(new Marker { Tag = "shown2" });
        shown.CreateChild("Deep").AddComponent(new Marker { Tag = "deep" });
        root.CreateChild("Last").AddComponent(new Marker { Tag = "last" });
        return root;
    }

    [Theory]
    [InlineData(false, "shown")]
    [InlineData(true, "hidden")]
    public void Get_component_in_children_searches_depth_first_and_skips_inactive_unless_asked(bool includeInactive, string expected)
    {
        var root = BuildTree(_test.World.CreateScene("Main"));

        Assert.Equal(expected, root.GetComponentInChildren<Marker>(includeInactive)!.Tag);
    }

    [Fact]
    public void Get_component_in_children_prefers_the_node_itself_and_sees_inside_inactive_nodes_only_when_asked()
    {
        var root = BuildTree(_test.World.CreateScene("Main"));
        // Added last, but on the root itself, so it still comes ahead of the markers on the
        // children.
        var own = root.AddComponent(new Marker { Tag = "own" });
        var hidden = root.Find("Hidden")!;

        Assert.Same(own, root.GetComponentInChildren<Marker>());
        // The inactive rule applies to the node the search starts from, not only to those below
        // it.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.Equal("hidden", hidden.GetComponentInChildren<Marker>(includeInactive: true)!.Tag);
        // A type that is nowhere in the tree gives null, not an exception.
        Assert.Null(root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Theory]
    [InlineData(false, "shown,shown2,deep,last")]
    [InlineData(true, "hidden,shown,shown2,deep,last")]
    public void Get_components_in_children_lists_depth_first_in_child_order(bool includeInactive, string expected)
    {
        var root = BuildTree(_test.World.CreateScene("Main"));

        var all = root.GetComponentsInChildren<Marker>(includeInactive);

        // Joining the tags checks order and count together. "shown2" comes before "deep" because a
        // node's own components precede those of its children.
        Assert.Equal(expected, string.Join(',', all.Select(m => m.Tag)));
    }

    [Fact]
    public void Get_components_in_children_of_an_inactive_node_is_empty_unless_asked()
    {
        var root = BuildTree(_test.World.CreateScene("Main"));
        // Only the root's own flag changes. Shown, Deep and Last become inactive through it, which
        // empties the default search.
        root.SetActive(false);

        Assert.Empty(root.GetComponentsInChildren<Marker>());
        // All five markers: hidden, shown, shown2, deep and last.
        Assert.Equal(5, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void Get_components_in_children_appends_to_the_given_list()
    {
        var root = BuildTree(_test.World.CreateScene("Main"));
        // The list starts with a marker that is on no node; it has to survive, so the search may
        // not clear the list. T is inferred from the list as IMarked.
        var results = new List<IMarked> { new Marker { Tag = "before" } };

        root.Find("Shown")!.GetComponentsInChildren(results);

        Assert.Equal(["before", "shown", "shown2", "deep"], results.Select(m => m.Tag));
    }

    [Fact]
    public void Find_component_searches_scenes_in_load_order_and_skips_inactive_or_disabled_unless_asked()
    {
        var first = _test.World.CreateScene("First");
        // The scene "First" holds three markers ruled out in three ways: an inactive node, an
        // active node under an inactive parent, and a disabled component on an active node.
        first.CreateRoot("Hidden").AddComponent(new Marker { Tag = "hidden" }).Node.SetActive(false);
        var parent = first.CreateRoot("Parent");
        parent.SetActive(false);
        parent.CreateChild("UnderHidden").AddComponent(new Marker { Tag = "under-hidden" });
        first.CreateRoot("Disabled").AddComponent(new Marker { Tag = "disabled" }).Enabled = false;
        var second = _test.World.CreateScene("Second");
        second.CreateRoot("A").AddComponent(new Marker { Tag = "second-a" });
        second.CreateRoot("B").AddComponent(new Marker { Tag = "second-b" });

        // Everything in "First" is skipped, so the search goes on to the next scene.
        Assert.Equal("second-a", _test.World.FindComponent<Marker>()!.Tag);
        Assert.Equal("hidden", _test.World.FindComponent<Marker>(includeInactive: true)!.Tag);
        Assert.Null(_test.World.FindComponent<Probe>(includeInactive: true));

        // With the "Hidden" root gone, the next candidate in root order is the child of "Parent".
        first.FindRoot("Hidden")!.Destroy();
        Assert.Equal("under-hidden", _test.World.FindComponent<IMarked>(includeInactive: true)!.Tag);

        // "First" still has its inactive and disabled markers, so null also shows that the default
        // search keeps skipping them.
        _test.World.UnloadScene(second);
        Assert.Null(_test.World.FindComponent<Marker>());
    }

    public void Dispose() => _test.Dispose();
}
