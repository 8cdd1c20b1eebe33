using Lanebeat.Platform.Input;

namespace Lanebeat.Desktop.Input;

/// <summary>The devices as one frame's poll sees them: the window's focus, key states and queue, gamepad 0.</summary>
internal interface IInputDevices
{
    bool IsWindowFocused { get; }

    bool IsAltDown { get; }

    bool IsGamepadAvailable { get; }

    bool IsKeyPressed(GameKey key);

    bool IsKeyReleased(GameKey key);

    bool IsKeyDown(GameKey key);

    /// <summary>The next press of the frame's key queue; false when it is empty. A key we have no name for is <see cref="GameKey.None"/>.</summary>
    bool TryDequeueKey(out GameKey key);

    bool IsPadButtonPressed(PadButton button);

    bool IsPadButtonReleased(PadButton button);
}
