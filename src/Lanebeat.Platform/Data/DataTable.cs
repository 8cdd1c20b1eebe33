/*
 * Keeps rows sorted by id; they enter only through the explicit IDataRowSink.TryAdd, while the
 * public members just read.
 */
namespace Lanebeat.Platform.Data;

/// <summary>The rows of one loaded table by id.</summary>
public sealed class DataTable<T> : IDataTable, IDataRowSink
    where T : class, IDataRow
{
    private readonly SortedDictionary<int, T> _rows = [];

    public DataTable(string name) => Name = name ?? "";

    public Type RowType => typeof(T);

    public string Name { get; }

    public int Count => _rows.Count;

    public T? MinIdDataRow => _rows.Count == 0 ? null : _rows.First().Value;

    public T? MaxIdDataRow => _rows.Count == 0 ? null : _rows.Last().Value;

    public bool HasDataRow(int id) => _rows.ContainsKey(id);

    public T? GetDataRow(int id) => _rows.GetValueOrDefault(id);

    /// <summary>
    /// A live view in ascending id order, not a copy.
    /// </summary>
    public IReadOnlyCollection<T> GetAllDataRows() => _rows.Values;

    /// <summary>
    /// A duplicate id returns false and keeps the earlier row; a row of another type fails the
    /// cast.
    /// </summary>
    bool IDataRowSink.TryAdd(IDataRow row) => _rows.TryAdd(row.Id, (T)row);
}
