using Lanebeat.Platform.Data;

namespace GameLib;

/// <summary>A voice or effect record: an id and six text values (cue names, fade-in, fade-out, loop flag, ...).</summary>
public sealed class GlobalTableRow : IDataRow
{
    public int Id { get; private set; }

    public string Value0 { get; private set; } = "";

    public string Value1 { get; private set; } = "";

    public string Value2 { get; private set; } = "";

    public string Value3 { get; private set; } = "";

    public string Value4 { get; private set; } = "";

    public string Value5 { get; private set; } = "";

    public bool ParseDataRow(DataRowSegment dataRowSegment, object? dataTableUserData)
    {
        var cells = TableCells.Split(dataRowSegment, 9);
        Id = TableCells.Id(cells[1]);
        Value0 = cells[3];
        Value1 = cells[4];
        Value2 = cells[5];
        Value3 = cells[6];
        Value4 = cells[7];
        Value5 = cells[8];
        return true;
    }
}
