/*
 * Translates an X server key code into the game's own key name by a table lookup. The table is
 * built once, when the class is initialised, and is only read after that, so lookups share no
 * changing state and need no set-up call. A lookup takes the offset off the key code, checks the
 * result against the table's bounds and returns the entry there, so a code outside the table gives
 * a plain answer, not an exception.
 */
using Lanebeat.Platform.Input;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// X key codes as the keys' places: the evdev codes every current X server uses (the kernel's code plus 8). Raylib's
/// window library names keys by their place too, so a code here is the key Raylib reports for it.
/// </summary>
internal static class X11KeyCodes
{
    private const int EvdevOffset = 8;

    private static readonly GameKey[] ByEvdevCode = Build();

    /// <summary>The key in that place; <see cref="GameKey.None"/> for one the game has no name for.</summary>
    public static GameKey ToGameKey(int keycode)
    {
        var code = keycode - EvdevOffset;
        // The cast to uint folds both bounds into one test, since a negative code becomes a huge
        // number. Key code 9 gives 1, Escape; 119 gives 111, Delete; 120 gives 112, past the end,
        // so None; 3 gives -5, also None.
        return (uint)code < (uint)ByEvdevCode.Length ? ByEvdevCode[code] : GameKey.None;
    }

    private static GameKey[] Build()
    {
        // Indexes are kernel codes, without the offset. The length is the highest code used, 111,
        // plus one; a higher entry needs a longer array, or the write throws during class
        // initialisation and every lookup fails. Slots left unassigned hold GameKey's zero value,
        // so returning None for them depends on None being zero.
        var table = new GameKey[112];
        table[1] = GameKey.Escape;
        // Digits 1 to 9 sit at the digit plus one, but 0 follows 9, at 11.
        table[2] = GameKey.Digit1;
        table[3] = GameKey.Digit2;
        table[4] = GameKey.Digit3;
        table[5] = GameKey.Digit4;
        table[6] = GameKey.Digit5;
        table[7] = GameKey.Digit6;
        table[8] = GameKey.Digit7;
        table[9] = GameKey.Digit8;
        table[10] = GameKey.Digit9;
        table[11] = GameKey.Digit0;
        table[12] = GameKey.Minus;
        table[13] = GameKey.Equals;
        table[14] = GameKey.Backspace;
        table[15] = GameKey.Tab;
        // Letters follow the rows of a US keyboard: key code 24 gives 16, Q, even where the layout
        // prints A on that key.
        table[16] = GameKey.Q;
        table[17] = GameKey.W;
        table[18] = GameKey.E;
        table[19] = GameKey.R;
        table[20] = GameKey.T;
        table[21] = GameKey.Y;
        table[22] = GameKey.U;
        table[23] = GameKey.I;
        table[24] = GameKey.O;
        table[25] = GameKey.P;
        table[26] = GameKey.LeftBracket;
        table[27] = GameKey.RightBracket;
        table[28] = GameKey.Enter;
        table[29] = GameKey.LeftControl;
        table[30] = GameKey.A;
        table[31] = GameKey.S;
        table[32] = GameKey.D;
        table[33] = GameKey.F;
        table[34] = GameKey.G;
        table[35] = GameKey.H;
        table[36] = GameKey.J;
        table[37] = GameKey.K;
        table[38] = GameKey.L;
        table[39] = GameKey.Semicolon;
        table[40] = GameKey.Apostrophe;
        table[41] = GameKey.Grave;
        table[42] = GameKey.LeftShift;
        table[43] = GameKey.Backslash;
        table[44] = GameKey.Z;
        table[45] = GameKey.X;
        table[46] = GameKey.C;
        table[47] = GameKey.V;
        table[48] = GameKey.B;
        table[49] = GameKey.N;
        table[50] = GameKey.M;
        table[51] = GameKey.Comma;
        table[52] = GameKey.Period;
        table[53] = GameKey.Slash;
        table[54] = GameKey.RightShift;
        table[55] = GameKey.NumpadMultiply;
        table[56] = GameKey.LeftAlt;
        table[57] = GameKey.Space;
        table[58] = GameKey.CapsLock;
        table[59] = GameKey.F1;
        table[60] = GameKey.F2;
        table[61] = GameKey.F3;
        table[62] = GameKey.F4;
        table[63] = GameKey.F5;
        table[64] = GameKey.F6;
        table[65] = GameKey.F7;
        table[66] = GameKey.F8;
        table[67] = GameKey.F9;
        table[68] = GameKey.F10;
        // Codes 69 and 70 stay unassigned. The numpad runs row by row from the top, so its digits
        // are not in counting order.
        table[71] = GameKey.Numpad7;
        table[72] = GameKey.Numpad8;
        table[73] = GameKey.Numpad9;
        table[74] = GameKey.NumpadMinus;
        table[75] = GameKey.Numpad4;
        table[76] = GameKey.Numpad5;
        table[77] = GameKey.Numpad6;
        table[78] = GameKey.NumpadPlus;
        table[79] = GameKey.Numpad1;
        table[80] = GameKey.Numpad2;
        table[81] = GameKey.Numpad3;
        table[82] = GameKey.Numpad0;
        table[83] = GameKey.NumpadPeriod;
        table[87] = GameKey.F11;
        table[88] = GameKey.F12;
        table[96] = GameKey.NumpadEnter;
        table[97] = GameKey.RightControl;
        table[98] = GameKey.NumpadDivide;
        table[100] = GameKey.RightAlt;
        table[102] = GameKey.Home;
        table[103] = GameKey.UpArrow;
        table[104] = GameKey.PageUp;
        table[105] = GameKey.LeftArrow;
        table[106] = GameKey.RightArrow;
        table[107] = GameKey.End;
        table[108] = GameKey.DownArrow;
        table[109] = GameKey.PageDown;
        table[110] = GameKey.Insert;
        table[111] = GameKey.Delete;
        return table;
    }
}
