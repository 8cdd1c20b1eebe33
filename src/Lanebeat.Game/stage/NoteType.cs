namespace GameLib;

/// <summary>Kinds of note. <see cref="TypeCount"/> asks the spawner for a random one of the first three.</summary>
#pragma warning disable CA1028
public enum NoteType : byte
#pragma warning restore CA1028
{
    Click = 0,
    ShortPress = 1,
    LongPress = 2,
    TypeCount = 3,
    ShortClick = 4,
    LongClick = 5,
}
