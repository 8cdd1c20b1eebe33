namespace Lanebeat.Platform.Data;

/// <summary>A loaded table, seen without its row type.</summary>
public interface IDataTable
{
    Type RowType { get; }

    string Name { get; }

    int Count { get; }
}
