/*
 * Compares the places that UIRect, node rotation and scale, and UICanvas produce with coordinates
 * worked out by hand. NewCanvas and Child build a small tree, Corner turns a fraction of a node's
 * rect into a canvas point through UITransform.Resolve, and Near compares two points. Canvas
 * points count from the lower left with y upwards on 1920x1080; the scaling test also uses screen
 * points, where y runs down. Places are read without ticking the world, so they must be right as
 * soon as the properties are set.
 */
using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.UI;

public sealed class UILayoutTests : IDisposable
{
    private readonly TestWorld _test = new();

    private (Scene Scene, SceneNode Canvas) NewCanvas()
    {
        var scene = _test.World.CreateScene("ui");
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<UICanvas>();
        return (scene, canvas);
    }

    private static SceneNode Child(SceneNode parent, string name, Action<UIRect> layout)
    {
        var node = parent.CreateChild(name);
        layout(node.AddComponent<UIRect>());
        return node;
    }

    /// <summary>
    /// The fractions run from (0, 0) at the lower left to (1, 1) at the upper right of the rect.
    /// The world matrix has its origin at the pivot, so the pivot is taken off first: for a centred
    /// 200x100 box, (0, 0) gives (-100, -50) from the pivot, which lands on (860, 490).
    /// </summary>
    private static Vector2 Corner(SceneNode node, float fx, float fy)
    {
        var (world, size, pivot) = UITransform.Resolve(node);
        return Vector2.Transform((new Vector2(fx, fy) - pivot) * size, world);
    }

    /// <summary>
    /// Allows 0.01 on each axis, because rotations and scales in float do not give exact whole
    /// numbers.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - 0.01f, expected.X + 0.01f);
        Assert.InRange(actual.Y, expected.Y - 0.01f, expected.Y + 0.01f);
    }

    /// <summary>
    /// The size delta is added to the span between the anchors. In the stretched row the size is
    /// 1920 - 50 by 1080 - 40, so 1870x1040, and the centre moves by (5, 10) to (965, 550); half
    /// the size to each side gives (30, 30) and (1900, 1070).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → lower-left and upper-right corners on the 1920x1080 canvas
        { "centred box", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(860, 490), new(1060, 590) },
        { "pivot at lower left", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(200, 100), new(960, 540), new(1160, 640) },
        { "top-right corner, moved in", Vector2.One, Vector2.One, Vector2.One, new(-20, -10), new(300, 80), new(1600, 990), new(1900, 1070) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5, 10), new(-50, -40), new(30, 30), new(1900, 1070) },
        { "bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 120), new(0, 0), new(1920, 120) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_a_rect_on_the_canvas(string what, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 lowerLeft, Vector2 upperRight)
    {
        var (_, canvas) = NewCanvas();
        var node = Child(canvas, what, r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = sizeDelta;
        });

        Near(lowerLeft, Corner(node, 0, 0));
        Near(upperRight, Corner(node, 1, 1));
    }

    [Fact]
    public void Helpers_stretch_and_centre_as_they_say()
    {
        var (_, canvas) = NewCanvas();
        var inset = Child(canvas, "inset", r => r.Stretch(left: 10, bottom: 20, right: 30, top: 40));
        var centred = Child(inset, "centred", r => r.Centered(100, 50, x: 10));

        Near(new Vector2(10, 20), Corner(inset, 0, 0));
        Near(new Vector2(1890, 1040), Corner(inset, 1, 1));
        // The uneven margins put this centre at (950, 530) and not at the canvas centre. The inner
        // box must follow it: 10 to the right, less half its width of 100 and half its height of
        // 50, gives (910, 505).
        var insetCentre = (new Vector2(10, 20) + new Vector2(1890, 1040)) / 2f;
        Near(insetCentre + new Vector2(10 - 50, -25), Corner(centred, 0, 0));
    }

    [Fact]
    public void Rotation_and_scale_compose_down_the_tree_around_each_pivot()
    {
        var (_, canvas) = NewCanvas();
        var arm = Child(canvas, "arm", r => r.Centered(100, 100));
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        arm.LocalScale = new Vector3(2, 2, 1);
        // Its lower-left corner is (-5, -5) from its own centre; the arm doubles that to (-10,
        // -10) and the quarter turn makes it (10, -10).
        var hand = Child(arm, "hand", r => r.Centered(10, 10, x: 50));

        // 50 to the right in the arm's space, doubled and turned a quarter counter-clockwise: 100 up from the centre.
        Near(new Vector2(960, 640), Corner(hand, 0.5f, 0.5f));
        // The hand's own lower-left corner, turned with it, lies to the lower right of its centre.
        Near(new Vector2(960 + 10, 640 - 10), Corner(hand, 0, 0));
    }

    [Fact]
    public void LocalPosition_moves_a_rect_in_its_parents_space()
    {
        var (_, canvas) = NewCanvas();
        var root = Child(canvas, "root", r => r.Centered(400, 400));
        root.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var note = Child(root, "note", r => r.Centered(20, 20));
        // Set on top of the anchored place, in the parent's units: the root's scale of 0.5 turns
        // 800 into 400, and 540 + 400 gives 940.
        note.LocalPosition = new Vector3(0, 800, 0);

        Near(new Vector2(960, 940), Corner(note, 0.5f, 0.5f));
    }

    [Fact]
    public void Moving_to_another_parent_keeps_the_place_on_screen()
    {
        var (_, canvas) = NewCanvas();
        var lane = Child(canvas, "lane", r => r.Centered(100, 100, x: -300));
        lane.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var note = Child(lane, "note", r => r.Centered(20, 20));
        note.LocalPosition = new Vector3(0, 250, 0);
        var other = Child(canvas, "other", r => r.Centered(10, 10, y: 200));
        other.LocalScale = new Vector3(2, 2, 1);
        // Has to be read before the move. The lane is turned and the other parent is scaled by 2
        // and placed elsewhere, so a note that merely kept its local values would jump.
        var before = Corner(note, 0.5f, 0.5f);

        UITransform.SetParentKeepPlace(note, other);

        Assert.Same(other, note.Parent);
        Near(before, Corner(note, 0.5f, 0.5f));
    }

    /// <summary>
    /// The scale is the smaller of the two side ratios, and the space left over is split evenly.
    /// For 1000x1000 the width decides: 1000 / 1920 makes the canvas 562.5 high, leaving 437.5, so
    /// 218.75 above and below. For 2560x1080 the height decides and 640 spare units leave 320 on
    /// each side.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0, 0)]
    [InlineData(1280, 720, 1280f / 1920f, 0, 0)]
    [InlineData(1000, 1000, 1000f / 1920f, 0, 218.75f)]
    [InlineData(2560, 1080, 1f, 320, 0)]
    public void The_canvas_scales_uniformly_and_letterboxes(float w, float h, float scale, float offsetX, float offsetY)
    {
        // The canvas sits on no node here; fitting and converting need only the screen size passed
        // in.
        var canvas = new UICanvas();
        var (s, offset) = canvas.FitTo(new Vector2(w, h));
        Assert.Equal(scale, s, 4);
        Near(new Vector2(offsetX, offsetY), offset);

        // Screen and canvas points convert back and forth, y flipped.
        var screen = new Vector2(w / 2 + 10, h / 2 - 20);
        Near(screen, canvas.CanvasToScreen(canvas.ScreenToCanvas(screen, new Vector2(w, h)), new Vector2(w, h)));
        // The round trip above would also pass if neither direction flipped y. This fixes the
        // direction: the offset is the picture's upper-left corner on the screen, which is (0,
        // 1080) on the canvas.
        Near(new Vector2(0, 1080), canvas.ScreenToCanvas(offset, new Vector2(w, h)));
    }

    public void Dispose() => _test.Dispose();
}
