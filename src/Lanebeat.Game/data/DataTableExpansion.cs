/*
 * Turns a table name into a row type and an asset path, then hands both to the table service to
 * load. Reading goes the other way: the row getters go through the table properties, which look a
 * table up once and keep it in a cache held by the current world. Start a table's load before
 * reading it; until the service has the table, the getters return null.
 */
using System.Collections.Frozen;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>Starts table loads by name and gives cached access to the global and UI tables and their rows.</summary>
public static class DataTableExpansion
{
    public const string DataRowClassPrefixName = "{0}Row";

    // Row types are looked up only among the game's own, so a table name can never pick an arbitrary type.
    private static readonly FrozenDictionary<string, Type> RowTypes = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(GlobalTableRow)] = typeof(GlobalTableRow),
        [nameof(ItemTableRow)] = typeof(ItemTableRow),
        [nameof(UITableRow)] = typeof(UITableRow),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Only a found table is kept: a null result leaves the cache empty, so the next access looks
    /// again and picks up a table that finished loading in between.
    /// </summary>
    public static DataTable<GlobalTableRow>? GlobalTable => Cache.m_pGlobalTable ??= Lookup<GlobalTableRow>();

    public static DataTable<UITableRow>? UITable => Cache.m_pUITable ??= Lookup<UITableRow>();

    // The tables found, kept with the run's world.
    private static TableCache Cache => GameWorld.Current.Local<TableCache>();

    public static void LoadDataTable(DataTableService tableCom, string? dataTableName, bool fromBytes, object? userData)
    {
        ArgumentNullException.ThrowIfNull(tableCom);
        if (string.IsNullOrEmpty(dataTableName))
        {
            return;
        }

        // UITable_Extra splits into UITable, which selects UITableRow, and Extra, the name within
        // that type; the asset path keeps the full name. A name with two or more underscores, or
        // with no registered row type, starts no load and raises no error.
        var parts = dataTableName.Split('_');
        if (parts.Length > 2)
        {
            return;
        }

        var rowTypeName = string.Format(System.Globalization.CultureInfo.InvariantCulture, DataRowClassPrefixName, parts[0]);
        if (!RowTypes.TryGetValue(rowTypeName, out var rowType))
        {
            return;
        }

        var nameInType = parts.Length > 1 ? parts[1] : null;
        tableCom.LoadDataTable(rowType, dataTableName, nameInType, AssetUtility.GetDataTableAsset(dataTableName, fromBytes), CommonStaticValue.AssetPriority.DataTableAsset, userData);
    }

    public static GlobalTableRow? GetGlobalTableLineByID(DataTableService? tableCom, int id) => GlobalTable?.GetDataRow(id);

    public static UITableRow? GetUITableLineByID(DataTableService? tableCom, int id) => UITable?.GetDataRow(id);

    private static DataTable<T>? Lookup<T>()
        where T : class, IDataRow
        => FrameCompoent.DataTableCom?.GetDataTable<T>("");

    private sealed class TableCache
    {
        public DataTable<GlobalTableRow>? m_pGlobalTable { get; set; }

        public DataTable<UITableRow>? m_pUITable { get; set; }
    }
}
