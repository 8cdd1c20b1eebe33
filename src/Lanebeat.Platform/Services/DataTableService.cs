/*
 * Keeps parsed tables in one dictionary and fills it through CreateDataTable, which callers may
 * use directly or reach through a load. LoadDataTable only queues a request; OnLoaded or OnFailed
 * answers it when the resource service steps, and both report by event. The helper from SetHelper
 * must be in place by then, as it takes the asset and cuts content into rows. While it handles an
 * asset, _loadingAsset lets CreateDataTable name that file in errors without being told.
 */
using System.Globalization;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Services.Events;

namespace Lanebeat.Platform.Services;

/// <summary>
/// Data tables by row type and name. A load goes: asset through the resource service, the game's helper turns it into
/// content and asks for the table, rows are cut and parsed, the asset is released, and the outcome is fired as
/// <see cref="LoadDataTableSuccessEvent"/> or <see cref="LoadDataTableFailureEvent"/>. A failed table leaves nothing behind.
/// </summary>
public sealed class DataTableService
{
    /// <summary>
    /// A null name is stored as "", so both forms find the same unnamed table of a type.
    /// </summary>
    private readonly Dictionary<(Type Type, string Name), IDataTable> _tables = [];
    private readonly ResourceService _resources;
    private readonly EventService _events;
    private IDataTableHelper? _helper;

    // The asset being handed to the helper, so that a fault of its content names the file.
    private string? _loadingAsset;

    public DataTableService(ResourceService resources, EventService events)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    public int Count => _tables.Count;

    public void SetHelper(IDataTableHelper helper) => _helper = helper ?? throw new ArgumentNullException(nameof(helper));

    /// <summary>
    /// Only a null or empty asset name fails here. A missing helper shows up later, when the asset
    /// arrives, as a failure event.
    /// </summary>
    public void LoadDataTable(Type? dataRowType, string dataTableName, string? dataTableNameInType, string dataTableAssetName, int priority, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataTableAssetName);
        var request = new LoadRequest(dataRowType, dataTableName, dataTableNameInType, userData);
        _resources.LoadAsset(dataTableAssetName, priority, new LoadAssetCallbacks(OnLoaded, OnFailed), request);
    }

    /// <summary>
    /// Creates a table of the row type from content. A fault of the service's use (a type that is no row type, a table
    /// that exists) throws <see cref="DataTableException"/>; a fault of the content throws <see cref="DataFileException"/>
    /// naming <paramref name="file"/> (the table's name when none is given) and the line of the row.
    /// </summary>
    public void CreateDataTable(Type? dataRowType, string? name, object content, string? file = null)
    {
        var helper = _helper ?? throw new InvalidOperationException("The data-table service has no helper.");
        if (dataRowType is null || !IsRowType(dataRowType))
        {
            throw new DataTableException(Format("Data row type '{0}' is invalid.", dataRowType?.FullName ?? ""));
        }

        var key = (dataRowType, name ?? "");
        var fullName = FullName(dataRowType, name);
        // An existing table is not overwritten; DestroyDataTable must remove it before the same
        // type and name can be created again.
        if (_tables.ContainsKey(key))
        {
            throw new DataTableException(Format("Already exist data table '{0}'.", fullName));
        }

        // An explicit file wins, then the asset now being loaded, then the table's full name, so a
        // direct call outside a load still has something to report.
        file ??= _loadingAsset ?? fullName;
        IReadOnlyList<DataRowSegment>? segments;
        object? userData;
        try
        {
            segments = helper.GetDataRowSegments(content);
            userData = helper.GetDataTableUserData(content);
        }
#pragma warning disable CA1031 // any fault of the helper becomes the load's failure text
        catch (Exception ex)
#pragma warning restore CA1031
        {
            throw new DataFileException(file, null, $"cannot be cut into rows ({ex.Message})", ex);
        }

        if (segments is null)
        {
            throw new DataFileException(file, null, "is damaged: its rows cannot be read");
        }

        // The row type is known only at run time, so the closed generic table is built by
        // reflection and filled through the non-generic IDataRowSink.
        var table = (IDataTable)Activator.CreateInstance(typeof(DataTable<>).MakeGenericType(dataRowType), name ?? "")!;
        var sink = (IDataRowSink)table;
        for (var i = 0; i < segments.Count; i++)
        {
            var segment = segments[i];
            var row = (IDataRow)Activator.CreateInstance(dataRowType)!;
            bool parsed;
            try
            {
                parsed = row.ParseDataRow(segment, userData);
            }
#pragma warning disable CA1031 // a row that cannot be read fails its table, with the row named
            catch (Exception ex)
#pragma warning restore CA1031
            {
                throw At(file, segment, i, ex.Message, ex);
            }

            if (!parsed)
            {
                throw At(file, segment, i, "is not a row of this table", null);
            }

            if (!sink.TryAdd(row))
            {
                throw At(file, segment, i, Format("repeats the id {0} of an earlier row", row.Id), null);
            }
        }

        // Registered last: the first bad row throws out of the loop, so its half-filled table is
        // dropped, _tables stays as it was and the same key can be tried again.
        _tables.Add(key, table);
    }

    /// <summary>
    /// Null when there is no such table. The cast holds because CreateDataTable builds the table
    /// from the same type it puts in the key.
    /// </summary>
    public DataTable<T>? GetDataTable<T>(string? name = null)
        where T : class, IDataRow => _tables.GetValueOrDefault((typeof(T), name ?? "")) as DataTable<T>;

    public IDataTable? GetDataTable(Type dataRowType, string? name = null) => _tables.GetValueOrDefault((dataRowType, name ?? ""));

    public bool HasDataTable(Type dataRowType, string? name = null) => _tables.ContainsKey((dataRowType, name ?? ""));

    public bool DestroyDataTable(Type dataRowType, string? name = null) => _tables.Remove((dataRowType, name ?? ""));

    /// <summary>
    /// Rejects what Activator could not create in CreateDataTable: interfaces, abstract classes,
    /// open generics and classes without a public parameterless constructor. Structs are refused
    /// too.
    /// </summary>
    private static bool IsRowType(Type type) =>
        typeof(IDataRow).IsAssignableFrom(type) && type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null;

    private static string FullName(Type type, string? name) => string.IsNullOrEmpty(name) ? type.FullName! : $"{type.FullName}.{name}";

    // Text rows are named by their line in the file, binary rows by their place.
    private static DataFileException At(string file, DataRowSegment segment, int index, string problem, Exception? inner) =>
        segment.Text is { } text ? DataFileException.AtLine(file, LineOf(text, segment.Offset), problem, inner) : DataFileException.AtEntry(file, index + 1, problem, inner);

    private static int LineOf(string text, int offset)
    {
        var line = 1;
        for (var i = 0; i < offset && i < text.Length; i++)
        {
            if (text[i] == '\n' || (text[i] == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n')))
            {
                line++;
            }
        }

        return line;
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// The error text stays null only when the helper returns true; a false result or an exception
    /// sets it and so picks the failure event.
    /// </summary>
    private void OnLoaded(string assetName, object asset, object? userData)
    {
        var request = (LoadRequest)userData!;
        string? error = null;
        try
        {
            // Checked inside the try, so a missing helper becomes a failure event instead of an
            // exception in the resource service.
            var helper = _helper ?? throw new InvalidOperationException("The data-table service has no helper.");
            _loadingAsset = assetName;
            if (!helper.LoadDataTable(request.RowType, request.TableName, request.NameInType, assetName, asset, request.UserData))
            {
                error = Format("Load data table failure in helper, asset name '{0}'.", assetName);
            }
        }
        catch (Exception ex) when (ex is DataTableException or DataFileException)
        {
            error = ex.Message;
        }
#pragma warning disable CA1031 // any other fault still ends the load with a failure event, so no one waits for ever
        catch (Exception ex)
#pragma warning restore CA1031
        {
            error = Format("Load data table failure in helper, asset name '{0}': {1}", assetName, ex.Message);
        }
        finally
        {
            // Runs on every outcome, before the event is fired. Clearing the name keeps a later
            // direct CreateDataTable from blaming this file.
            _loadingAsset = null;
            _helper?.ReleaseDataTableAsset(asset);
        }

        if (error is null)
        {
            _events.Fire(this, new LoadDataTableSuccessEvent { AssetName = assetName, DataRowType = request.RowType, UserData = request.UserData });
        }
        else
        {
            FireFailure(assetName, request, error);
        }
    }

    private void OnFailed(string assetName, string message, object? userData) => FireFailure(assetName, (LoadRequest)userData!, message);

    private void FireFailure(string assetName, LoadRequest request, string message) =>
        _events.Fire(this, new LoadDataTableFailureEvent { AssetName = assetName, DataRowType = request.RowType, ErrorMessage = message, UserData = request.UserData });

    /// <summary>
    /// Travels as the resource service's user data, so overlapping loads each keep their own
    /// arguments; the caller's own object is unwrapped again for the helper and the event.
    /// </summary>
    private sealed record LoadRequest(Type? RowType, string TableName, string? NameInType, object? UserData);
}
