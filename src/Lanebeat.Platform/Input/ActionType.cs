namespace Lanebeat.Platform.Input;

/// <summary>How an action turns the presses and releases of its controls into phases.</summary>
public enum ActionType
{
    /// <summary>Follows the combined state of its controls: started and performed on the first press, canceled when the last is released.</summary>
    Value,

    /// <summary>A pressable action: started then performed on the first press, canceled when the last held control is released.</summary>
    Button,

    /// <summary>Every press and every release of any of its controls is reported as performed, with its value.</summary>
    PassThrough,
}
