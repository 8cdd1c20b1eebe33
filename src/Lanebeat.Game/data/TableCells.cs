using System.Globalization;
using Lanebeat.Platform.Data;

namespace GameLib;

/// <summary>The cells of one text row, split at every TAB with empty cells kept, and the number readers of the rows.</summary>
internal static class TableCells
{
    // The messages are the reason the load fails with; the table service puts the file and line before them.
    public static string[] Split(DataRowSegment segment, int needed)
    {
        if (segment.Text is null)
        {
            throw new NotSupportedException("is not text: the rows of this table are read from text tables only");
        }

        var cells = segment.RowText.Split('\t');
        if (cells.Length < needed)
        {
            throw new FormatException($"has {cells.Length} cells, but a row of this table needs {needed} (cells are separated by TAB)");
        }

        return cells;
    }

    /// <summary>The id of a row: a whole number, or the row is refused (a default id would hide the row).</summary>
    public static int Id(string cell) =>
        int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"has the id {DataFileException.Quote(cell)}, which is not a whole number");

    public static int Int(string cell, int def) =>
        int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;

    public static float Float(string cell, float def) =>
        float.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : def;

    public static byte Byte(string cell, byte def) =>
        byte.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;
}
