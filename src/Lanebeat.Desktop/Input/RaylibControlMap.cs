/*
 * Translates between the game's own control names and Raylib's codes, so that the polling code can
 * ask Raylib about a GameKey or PadButton. The two ToRaylib switches are the single source of the
 * pairs. The key switch is also run over the whole GameKey enum once, when the class is
 * initialised, to fill an array indexed by Raylib code, which FromRaylibCode reads for codes taken
 * from the key queue. A new key therefore needs an arm in the switch only, and the reverse lookup
 * follows. The array is not written after it is built, and buttons are translated in one direction
 * only.
 */
using Lanebeat.Platform.Input;
using Raylib_cs;

namespace Lanebeat.Desktop.Input;

/// <summary>Our key and gamepad button names to Raylib's, and back for the key queue.</summary>
internal static class RaylibControlMap
{
    /// <summary>
    /// Indexed by Raylib key code, so a lookup is one array read. The initialiser calls ToRaylib
    /// while this field is still null, so ToRaylib must not read the table.
    /// </summary>
    private static readonly GameKey[] KeysByRaylibCode = BuildReverseKeyTable();

    // No discard arm: a key added to GameKey without a Raylib key here fails the build (CS8509).
#pragma warning disable CS8524 // values outside the enum's names never come from the action data
    public static KeyboardKey ToRaylib(GameKey key) => key switch
    {
        GameKey.None => KeyboardKey.Null,
        GameKey.A => KeyboardKey.A,
        GameKey.B => KeyboardKey.B,
        GameKey.C => KeyboardKey.C,
        GameKey.D => KeyboardKey.D,
        GameKey.E => KeyboardKey.E,
        GameKey.F => KeyboardKey.F,
        GameKey.G => KeyboardKey.G,
        GameKey.H => KeyboardKey.H,
        GameKey.I => KeyboardKey.I,
        GameKey.J => KeyboardKey.J,
        GameKey.K => KeyboardKey.K,
        GameKey.L => KeyboardKey.L,
        GameKey.M => KeyboardKey.M,
        GameKey.N => KeyboardKey.N,
        GameKey.O => KeyboardKey.O,
        GameKey.P => KeyboardKey.P,
        GameKey.Q => KeyboardKey.Q,
        GameKey.R => KeyboardKey.R,
        GameKey.S => KeyboardKey.S,
        GameKey.T => KeyboardKey.T,
        GameKey.U => KeyboardKey.U,
        GameKey.V => KeyboardKey.V,
        GameKey.W => KeyboardKey.W,
        GameKey.X => KeyboardKey.X,
        GameKey.Y => KeyboardKey.Y,
        GameKey.Z => KeyboardKey.Z,
        GameKey.Digit0 => KeyboardKey.Zero,
        GameKey.Digit1 => KeyboardKey.One,
        GameKey.Digit2 => KeyboardKey.Two,
        GameKey.Digit3 => KeyboardKey.Three,
        GameKey.Digit4 => KeyboardKey.Four,
        GameKey.Digit5 => KeyboardKey.Five,
        GameKey.Digit6 => KeyboardKey.Six,
        GameKey.Digit7 => KeyboardKey.Seven,
        GameKey.Digit8 => KeyboardKey.Eight,
        GameKey.Digit9 => KeyboardKey.Nine,
        GameKey.Space => KeyboardKey.Space,
        GameKey.Enter => KeyboardKey.Enter,
        GameKey.Escape => KeyboardKey.Escape,
        GameKey.Backspace => KeyboardKey.Backspace,
        GameKey.Tab => KeyboardKey.Tab,
        GameKey.Insert => KeyboardKey.Insert,
        GameKey.Delete => KeyboardKey.Delete,
        GameKey.Home => KeyboardKey.Home,
        GameKey.End => KeyboardKey.End,
        GameKey.PageUp => KeyboardKey.PageUp,
        GameKey.PageDown => KeyboardKey.PageDown,
        GameKey.LeftArrow => KeyboardKey.Left,
        GameKey.RightArrow => KeyboardKey.Right,
        GameKey.UpArrow => KeyboardKey.Up,
        GameKey.DownArrow => KeyboardKey.Down,
        GameKey.F1 => KeyboardKey.F1,
        GameKey.F2 => KeyboardKey.F2,
        GameKey.F3 => KeyboardKey.F3,
        GameKey.F4 => KeyboardKey.F4,
        GameKey.F5 => KeyboardKey.F5,
        GameKey.F6 => KeyboardKey.F6,
        GameKey.F7 => KeyboardKey.F7,
        GameKey.F8 => KeyboardKey.F8,
        GameKey.F9 => KeyboardKey.F9,
        GameKey.F10 => KeyboardKey.F10,
        GameKey.F11 => KeyboardKey.F11,
        GameKey.F12 => KeyboardKey.F12,
        GameKey.LeftShift => KeyboardKey.LeftShift,
        GameKey.RightShift => KeyboardKey.RightShift,
        GameKey.LeftControl => KeyboardKey.LeftControl,
        GameKey.RightControl => KeyboardKey.RightControl,
        GameKey.LeftAlt => KeyboardKey.LeftAlt,
        GameKey.RightAlt => KeyboardKey.RightAlt,
        GameKey.CapsLock => KeyboardKey.CapsLock,
        GameKey.Minus => KeyboardKey.Minus,
        GameKey.Equals => KeyboardKey.Equal,
        GameKey.Comma => KeyboardKey.Comma,
        GameKey.Period => KeyboardKey.Period,
        GameKey.Slash => KeyboardKey.Slash,
        GameKey.Semicolon => KeyboardKey.Semicolon,
        GameKey.Apostrophe => KeyboardKey.Apostrophe,
        GameKey.LeftBracket => KeyboardKey.LeftBracket,
        GameKey.RightBracket => KeyboardKey.RightBracket,
        GameKey.Backslash => KeyboardKey.Backslash,
        GameKey.Grave => KeyboardKey.Grave,
        GameKey.Numpad0 => KeyboardKey.Kp0,
        GameKey.Numpad1 => KeyboardKey.Kp1,
        GameKey.Numpad2 => KeyboardKey.Kp2,
        GameKey.Numpad3 => KeyboardKey.Kp3,
        GameKey.Numpad4 => KeyboardKey.Kp4,
        GameKey.Numpad5 => KeyboardKey.Kp5,
        GameKey.Numpad6 => KeyboardKey.Kp6,
        GameKey.Numpad7 => KeyboardKey.Kp7,
        GameKey.Numpad8 => KeyboardKey.Kp8,
        GameKey.Numpad9 => KeyboardKey.Kp9,
        GameKey.NumpadEnter => KeyboardKey.KpEnter,
        GameKey.NumpadPlus => KeyboardKey.KpAdd,
        GameKey.NumpadMinus => KeyboardKey.KpSubtract,
        GameKey.NumpadMultiply => KeyboardKey.KpMultiply,
        GameKey.NumpadDivide => KeyboardKey.KpDivide,
        GameKey.NumpadPeriod => KeyboardKey.KpDecimal,
    };

    /// <summary>
    /// Raylib names buttons by their place on the pad: the RightFace group is the four action
    /// buttons, the LeftFace group is the d-pad. It calls both shoulder rows triggers, 1 for the
    /// upper and 2 for the lower, so LeftShoulder becomes LeftTrigger1 and LeftTrigger becomes
    /// LeftTrigger2. Start and Select sit right and left of the middle. As with keys there is no
    /// discard arm, so a value outside the enum's names throws at run time.
    /// </summary>
    public static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.None => GamepadButton.Unknown,
        PadButton.FaceDown => GamepadButton.RightFaceDown,
        PadButton.FaceRight => GamepadButton.RightFaceRight,
        PadButton.FaceLeft => GamepadButton.RightFaceLeft,
        PadButton.FaceUp => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.Home => GamepadButton.Middle,
        PadButton.LeftStickPress => GamepadButton.LeftThumb,
        PadButton.RightStickPress => GamepadButton.RightThumb,
    };
#pragma warning restore CS8524

    /// <summary>Our key for a Raylib key code from the key queue; <see cref="GameKey.None"/> for keys we do not name.</summary>
    public static GameKey FromRaylibCode(int code) =>
        code > 0 && code < KeysByRaylibCode.Length ? KeysByRaylibCode[code] : GameKey.None;

    /// <summary>
    /// Inverts ToRaylib by running it over each GameKey. An exception here would surface as a
    /// TypeInitializationException at the first use of the class, not at the faulty key.
    /// </summary>
    private static GameKey[] BuildReverseKeyTable()
    {
        var keys = Enum.GetValues<GameKey>();
        // Sized by the largest mapped code plus one, so that code is itself a valid index: with
        // RightAlt at 346 as the largest, the length is 347. FromRaylibCode's upper bound check
        // turns larger codes, such as 348 for the menu key, into None. Slots that no key fills
        // keep the enum's zero value, and FromRaylibCode returns it as it is, so None has to stay
        // the zero member of GameKey.
        var table = new GameKey[keys.Max(k => (int)ToRaylib(k)) + 1];
        foreach (var key in keys)
        {
            // For example, GameKey.A maps to code 65, so slot 65 holds GameKey.A. The mapping has
            // to stay one to one: if two keys shared a Raylib code, the later one in enum order
            // would overwrite the earlier, and the queue would report only that one. None lands in
            // slot 0, which FromRaylibCode does not read because it takes codes above 0 only.
            table[(int)ToRaylib(key)] = key;
        }

        return table;
    }
}
