namespace Lanebeat.Platform.Data;

/// <summary>A row of a data table: an id unique in its table and a parser that fills the row from one segment.</summary>
public interface IDataRow
{
    int Id { get; }

    bool ParseDataRow(DataRowSegment dataRowSegment, object? dataTableUserData);
}
