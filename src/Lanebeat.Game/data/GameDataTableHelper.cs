/*
 * Registers itself with the table service when created; LoadDataTable then picks bytes or text by
 * the asset name and hands that content to CreateDataTable. GetDataRowSegments cuts the same
 * content into rows, and GetDataTableUserData reads the strings stored behind the rows of the
 * binary form. That form is an Int32 offset where the row data ends, a 7-bit encoded row count,
 * length-prefixed rows, and at the offset a counted list of strings.
 */
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The game's table helper: turns a loaded table asset into content (text, or the binary container form) and cuts
/// it into row segments. It never throws to the table service: a failure is an absent result.
/// </summary>
public sealed class GameDataTableHelper : SceneComponent, IDataTableHelper
{
    public static readonly string BytesAssetExtension = ".bytes";

    public static readonly string[] EmptyStringArray = [];

    private DataTableService? m_DataTableComponent;
    private ResourceService? m_ResourceComponent;

    public IReadOnlyList<DataRowSegment>? GetDataRowSegments(object dataTableData)
    {
        try
        {
            return dataTableData switch
            {
                string text => TextSegments(text),
                byte[] bytes => BinarySegments(bytes),
                _ => null,
            };
        }
        catch (InvalidDataException)
        {
            // BinarySegments throws on a bad count or end offset, so one damaged row rejects the
            // whole table instead of returning part of it.
            return null;
        }
    }

    public object? GetDataTableUserData(object dataTableData)
    {
        if (dataTableData is not byte[] bytes)
        {
            return null;
        }

        try
        {
            var cursor = new BinaryCursor(bytes);
            var rowDataEnd = cursor.ReadInt32();
            // The offset counts from the start of the array and includes its own four bytes, so
            // anything below 4 would point into the header.
            if (rowDataEnd < 4 || rowDataEnd > bytes.Length)
            {
                return null;
            }

            cursor.Position = rowDataEnd;
            var count = cursor.Read7BitEncodedInt();
            // An empty list gives an empty array, which keeps it distinct from null, the answer
            // for unreadable data.
            if (count <= 0)
            {
                return EmptyStringArray;
            }

            // Every string takes at least its length byte.
            if (count > cursor.Remaining)
            {
                return null;
            }

            var strings = new string[count];
            for (var i = 0; i < count; i++)
            {
                strings[i] = cursor.ReadString();
            }

            return strings;
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    public bool LoadDataTable(Type? dataRowType, string dataTableName, string? dataTableNameInType, string dataTableAssetName, object dataTableObject, object? userData)
    {
        if (dataRowType is null)
        {
            return false;
        }

        if (LoadedContent.Of(dataTableObject, dataTableAssetName) is not { } content)
        {
            return false;
        }

        // The cached field is null until OnCreate has found the service, hence the global
        // fallback; with neither present the call throws.
        var tables = m_DataTableComponent ?? FrameCompoent.DataTableCom ?? throw new InvalidOperationException("No data-table service.");
        tables.CreateDataTable(dataRowType, dataTableNameInType, content, dataTableAssetName);
        return true;
    }

    public void ReleaseDataTableAsset(object dataTableAsset) => (m_ResourceComponent ?? FrameCompoent.ResourceCom)?.UnloadAsset(dataTableAsset);

    protected override void OnCreate()
    {
        m_DataTableComponent = World.Services.Get<DataTableService>();
        if (m_DataTableComponent is null)
        {
            return;
        }

        // Set before SetHelper so the resource service is already in place when the table service
        // receives this helper.
        m_ResourceComponent = World.Services.Get<ResourceService>();
        m_DataTableComponent.SetHelper(this);
    }

    private static List<DataRowSegment> TextSegments(string text)
    {
        var segments = new List<DataRowSegment>();
        var position = 0;
        while (TextRowReader.TryReadRow(text, ref position, out var offset, out var length))
        {
            // TryReadRow returns only non-empty rows, so text[offset] exists. In "#a\n\n1\tb" the
            // first row is dropped and one segment remains, at offset 4 with length 3.
            if (text[offset] != '#')
            {
                segments.Add(new DataRowSegment(text, offset, length));
            }
        }

        return segments;
    }

    private static List<DataRowSegment> BinarySegments(byte[] bytes)
    {
        var cursor = new BinaryCursor(bytes);
        var rowDataEnd = cursor.ReadInt32();
        var count = cursor.Read7BitEncodedInt();
        // Every row takes at least its length byte: a larger count cannot be real.
        if (count < 0 || count > cursor.Remaining)
        {
            throw new InvalidDataException("The row count does not fit in the data.");
        }

        var segments = new List<DataRowSegment>(count);
        for (var i = 0; i < count; i++)
        {
            var length = cursor.ReadLength();
            // The segment starts after the length prefix, so it must be recorded before Skip moves
            // the cursor to the next row.
            segments.Add(new DataRowSegment(bytes, cursor.Position, length));
            cursor.Skip(length);
        }

        // The rows must end exactly at the header's offset. Two rows of 3 and 5 bytes with
        // one-byte prefixes end at 4 + 1 + 4 + 6 = 15.
        if (cursor.Position != rowDataEnd)
        {
            throw new InvalidDataException("Verification failure.");
        }

        return segments;
    }
}
