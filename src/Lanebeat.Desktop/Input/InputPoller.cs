using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// Feeds the keyboard and gamepad 0 to the player's input component, once per frame before the tick, from the devices
/// (Raylib's in the window, a scripted set in tests). Raylib polls key states once a frame, so a press and its release
/// inside one frame leave no state change; the key queue still holds that press, and it is fed as a press and a
/// release. F11 and Alt+Enter switch fullscreen and never reach the game. Losing the window focus lets go of
/// everything held. Where the platform stamps keys (X11), each change the poll reads carries the age of its stamp, so
/// the stage judges it at its own moment; gamepads have no stamps. Polling allocates nothing.
/// </summary>
internal sealed class InputPoller
{
    private readonly GameWorld _world;
    private readonly IInputDevices _devices;
    private readonly IKeyStamps? _stamps;
    private readonly bool[] _keyHeld = new bool[Enum.GetValues<GameKey>().Max(k => (int)k) + 1];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Max(b => (int)b) + 1];
    private static readonly GameKey[] AllKeys = [.. Enum.GetValues<GameKey>().Where(k => k != GameKey.None)];
    private static readonly PadButton[] AllButtons = [.. Enum.GetValues<PadButton>().Where(b => b != PadButton.None)];
    private PlayerActionInput? _target;
    private ActionAsset? _polledAsset;
    private GameKey[] _boundKeys = [];
    private PadButton[] _boundButtons = [];
    private GameKey[] _keys = [];
    private PadButton[] _buttons = [];
    private bool _focused;
    private bool _gamepadAvailable;

    public InputPoller(GameWorld world, IInputDevices? devices = null, IKeyStamps? stamps = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _devices = devices ?? new RaylibInputDevices();
        _stamps = stamps;
    }

    public void Poll()
    {
        _stamps?.BeginPoll();
        try
        {
            PollDevices();
        }
        finally
        {
            _stamps?.EndPoll();
        }
    }

    private void PollDevices()
    {
        var target = ResolveTarget();
        var focused = _devices.IsWindowFocused;
        if (_focused && !focused)
        {
            // The releases of keys held now go to whatever window has the focus; we would wait for them forever.
            InputEventLog.Note(_world.Log, "the window lost the focus; everything held is released");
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

        ChoosePolledControls(target);
        PollKeys(target);
        PollGamepad(target);
    }

    // Only the keys the data binds are polled, the rest would cost native calls for nothing; but a view waiting for
    // the key to bind must hear every one. Rebinding changes the asset, and with it the bound keys.
    private void ChoosePolledControls(PlayerActionInput target)
    {
        if (!ReferenceEquals(_polledAsset, target.Asset))
        {
            _polledAsset = target.Asset;
            _boundKeys = [.. target.Asset.BoundKeys];
            _boundButtons = [.. target.Asset.BoundPadButtons];
        }

        var all = target.ControlCapture is not null;
        _keys = all ? AllKeys : _boundKeys;
        _buttons = all ? AllButtons : _boundButtons;
    }

    // Keys as "Alt+Enter" belong to the window (fullscreen), not to the game.
    private bool IsReservedForWindow(GameKey key) =>
        key == GameKey.F11 || (key is GameKey.Enter or GameKey.NumpadEnter && _devices.IsAltDown);

    private void DrainKeyQueue()
    {
        while (_devices.TryDequeueKey(out _))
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
        _polledAsset = null;
        if (_target is null)
        {
            _keys = [];
            _buttons = [];
            return null;
        }

        if (InputEventLog.Enabled)
        {
            _target.ActionEvent += context => InputEventLog.Write(_world.Log, context);
            InputEventLog.Note(_world.Log, $"logging action events ({InputEventLog.VariableName}=1); polling {_target.Asset.BoundKeys.Count} keys and {_target.Asset.BoundPadButtons.Count} gamepad buttons");
        }

        return _target;
    }

    private void PollKeys(PlayerActionInput target)
    {
        foreach (var key in _keys)
        {
            if (_devices.IsKeyPressed(key))
            {
                if (!IsReservedForWindow(key))
                {
                    // Still held here means its release never reached us; close that press before the new one.
                    Up(target, key);
                    Down(target, key);
                }
            }
            else if (_devices.IsKeyReleased(key))
            {
                Up(target, key);
            }
        }

        // Presses this frame that the state above did not show: tapped and let go within the frame (or let go and
        // pressed again, for a key that was held).
        while (_devices.TryDequeueKey(out var key))
        {
            if (key == GameKey.None || _devices.IsKeyPressed(key) || Array.IndexOf(_keys, key) < 0 || IsReservedForWindow(key))
            {
                continue;
            }

            if (_devices.IsKeyDown(key))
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
        var available = _devices.IsGamepadAvailable;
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
            if (_devices.IsPadButtonPressed(button))
            {
                PadUp(target, button);
                _padHeld[(int)button] = true;
                target.PadButtonDown(button);
            }
            else if (_devices.IsPadButtonReleased(button))
            {
                PadUp(target, button);
            }
        }
    }

    private void Down(PlayerActionInput target, GameKey key)
    {
        _keyHeld[(int)key] = true;
        if (_stamps?.AgeOf(key, down: true) is { } age)
        {
            target.KeyDown(key, age);
        }
        else
        {
            target.KeyDown(key);
        }
    }

    private void Up(PlayerActionInput target, GameKey key)
    {
        if (_keyHeld[(int)key])
        {
            _keyHeld[(int)key] = false;
            if (_stamps?.AgeOf(key, down: false) is { } age)
            {
                target.KeyUp(key, age);
            }
            else
            {
                target.KeyUp(key);
            }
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
