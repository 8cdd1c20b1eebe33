/*
 * Stands between the data table service and a text asset in tests. LoadDataTable passes the text
 * to CreateDataTable on the service, which relies on GetDataRowSegments for the row ranges, so
 * control goes from service to helper and back twice. The switches have to be set before the load
 * runs.
 */
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Tests.Services;

/// <summary>A table helper that cuts a text table into one row per non-empty line, with switches for each way it can fail.</summary>
internal sealed class LineTableHelper(DataTableService tables) : IDataTableHelper
{
    public List<object> Released { get; } = [];

    public bool LoadReturnsFalse { get; set; }

    public bool SegmentsReturnNull { get; set; }

    public Exception? SegmentsFault { get; set; }

    public object? TableUserData { get; set; }

    public bool LoadDataTable(Type? dataRowType, string dataTableName, string? dataTableNameInType, string dataTableAssetName, object dataTableObject, object? userData)
    {
        if (LoadReturnsFalse)
        {
            return false;
        }

        // A fault in cutting or parsing leaves this call as an exception; false is returned only
        // through the switch above.
        tables.CreateDataTable(dataRowType, dataTableNameInType, ((TextAsset)dataTableObject).Text);
        return true;
    }

    public IReadOnlyList<DataRowSegment>? GetDataRowSegments(object dataTableData)
    {
        if (SegmentsFault is not null)
        {
            throw SegmentsFault;
        }

        if (SegmentsReturnNull)
        {
            return null;
        }

        var text = (string)dataTableData;
        var segments = new List<DataRowSegment>();
        var start = 0;
        // For "3,three\n1,one\n\n2,two" this yields the ranges (0, 7), (8, 5) and (15, 5). At 14
        // the next newline is at the start itself, so the blank line gives no segment.
        while (start < text.Length)
        {
            var end = text.IndexOf('\n', start);
            // The last line may lack a newline; it then runs to the end of the text, and the step
            // past it ends the loop.
            end = end < 0 ? text.Length : end;
            if (end > start)
            {
                segments.Add(new DataRowSegment(text, start, end - start));
            }

            start = end + 1;
        }

        return segments;
    }

    public object? GetDataTableUserData(object dataTableData) => TableUserData;

    public void ReleaseDataTableAsset(object dataTableAsset) => Released.Add(dataTableAsset);
}
