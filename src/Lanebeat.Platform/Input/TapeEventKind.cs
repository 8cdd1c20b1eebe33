namespace Lanebeat.Platform.Input;

/// <summary>What one event of an input tape put into the game.</summary>
public enum TapeEventKind : byte
{
    Action,
    FocusLost,
    Pointer,
}
