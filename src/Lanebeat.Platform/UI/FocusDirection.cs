namespace Lanebeat.Platform.UI;

/// <summary>Where a key asks the focus mark to go: a way on the screen, or on along the buttons' order.</summary>
public enum FocusDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}
