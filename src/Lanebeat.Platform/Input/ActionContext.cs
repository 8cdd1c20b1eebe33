namespace Lanebeat.Platform.Input;

/// <summary>
/// One phase change of one action, as listeners receive it. A value type, so raising an event allocates nothing.
/// </summary>
/// <param name="MapName">The map the action belongs to (the current map when it was raised).</param>
/// <param name="ActionName">The action's name from the action data.</param>
/// <param name="Type">The action's type; listeners decide which types they handle.</param>
/// <param name="Phase">The phase the action has just entered.</param>
/// <param name="Control">The key or button that caused the change; <see cref="DeviceControl.None"/> for a focus loss or a map switch.</param>
/// <param name="Value">1 while pressed, 0 once released (the pass-through type tells presses from releases by it).</param>
/// <param name="Age">
/// Seconds between the moment the control changed, as the platform stamped it, and the moment the host sampled the
/// devices for this frame; null when the change has no stamp (a gamepad, the bot, a headless run): it happened when
/// it was read.
/// </param>
public readonly record struct ActionContext(
    string MapName,
    string ActionName,
    ActionType Type,
    ActionPhase Phase,
    DeviceControl Control,
    float Value,
    float? Age = null);
