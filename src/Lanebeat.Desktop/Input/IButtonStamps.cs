namespace Lanebeat.Desktop.Input;

/// <summary>The moments at which the platform saw the left mouse button go down and up, asked for in order.</summary>
internal interface IButtonStamps
{
    /// <summary>Seconds from the stamp of the button's next press (or release) to the mouse's sampling; null when it has none.</summary>
    float? AgeOf(bool down);
}
