using System.Numerics;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// The mouse in one frame: window focus, position in window pixels (y down), the window's size, the left button's
/// edges, whether the cursor is over the window, and the presses and releases the X server counted since the last frame.
/// </summary>
internal readonly record struct MouseState(
    bool Focused,
    Vector2 Screen,
    Vector2 WindowSize,
    bool LeftPressed,
    bool LeftReleased,
    bool CursorOnWindow = true,
    int ServerPresses = 0,
    int ServerReleases = 0);
