namespace Lanebeat.Platform.Input;

/// <summary>One key or one gamepad button: what a binding names and what an action event says caused it.</summary>
public readonly record struct DeviceControl
{
    private DeviceControl(ControlDevice device, GameKey key, PadButton button)
    {
        Device = device;
        Key = key;
        Button = button;
    }

    /// <summary>No control; carried by the cancels that a focus loss or a map switch causes.</summary>
    public static DeviceControl None => default;

    public ControlDevice Device { get; }

    /// <summary>The key, when <see cref="Device"/> is the keyboard.</summary>
    public GameKey Key { get; }

    /// <summary>The button, when <see cref="Device"/> is the gamepad.</summary>
    public PadButton Button { get; }

    public static DeviceControl OfKey(GameKey key) =>
        key == GameKey.None ? None : new DeviceControl(ControlDevice.Keyboard, key, PadButton.None);

    public static DeviceControl OfPadButton(PadButton button) =>
        button == PadButton.None ? None : new DeviceControl(ControlDevice.Gamepad, GameKey.None, button);

    public override string ToString() => Device switch
    {
        ControlDevice.Keyboard => $"key {Key}",
        ControlDevice.Gamepad => $"gamepad {Button}",
        _ => "no control",
    };
}
