namespace Lanebeat.Platform.Data;

/// <summary>The game's side of table loading: turns assets into content and content into row segments.</summary>
public interface IDataTableHelper
{
    bool LoadDataTable(Type? dataRowType, string dataTableName, string? dataTableNameInType, string dataTableAssetName, object dataTableObject, object? userData);

    IReadOnlyList<DataRowSegment>? GetDataRowSegments(object dataTableData);

    object? GetDataTableUserData(object dataTableData);

    void ReleaseDataTableAsset(object dataTableAsset);
}
