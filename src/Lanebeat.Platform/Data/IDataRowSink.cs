namespace Lanebeat.Platform.Data;

/// <summary>How the table service fills a table whose row type it only knows at run time.</summary>
internal interface IDataRowSink
{
    bool TryAdd(IDataRow row);
}
