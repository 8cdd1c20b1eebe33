namespace Lanebeat.Platform.Input;

/// <summary>
/// Where device events go in: the desktop host feeds what it polls from the window, tests inject presses directly.
/// Repeated downs of a held control and ups of a control that is not held are harmless.
/// </summary>
public interface IInputFeed
{
    void KeyDown(GameKey key);

    void KeyUp(GameKey key);

    /// <summary>A key went down <paramref name="age"/> seconds before the host sampled the devices for this frame.</summary>
    void KeyDown(GameKey key, float age);

    void KeyUp(GameKey key, float age);

    void PadButtonDown(PadButton button);

    void PadButtonUp(PadButton button);

    /// <summary>The window lost focus: its releases will never arrive, so everything held is let go.</summary>
    void FocusLost();
}
