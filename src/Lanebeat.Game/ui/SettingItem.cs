namespace GameLib;

/// <summary>
/// One control of the settings view that takes the focus: its button, what confirming it does, what the row moves do
/// while it is being adjusted (sliders), and how it shows its value.
/// </summary>
public sealed class SettingItem
{
    public required GameButton Button { get; init; }

    /// <summary>What "confirm" (or a click) does.</summary>
    public Action? Activate { get; init; }

    /// <summary>For a slider: a step down (−1) or up (+1). Confirming such an item starts and ends its adjusting.</summary>
    public Action<int>? Step { get; init; }

    /// <summary>Sets the shown value from the setting.</summary>
    public Action? Refresh { get; init; }
}
