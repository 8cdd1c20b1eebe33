using System.Numerics;
using Lanebeat.Platform.UI;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// Turns the mouse into pointer events on the canvas, once a frame before the update: a move when it moved, a press
/// and a release of the left button. Losing the window's focus releases what is held, so no button stays pressed.
/// </summary>
internal sealed class MousePointerFeed
{
    public const int MousePointerId = 0;

    private readonly PointerDispatcher _dispatcher;
    private readonly SceneRenderer _renderer;
    private Vector2 _lastScreen = new(float.NaN);
    private bool _held;

    public MousePointerFeed(PointerDispatcher dispatcher, SceneRenderer renderer)
    {
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
    }

    public void Poll()
    {
        if (!Raylib.IsWindowFocused())
        {
            if (_held)
            {
                _held = false;
                _dispatcher.ReleaseAll();
            }

            return;
        }

        var screen = Raylib.GetMousePosition();
        var target = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var e = new PointerEvent(_renderer.ScreenToCanvas(screen, target), MousePointerId);
        if (screen != _lastScreen)
        {
            _lastScreen = screen;
            _dispatcher.PointerMove(e);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _held = true;
            _dispatcher.PointerDown(e);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _held)
        {
            _held = false;
            _dispatcher.PointerUp(e);
        }
    }
}
