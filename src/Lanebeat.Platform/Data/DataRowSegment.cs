namespace Lanebeat.Platform.Data;

/// <summary>One row inside a table's content: a string (offsets in UTF-16 units) or a byte array (offsets in bytes).</summary>
public readonly record struct DataRowSegment(object Source, int Offset, int Length)
{
    public string? Text => Source as string;

    public byte[]? Bytes => Source as byte[];

    /// <summary>The row's characters, for a text table.</summary>
    public string RowText => Text is { } text ? text.Substring(Offset, Length) : throw new InvalidOperationException("The row is not text.");
}
