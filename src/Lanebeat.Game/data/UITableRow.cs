using Lanebeat.Platform.Data;

namespace GameLib;

/// <summary>A UI form by id: the form's asset name and the index of its UI group.</summary>
public sealed class UITableRow : IDataRow
{
    public int Id { get; private set; }

    public string UIName { get; private set; } = "";

    public int Layer { get; private set; }

    public bool ParseDataRow(DataRowSegment dataRowSegment, object? dataTableUserData)
    {
        var cells = TableCells.Split(dataRowSegment, 5);
        Id = TableCells.Id(cells[1]);
        UIName = cells[3];
        Layer = PublicFunction.StringToInt(cells[4], 0);
        return true;
    }
}
