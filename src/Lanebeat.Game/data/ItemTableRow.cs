/*
 * Fills one catalogue item from a TAB-separated text row, taking each property from a fixed cell
 * and leaving cell 0 unread. A binary segment, a row that is too short or an id that is not a
 * whole number throws; other unreadable numbers fall back to a default.
 */
using Lanebeat.Platform.Data;

namespace GameLib;

/// <summary>An item of the catalogue. Loaded with the other tables; no flow of the stage reads it.</summary>
public sealed class ItemTableRow : IDataRow
{
    public int Id { get; private set; }

    public string Name { get; private set; } = "";

    public ItemType Type { get; private set; }

    public string Icon { get; private set; } = "";

    public string ModelIcon { get; private set; } = "";

    public string Model { get; private set; } = "";

    public float Range0 { get; private set; }

    public float Range1 { get; private set; }

    public string Introduce { get; private set; } = "";

    public int CarryHandNum { get; private set; }

    public int CarryType { get; private set; }

    public int SuperpositonNum { get; private set; }

    public int SuitId { get; private set; }

    public int SuitNum { get; private set; }

    public string UnitIdList { get; private set; } = "";

    public string StoragePoint { get; private set; } = "";

    public bool ParseDataRow(DataRowSegment dataRowSegment, object? dataTableUserData)
    {
        // Split guarantees at least 17 cells, so index 16 below exists; extra cells are ignored.
        // Reading a further column means raising this number.
        var cells = TableCells.Split(dataRowSegment, 17);
        Id = TableCells.Id(cells[1]);
        Name = cells[2];
        // The cast does not check for a named member: "7" becomes (ItemType)7, while "x" or "300"
        // does not fit a byte and becomes Normal.
        Type = (ItemType)TableCells.Byte(cells[3], 0);
        Icon = cells[4];
        ModelIcon = cells[5];
        Model = cells[6];
        // An empty cell counts as unreadable, so both ranges become 1 rather than 0.
        Range0 = TableCells.Float(cells[7], 1f);
        Range1 = TableCells.Float(cells[8], 1f);
        Introduce = cells[9];
        CarryHandNum = TableCells.Int(cells[10], 1);
        CarryType = TableCells.Int(cells[11], 1);
        SuperpositonNum = TableCells.Int(cells[12], 1);
        SuitId = TableCells.Int(cells[13], 0);
        SuitNum = TableCells.Int(cells[14], 0);
        UnitIdList = cells[15];
        StoragePoint = cells[16];
        return true;
    }
}
