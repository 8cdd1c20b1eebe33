/*
 * Answers each query straight from Raylib's current state, translating names through
 * RaylibControlMap and keeping no state of its own.
 */
using Lanebeat.Platform.Input;
using Raylib_cs;

namespace Lanebeat.Desktop.Input;

/// <summary>Keyboard, gamepad 0 and the window's focus read from Raylib.</summary>
internal sealed class RaylibInputDevices : IInputDevices
{
    private const int Gamepad = 0;

    public bool IsWindowFocused => Raylib.IsWindowFocused();

    public bool IsAltDown => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(Gamepad);

    /// <summary>
    /// True only in the frame the key went down; IsKeyDown stays true while it is held.
    /// </summary>
    public bool IsKeyPressed(GameKey key) => Raylib.IsKeyPressed(RaylibControlMap.ToRaylib(key));

    public bool IsKeyReleased(GameKey key) => Raylib.IsKeyReleased(RaylibControlMap.ToRaylib(key));

    public bool IsKeyDown(GameKey key) => Raylib.IsKeyDown(RaylibControlMap.ToRaylib(key));

    /// <summary>
    /// Removes one press from Raylib's queue. An unnamed key still returns true, with None, so a
    /// draining loop does not stop before the presses behind it.
    /// </summary>
    public bool TryDequeueKey(out GameKey key)
    {
        var code = Raylib.GetKeyPressed();
        key = code == 0 ? GameKey.None : RaylibControlMap.FromRaylibCode(code);
        return code != 0;
    }

    public bool IsPadButtonPressed(PadButton button) => Raylib.IsGamepadButtonPressed(Gamepad, RaylibControlMap.ToRaylib(button));

    public bool IsPadButtonReleased(PadButton button) => Raylib.IsGamepadButtonReleased(Gamepad, RaylibControlMap.ToRaylib(button));
}
