/*
 * Checks how PointerDispatcher turns positions into hits, presses, clicks and button states. The
 * constructor makes one canvas root and a dispatcher for its world; Box puts square images on the
 * canvas, while Button and Trigger attach handlers that write "name.event" into the shared _events
 * list. Tests build a small tree, send moves, presses and releases at points from At, and compare
 * the element hit or the list, whose order is the order in which handlers ran.
 */
using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.UI;

public sealed class PointerDispatchTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly SceneNode _canvas;
    private readonly PointerDispatcher _pointer;
    private readonly List<string> _events = [];

    public PointerDispatchTests()
    {
        _canvas = _test.World.CreateScene("ui").CreateRoot("Canvas");
        _canvas.AddComponent<UICanvas>();
        _pointer = new PointerDispatcher(_test.World);
    }

    /// <summary>
    /// Places the box by its centre, relative to the parent's centre, with size as the full side:
    /// size 100 at x 50 covers 0 to 100. The image is what the pointer can hit, and among
    /// overlapping siblings the one created later lies in front, so the order of calls matters.
    /// </summary>
    private SceneNode Box(SceneNode parent, string name, float x, float y, float size = 100)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(size, size, x, y);
        node.AddComponent<UIImage>();
        return node;
    }

    private UIButton Button(SceneNode node)
    {
        var button = node.AddComponent<UIButton>();
        button.ClickEvent += () => _events.Add($"{node.Name}.click");
        return button;
    }

    private PointerTrigger Trigger(SceneNode node)
    {
        var trigger = node.AddComponent<PointerTrigger>();
        trigger.PointerDownEvent += _ => _events.Add($"{node.Name}.down");
        trigger.PointerUpEvent += _ => _events.Add($"{node.Name}.up");
        return trigger;
    }

    /// <summary>
    /// Takes an offset from the middle of the 1920x1080 canvas, so tests use the same numbers as
    /// Box: At(60, 0) is the point (1020, 540).
    /// </summary>
    private static PointerEvent At(float x, float y) => new(new Vector2(960 + x, 540 + y));

    [Fact]
    public void The_later_of_overlapping_elements_is_hit()
    {
        var back = Box(_canvas, "back", 0, 0, 300);
        var front = Box(_canvas, "front", 50, 0);

        // At 60 both boxes are under the point, as back covers -150 to 150 and front 0 to 100. At
        // -100 there is only back, and 400 lies outside both.
        Assert.Same(front, _pointer.HitTest(At(60, 0).Position));
        Assert.Same(back, _pointer.HitTest(At(-100, 0).Position));
        Assert.Null(_pointer.HitTest(At(400, 0).Position));
    }

    [Fact]
    public void A_group_that_lets_presses_through_exposes_what_is_behind()
    {
        var back = Box(_canvas, "back", 0, 0, 300);
        var cover = _canvas.CreateChild("cover");
        cover.AddComponent<UIRect>().Stretch();
        var group = cover.AddComponent<UIAlphaGroup>();
        // The box is a child of the group's node, so the switch has to act on images below the
        // group. The cover itself has no image of its own.
        Box(cover, "covering", 0, 0, 300);

        group.BlocksRaycasts = false;
        Assert.Same(back, _pointer.HitTest(At(0, 0).Position));
        group.BlocksRaycasts = true;
        Assert.Equal("covering", _pointer.HitTest(At(0, 0).Position)?.Name);
    }

    [Fact]
    public void Inactive_elements_and_images_that_take_no_pointer_are_skipped()
    {
        var back = Box(_canvas, "back", 0, 0, 300);
        var hidden = Box(_canvas, "hidden", 0, 0);
        // Both this box and the next are created after back and lie over it, so either would win
        // the hit test if it were not skipped.
        hidden.SetActive(false);
        var decor = Box(_canvas, "decor", 0, 0);
        decor.GetComponent<UIImage>()!.RaycastTarget = false;

        Assert.Same(back, _pointer.HitTest(At(0, 0).Position));
    }

    [Fact]
    public void Rotated_elements_are_hit_in_their_own_shape()
    {
        var bar = _canvas.CreateChild("bar");
        bar.AddComponent<UIRect>().Centered(400, 20);
        bar.AddComponent<UIImage>();
        // A quarter turn makes the 400x20 bar 20 wide and 400 high. The point 150 above the centre
        // is then inside and the one 150 to the right outside; a test against the unturned shape
        // would give the opposite.
        bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        Assert.Same(bar, _pointer.HitTest(At(0, 150).Position));
        Assert.Null(_pointer.HitTest(At(150, 0).Position));
    }

    [Fact]
    public void Press_and_release_reach_the_nearest_handler_above_the_hit_element()
    {
        var lane = Box(_canvas, "lane", 0, 0, 200);
        Trigger(lane);
        // The icon lies over the lane and takes the hit, but it has no trigger, so the press
        // climbs to its parent.
        Box(lane, "icon", 0, 0, 50);

        _pointer.PointerDown(At(0, 0));
        // Far outside the lane, yet the lane gets the release: it goes to the handler that took
        // the press, not to what lies under the pointer now.
        _pointer.PointerUp(At(500, 0));

        Assert.Equal(["lane.down", "lane.up"], _events);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button()
    {
        var ok = Box(_canvas, "ok", 0, 0);
        Button(ok);

        _pointer.PointerDown(At(0, 0));
        // The box reaches only 50 from its centre, so this release misses it and the press ends
        // without a click. The second release is 10 away from its press but still on the button,
        // and gives the one click expected.
        _pointer.PointerUp(At(300, 0));
        _pointer.PointerDown(At(0, 0));
        _pointer.PointerUp(At(10, 10));

        Assert.Equal(["ok.click"], _events);
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_blocks_but_does_not_click()
    {
        var panel = _canvas.CreateChild("panel");
        panel.AddComponent<UIRect>().Stretch();
        var group = panel.AddComponent<UIAlphaGroup>();
        var button = Button(Box(panel, "ok", 0, 0));
        group.Interactable = false;

        _pointer.PointerDown(At(0, 0));
        _pointer.PointerUp(At(0, 0));
        // Submit clicks without a pointer, so the group's switch must stop this way too and not
        // only the dispatcher.
        button.Submit();

        Assert.Empty(_events);
        // The button's own Interactable was never touched; the disabled state comes from the group
        // above it.
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    [Fact]
    public void Button_states_follow_hover_press_and_selection_as_tints()
    {
        var node = Box(_canvas, "ok", 0, 0);
        var button = Button(node);
        var image = node.GetComponent<UIImage>()!;

        _pointer.PointerMove(At(0, 0));
        Assert.Equal(ButtonState.Highlighted, button.State);
        _pointer.PointerDown(At(0, 0));
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, image.StateTint);
        _pointer.PointerUp(At(0, 0));
        _pointer.PointerMove(At(500, 0));
        // Once released and left by the pointer, the button is back to Normal: being clicked did
        // not leave it selected.
        Assert.Equal(ButtonState.Normal, button.State);
        button.Select();
        Assert.Equal(ButtonState.Selected, button.State);
        button.Interactable = false;
        // Being disabled wins over the selection made just before.
        Assert.Equal(button.Colors.Disabled, image.StateTint);
        // State colours go into StateTint only, so the image's own colour is still white after all
        // these changes.
        Assert.Equal(UIColor.White, image.Color);
    }

    [Fact]
    public void Releasing_all_presses_lets_held_triggers_go()
    {
        Trigger(Box(_canvas, "lane", 0, 0));

        _pointer.PointerDown(At(0, 0));
        _pointer.ReleaseAll();
        // The press has already ended in ReleaseAll, so this release finds nothing to let go and
        // "lane.up" appears once.
        _pointer.PointerUp(At(0, 0));

        Assert.Equal(["lane.down", "lane.up"], _events);
    }

    public void Dispose() => _test.Dispose();
}
