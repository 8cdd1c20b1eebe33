/*
 * One-byte phase values that GameProgressManage stores and hands to its readers, starting at
 * Prepare.
 */
namespace GameLib;

/// <summary>The phase of the stage.</summary>
#pragma warning disable CA1028 // one byte, as the design stores it
public enum GameState : byte
#pragma warning restore CA1028
{
    Prepare = 0,
    Guid = 1,
    Run = 2,
    Big = 3,
    Pause = 4,
    End = 5,
    Finish = 6,
}
