namespace Lanebeat.Platform.Input;

/// <summary>The device a control belongs to.</summary>
public enum ControlDevice
{
    /// <summary>No control: the change came from a focus loss or a map switch.</summary>
    None,
    Keyboard,
    Gamepad,
}
