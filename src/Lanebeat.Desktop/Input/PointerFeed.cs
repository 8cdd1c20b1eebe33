using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// Turns the mouse into pointer events on the canvas: a move when it moved, a press and a release of the left button.
/// Window pixels are mapped with the bottom canvas's own fit to the window, as the world stands this frame. Raylib shows
/// the button's state once a frame, so a click pressed and released within one frame leaves no change there; the X
/// server's own count of presses and releases (when there is one) brings such a click in as a press and a release, as
/// the key queue does for keys. Losing the window's focus releases what is held, so no button stays pressed.
/// </summary>
internal sealed class PointerFeed
{
    public const int MousePointerId = 0;

    private readonly PointerDispatcher _dispatcher;
    private readonly GameWorld _world;
    private readonly List<(SceneNode Root, UICanvas Canvas)> _canvases = [];
    private readonly UICanvas _noCanvas = new();
    private Vector2 _lastScreen = new(float.NaN);
    private bool _held;

    /// <summary>The X server's stamps of the button, which time the presses and releases fed; none without X.</summary>
    public IButtonStamps? Stamps { get; set; }

    public PointerFeed(GameWorld world, PointerDispatcher dispatcher)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
    }

    /// <summary>
    /// Clicks that the frame's button state did not show: a press and a release both reported by the server while
    /// the state saw neither edge and the button was not held.
    /// </summary>
    public static int UnseenClicks(bool pressed, bool released, bool held, int serverPresses, int serverReleases) =>
        pressed || released || held ? 0 : Math.Min(serverPresses, serverReleases);

    public void Update(in MouseState mouse)
    {
        if (!mouse.Focused)
        {
            if (_held)
            {
                _held = false;
                _dispatcher.ReleaseAll();
            }

            return;
        }

        // Only over the window: the server counts clicks on every window of the display.
        var unseen = mouse.CursorOnWindow ? UnseenClicks(mouse.LeftPressed, mouse.LeftReleased, _held, mouse.ServerPresses, mouse.ServerReleases) : 0;
        var moved = mouse.Screen != _lastScreen;
        if (!moved && unseen == 0 && !mouse.LeftPressed && !mouse.LeftReleased)
        {
            // A still mouse says nothing: the canvases need not be collected to place it.
            return;
        }

        var e = new PointerEvent(ScreenToCanvas(mouse.Screen, mouse.WindowSize), MousePointerId);
        if (moved)
        {
            _lastScreen = mouse.Screen;
            _dispatcher.PointerMove(e);
        }

        for (var i = 0; i < unseen; i++)
        {
            InputEventLog.Note(_world.Log, "a click pressed and released within one frame");
            _dispatcher.PointerDown(Stamped(e, down: true));
            _dispatcher.PointerUp(Stamped(e, down: false));
        }

        if (mouse.LeftPressed)
        {
            _held = true;
            _dispatcher.PointerDown(Stamped(e, down: true));
        }

        if (mouse.LeftReleased && _held)
        {
            _held = false;
            _dispatcher.PointerUp(Stamped(e, down: false));
        }
    }

    // A stamp only times a press or release the window reported; one without a stamp happened when it was read.
    private PointerEvent Stamped(PointerEvent e, bool down) => Stamps?.AgeOf(down) is { } age ? e with { Age = age } : e;

    /// <summary>A window pixel (y down) in canvas units (y up), by the fit of the bottom canvas (the one drawn first).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint, Vector2 windowSize)
    {
        UICanvasOrder.Collect(_world, _canvases, enabledOnly: true);
        var canvas = _canvases.Count > 0 ? _canvases[0].Canvas : _noCanvas;
        return canvas.ScreenToCanvas(screenPoint, windowSize);
    }
}
