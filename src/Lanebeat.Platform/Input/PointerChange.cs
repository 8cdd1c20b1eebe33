namespace Lanebeat.Platform.Input;

/// <summary>What a pointer did: pressed, let go, or every press let go at once (the window lost the focus).</summary>
public enum PointerChange : byte
{
    Down,
    Up,
    ReleaseAll,
}
