namespace GameLib;

/// <summary>States of one note.</summary>
#pragma warning disable CA1028
public enum NoteState : byte
#pragma warning restore CA1028
{
    Wait = 0,
    Use = 1,
    Finish = 2,
    Miss = 3,
}
