using System.Numerics;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// Routes pointer events to the UI: the topmost visible element that accepts pointers under the point is hit
/// (later in drawing order is on top), skipping subtrees whose alpha group lets presses through; the nearest
/// pointer handler at or above it gets the event. A release goes to the handler that got the press, and a release
/// over that same handler is also a click.
/// </summary>
public sealed class PointerDispatcher
{
    private readonly GameWorld _world;
    private readonly List<(SceneNode Root, UICanvas Canvas)> _canvases = [];
    private readonly Dictionary<int, IPointerHandler> _pressed = [];
    private IPointerHandler? _hovered;

    public PointerDispatcher(GameWorld world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Hears every press and release put in here; none by default.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>The element under a canvas point, or null.</summary>
    public SceneNode? HitTest(Vector2 canvasPoint)
    {
        SceneNode? hit = null;
        UICanvasOrder.Collect(_world, _canvases, enabledOnly: false);
        foreach (var (root, _) in _canvases)
        {
            var (world, size, pivot) = UITransform.RootFrame(root);
            Visit(root, world, size, pivot, canvasPoint, ref hit);
        }

        return hit;
    }

    public void PointerMove(PointerEvent e)
    {
        var handler = HandlerAt(e.Position);
        if (handler == _hovered)
        {
            return;
        }

        var previous = _hovered;
        _hovered = handler;
        if (previous is not null)
        {
            Send(previous, Kind.Exit, e);
        }

        if (handler is not null)
        {
            Send(handler, Kind.Enter, e);
        }
    }

    public void PointerDown(PointerEvent e)
    {
        Recorder?.OnPointer(PointerChange.Down, e);
        PointerMove(e);
        var handler = HandlerAt(e.Position);
        if (handler is null)
        {
            return;
        }

        _pressed[e.PointerId] = handler;
        Send(handler, Kind.Down, e);
    }

    public void PointerUp(PointerEvent e)
    {
        Recorder?.OnPointer(PointerChange.Up, e);
        if (!_pressed.Remove(e.PointerId, out var handler))
        {
            return;
        }

        Send(handler, Kind.Up, e);
        if (HandlerAt(e.Position) == handler)
        {
            Send(handler, Kind.Click, e);
        }
    }

    /// <summary>Releases every press at once (the window lost focus, say), so no button stays held.</summary>
    public void ReleaseAll()
    {
        Recorder?.OnPointer(PointerChange.ReleaseAll, default);
        foreach (var (id, handler) in _pressed.ToArray())
        {
            _pressed.Remove(id);
            Send(handler, Kind.Up, new PointerEvent(Vector2.Zero, id));
        }
    }

    private static IPointerHandler? HandlerOf(SceneNode? node)
    {
        for (; node != null; node = node.Parent)
        {
            foreach (var component in node.ComponentList)
            {
                if (component is IPointerHandler handler && component.Enabled && !component.IsDestroyed)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private static bool AcceptsPointer(SceneNode node)
    {
        foreach (var component in node.ComponentList)
        {
            if (!component.Enabled)
            {
                continue;
            }

            if (component is UIImage { RaycastTarget: true } || component is UIText { RaycastTarget: true })
            {
                return true;
            }
        }

        return false;
    }

    // A switch, not a lambda per event: the mouse is polled every frame.
    private void Send(IPointerHandler handler, Kind kind, PointerEvent e)
    {
        try
        {
            switch (kind)
            {
                case Kind.Enter: handler.OnPointerEnter(e); break;
                case Kind.Exit: handler.OnPointerExit(e); break;
                case Kind.Down: handler.OnPointerDown(e); break;
                case Kind.Up: handler.OnPointerUp(e); break;
                default: handler.OnPointerClick(e); break;
            }
        }
#pragma warning disable CA1031 // a failing handler must not break input
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _world.Log.Error("A pointer handler failed.", ex);
        }
    }

    private IPointerHandler? HandlerAt(Vector2 canvasPoint) => HandlerOf(HitTest(canvasPoint));

    private void Visit(SceneNode node, Matrix3x2 world, Vector2 size, Vector2 pivot, Vector2 point, ref SceneNode? hit)
    {
        if (node.GetComponent<UIAlphaGroup>() is { BlocksRaycasts: false })
        {
            return;
        }

        if (AcceptsPointer(node) && Contains(world, size, pivot, point))
        {
            hit = node;
        }

        foreach (var child in node.ChildList)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            var childWorld = UITransform.LocalMatrix(child, size, pivot) * world;
            var (childSize, childPivot) = UITransform.RectOf(child, size);
            Visit(child, childWorld, childSize, childPivot, point, ref hit);
        }
    }

    private static bool Contains(Matrix3x2 world, Vector2 size, Vector2 pivot, Vector2 point)
    {
        if (!Matrix3x2.Invert(world, out var inverse))
        {
            return false;
        }

        var local = Vector2.Transform(point, inverse);
        var min = -pivot * size;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    private enum Kind
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
    }
}
