using System.Numerics;
using Raylib_cs;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// Reads the mouse from Raylib once a frame, before the update, with the X server's count of presses and releases
/// and their stamps (when there is one), and hands it to the <see cref="PointerFeed"/>.
/// </summary>
internal sealed class MousePointerFeed
{
    private readonly PointerFeed _feed;
    private readonly X11ButtonQueue? _clicks;

    public MousePointerFeed(PointerFeed feed, X11ButtonQueue? clicks = null)
    {
        _feed = feed ?? throw new ArgumentNullException(nameof(feed));
        _clicks = clicks;
    }

    public void Poll()
    {
        var (serverPresses, serverReleases) = _clicks?.Drain() ?? (0, 0);
        _feed.Stamps = _clicks;
        _feed.Update(new MouseState(
            Raylib.IsWindowFocused(),
            Raylib.GetMousePosition(),
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsCursorOnScreen(),
            serverPresses,
            serverReleases));
        _clicks?.EndMousePoll();
    }
}
