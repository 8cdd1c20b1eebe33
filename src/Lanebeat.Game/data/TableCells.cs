using System.Globalization;
using Lanebeat.Platform.Data;

namespace GameLib;

/// <summary>The cells of one text row, split at every TAB with empty cells kept, and the number readers of the rows.</summary>
internal static class TableCells
{
    public static string[] Split(DataRowSegment segment, int needed, string table)
    {
        if (segment.Text is null)
        {
            throw new NotSupportedException($"{table} rows are read from text tables only.");
        }

        var cells = segment.RowText.Split('\t');
        if (cells.Length < needed)
        {
            throw new FormatException($"A {table} row needs {needed} cells but has {cells.Length}: '{segment.RowText}'.");
        }

        return cells;
    }

    public static int Int(string cell, int def) =>
        int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;

    public static float Float(string cell, float def) =>
        float.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : def;

    public static byte Byte(string cell, byte def) =>
        byte.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;
}
