using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Raylib_cs;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// Feeds the keyboard and gamepad 0 from Raylib to the player's input component, once per frame before the tick.
/// Raylib polls key states once a frame, so a press and its release inside one frame leave no state change; the
/// key queue still holds that press, and it is fed as a press and a release. F11 and Alt+Enter switch fullscreen
/// and never reach the game. Losing the window focus lets go of everything held. Polling allocates nothing.
/// </summary>
internal sealed class RaylibInputPoller
{
    private const int Gamepad = 0;

    private readonly GameWorld _world;
    private readonly bool[] _keyHeld = new bool[Enum.GetValues<GameKey>().Max(k => (int)k) + 1];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Max(b => (int)b) + 1];
    private PlayerActionInput? _target;
    private GameKey[] _keys = [];
    private PadButton[] _buttons = [];
    private bool _focused;
    private bool _gamepadAvailable;

    public RaylibInputPoller(GameWorld world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    public void Poll()
    {
        var target = ResolveTarget();
        var focused = (bool)Raylib.IsWindowFocused();
        if (_focused && !focused)
        {
            // The releases of keys held now go to whatever window has the focus; we would wait for them forever.
            InputEventLog.Note("the window lost the focus; everything held is released");
            Array.Clear(_keyHeld);
            Array.Clear(_padHeld);
            target?.FocusLost();
        }

        _focused = focused;
        if (target is null)
        {
            DrainKeyQueue();
            return;
        }

        PollKeys(target);
        PollGamepad(target);
    }

    // Keys as "Alt+Enter" belong to the window (fullscreen), not to the game.
    private static bool IsReservedForWindow(GameKey key) =>
        key == GameKey.F11
        || (key is GameKey.Enter or GameKey.NumpadEnter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    private static void DrainKeyQueue()
    {
        while (Raylib.GetKeyPressed() != 0)
        {
        }
    }

    private PlayerActionInput? ResolveTarget()
    {
        if (_target is { IsDestroyed: false })
        {
            return _target;
        }

        _target = _world.FindComponent<PlayerActionInput>();
        Array.Clear(_keyHeld);
        Array.Clear(_padHeld);
        if (_target is null)
        {
            _keys = [];
            _buttons = [];
            return null;
        }

        // Only the keys the data binds are polled; the rest would cost native calls for nothing.
        _keys = [.. _target.Asset.BoundKeys];
        _buttons = [.. _target.Asset.BoundPadButtons];
        if (InputEventLog.Enabled)
        {
            _target.ActionEvent += InputEventLog.Write;
            InputEventLog.Note($"logging action events ({InputEventLog.VariableName}=1); polling {_keys.Length} keys and {_buttons.Length} gamepad buttons");
        }

        return _target;
    }

    private void PollKeys(PlayerActionInput target)
    {
        foreach (var key in _keys)
        {
            var raylibKey = RaylibControlMap.ToRaylib(key);
            if (Raylib.IsKeyPressed(raylibKey))
            {
                if (!IsReservedForWindow(key))
                {
                    // Still held here means its release never reached us; close that press before the new one.
                    Up(target, key);
                    Down(target, key);
                }
            }
            else if (Raylib.IsKeyReleased(raylibKey))
            {
                Up(target, key);
            }
        }

        // Presses this frame that the state above did not show: tapped and let go within the frame (or let go and
        // pressed again, for a key that was held).
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = RaylibControlMap.FromRaylibCode(code);
            var raylibKey = (KeyboardKey)code;
            if (key == GameKey.None || Raylib.IsKeyPressed(raylibKey) || Array.IndexOf(_keys, key) < 0 || IsReservedForWindow(key))
            {
                continue;
            }

            if (Raylib.IsKeyDown(raylibKey))
            {
                Up(target, key);
                Down(target, key);
            }
            else
            {
                Down(target, key);
                Up(target, key);
            }
        }
    }

    private void PollGamepad(PlayerActionInput target)
    {
        var available = (bool)Raylib.IsGamepadAvailable(Gamepad);
        if (!available)
        {
            if (_gamepadAvailable)
            {
                // Unplugged: nothing held on it will ever be released.
                foreach (var button in _buttons)
                {
                    PadUp(target, button);
                }
            }

            _gamepadAvailable = false;
            return;
        }

        _gamepadAvailable = true;
        foreach (var button in _buttons)
        {
            var raylibButton = RaylibControlMap.ToRaylib(button);
            if (Raylib.IsGamepadButtonPressed(Gamepad, raylibButton))
            {
                PadUp(target, button);
                _padHeld[(int)button] = true;
                target.PadButtonDown(button);
            }
            else if (Raylib.IsGamepadButtonReleased(Gamepad, raylibButton))
            {
                PadUp(target, button);
            }
        }
    }

    private void Down(PlayerActionInput target, GameKey key)
    {
        _keyHeld[(int)key] = true;
        target.KeyDown(key);
    }

    private void Up(PlayerActionInput target, GameKey key)
    {
        if (_keyHeld[(int)key])
        {
            _keyHeld[(int)key] = false;
            target.KeyUp(key);
        }
    }

    private void PadUp(PlayerActionInput target, PadButton button)
    {
        if (_padHeld[(int)button])
        {
            _padHeld[(int)button] = false;
            target.PadButtonUp(button);
        }
    }
}
