using System.Numerics;
using Lanebeat.Platform.UI;
using Lanebeat.Desktop.Input;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// Turns the mouse into pointer events on the canvas, once a frame before the update: a move when it moved, a press
/// and a release of the left button. Raylib shows the button's state once a frame, so a click pressed and released
/// within one frame leaves no change there; the X server's own count of presses and releases (when there is one)
/// brings such a click in as a press and a release, as the key queue does for keys. Losing the window's focus
/// releases what is held, so no button stays pressed.
/// </summary>
internal sealed class MousePointerFeed
{
    public const int MousePointerId = 0;

    private readonly PointerDispatcher _dispatcher;
    private readonly SceneRenderer _renderer;
    private readonly X11ButtonQueue? _clicks;
    private Vector2 _lastScreen = new(float.NaN);
    private bool _held;

    public MousePointerFeed(PointerDispatcher dispatcher, SceneRenderer renderer, X11ButtonQueue? clicks = null)
    {
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        _clicks = clicks;
    }

    /// <summary>
    /// Clicks that the frame's button state did not show: a press and a release both reported by the server while
    /// the state saw neither edge and the button was not held.
    /// </summary>
    public static int UnseenClicks(bool pressed, bool released, bool held, int serverPresses, int serverReleases) =>
        pressed || released || held ? 0 : Math.Min(serverPresses, serverReleases);

    public void Poll()
    {
        var (serverPresses, serverReleases) = _clicks?.Drain() ?? (0, 0);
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

        var pressed = (bool)Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = (bool)Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Only over the window: the server counts clicks on every window of the display.
        var unseen = Raylib.IsCursorOnScreen() ? UnseenClicks(pressed, released, _held, serverPresses, serverReleases) : 0;
        for (var i = 0; i < unseen; i++)
        {
            InputEventLog.Note("a click pressed and released within one frame");
            _dispatcher.PointerDown(e);
            _dispatcher.PointerUp(e);
        }

        if (pressed)
        {
            _held = true;
            _dispatcher.PointerDown(e);
        }

        if (released && _held)
        {
            _held = false;
            _dispatcher.PointerUp(e);
        }
    }
}
