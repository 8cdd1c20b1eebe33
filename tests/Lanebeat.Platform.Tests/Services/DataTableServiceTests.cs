/*
 * Exercises loading data tables from asset files, from the queued request through the helper's row
 * parsing to a success or failure event. The helper and the service under test are tied together
 * in the constructor, and both event lists record from then on. A load is asked for with
 * LoadDataTable and takes effect during the next Tick, so the tests write files first, request,
 * tick, and then examine events and tables. The failure cases share one theory that switches
 * faults on in the helper or the file text, while the last test calls CreateDataTable directly and
 * sees the exception itself.
 */
using System.Globalization;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Services.Events;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class DataTableServiceTests : IDisposable
{
    private const string Asset = "Assets/Game/DataTables/Named.txt";
    private const string TableName = "Main";

    private readonly TestWorld _test = new();
    private readonly AssetWorld _game = new();
    /// <summary>
    /// Keeps the TextAsset objects handed back to it in Released and carries the switches that make
    /// segmenting or loading fail.
    /// </summary>
    private readonly LineTableHelper _helper;
    private readonly List<LoadDataTableSuccessEvent> _successes;
    private readonly List<LoadDataTableFailureEvent> _failures;

    /// <summary>
    /// The helper needs the service and the service needs the helper, so the service is resolved
    /// first through Tables and the helper is then set on it. Recording starts before any load, so
    /// no event can be missed.
    /// </summary>
    public DataTableServiceTests()
    {
        _helper = new LineTableHelper(Tables);
        Tables.SetHelper(_helper);
        _successes = _game.Record<LoadDataTableSuccessEvent>();
        _failures = _game.Record<LoadDataTableFailureEvent>();
    }

    public enum Fault
    {
        NotARowType,
        AbstractRowType,
        TableExists,
        SegmentsThrow,
        SegmentsNull,
        ParserSaysNo,
        ParserThrows,
        DuplicateId,
        HelperSaysNo,
    }

    private DataTableService Tables => _game.Get<DataTableService>();

    /// <summary>
    /// The name the service reports for a named table: the row type's full name, a dot, then the
    /// table name, ending here in "NamedRow.Main".
    /// </summary>
    private static string FullTableName => $"{typeof(NamedRow).FullName}.{TableName}";

    [Fact]
    public void A_loaded_table_fires_success_and_finds_its_rows_by_id()
    {
        // The ids are out of order and a blank line sits in the middle, so the expected count of 3
        // shows that the blank line makes no row, and the later checks show ordering by id rather
        // than by file position.
        _game.Write(Asset, "3,three\n1,one\n\n2,two");
        var token = new object();
        _helper.TableUserData = "shared strings";

        Tables.LoadDataTable(typeof(NamedRow), "Named", null, Asset, 0, token);
        // The request alone creates nothing; the table appears during the tick that follows.
        Assert.False(Tables.HasDataTable(typeof(NamedRow)));
        _game.Tick();

        var success = Assert.Single(_successes);
        Assert.Empty(_failures);
        Assert.Equal((Asset, typeof(NamedRow)), (success.AssetName, success.DataRowType));
        Assert.Same(token, success.UserData);
        var table = Assert.IsType<DataTable<NamedRow>>(Tables.GetDataTable<NamedRow>());
        Assert.Same(table, Tables.GetDataTable(typeof(NamedRow)));
        Assert.Equal(3, table.Count);
        Assert.Equal("two", table.GetDataRow(2)?.Name);
        Assert.Null(table.GetDataRow(4));
        Assert.Equal("one", table.MinIdDataRow?.Name);
        Assert.Equal("three", table.MaxIdDataRow?.Name);
        // GetAllDataRows is expected in ascending id order, 1, 2, 3, although the file lists 3
        // first.
        Assert.Equal([1, 2, 3], table.GetAllDataRows().Select(r => r.Id));
        Assert.All(table.GetAllDataRows(), r => Assert.Equal("shared strings", r.TableUserData));
        // The loaded asset must be handed back to the helper exactly once, on success as on
        // failure.
        Assert.IsType<TextAsset>(Assert.Single(_helper.Released));
    }

    [Fact]
    public void Tables_of_one_row_type_are_kept_apart_by_name()
    {
        _game.Write("a.txt", "1,a");
        _game.Write("b.txt", "1,b\n2,b");
        // An empty file is a valid table with zero rows: it counts among the three successes, and
        // its lowest and highest rows are null.
        _game.Write("empty.txt", "");

        Tables.LoadDataTable(typeof(NamedRow), "A", null, "a.txt", 0, null);
        Tables.LoadDataTable(typeof(NamedRow), "B", "B", "b.txt", 0, null);
        Tables.LoadDataTable(typeof(NamedRow), "Empty", "Empty", "empty.txt", 0, null);
        _game.Tick();

        Assert.Equal(3, _successes.Count);
        Assert.Equal(3, Tables.Count);
        // Table "A" was loaded with a null table name, so it is found by the lookup without a
        // name; "A" itself plays no part in finding it.
        Assert.Equal("a", Tables.GetDataTable<NamedRow>()?.GetDataRow(1)?.Name);
        Assert.Equal(2, Tables.GetDataTable<NamedRow>("B")?.Count);
        var empty = Assert.IsType<DataTable<NamedRow>>(Tables.GetDataTable<NamedRow>("Empty"));
        Assert.Equal(0, empty.Count);
        Assert.Null(empty.MinIdDataRow);
        Assert.Null(empty.MaxIdDataRow);
        Assert.Null(Tables.GetDataTable<NamedRow>("C"));
    }

    /// <summary>
    /// In each format {0} is the row type, table name or asset, and {1} is the message of the
    /// exception that caused the failure. The placeholders are filled in after the load, once that
    /// exception exists.
    /// </summary>
    [Theory]
    [InlineData(Fault.NotARowType, "Data row type '{0}' is invalid.")]
    [InlineData(Fault.AbstractRowType, "Data row type '{0}' is invalid.")]
    [InlineData(Fault.TableExists, "Already exist data table '{0}'.")]
    [InlineData(Fault.SegmentsThrow, "{0}: cannot be cut into rows ({1})")]
    [InlineData(Fault.SegmentsNull, "{0}: is damaged: its rows cannot be read")]
    [InlineData(Fault.ParserSaysNo, "{0}, line 2: is not a row of this table")]
    [InlineData(Fault.ParserThrows, "{0}, line 2: {1}")]
    [InlineData(Fault.DuplicateId, "{0}, line 3: repeats the id 7 of an earlier row")]
    [InlineData(Fault.HelperSaysNo, "Load data table failure in helper, asset name '{0}'.")]
    public void A_failed_table_fires_failure_with_its_text_and_leaves_no_table(Fault fault, string format)
    {
        var rowType = fault switch
        {
            Fault.NotARowType => typeof(NotARow),
            Fault.AbstractRowType => typeof(AbstractRow),
            _ => typeof(NamedRow),
        };
        _game.Write(Asset, fault switch
        {
            Fault.ParserSaysNo => "1,one\n2,reject\n3,three",
            Fault.ParserThrows => "1,one\n2,explode\n3,three",
            Fault.DuplicateId => "1,one\n7,two\n7,again",
            _ => "1,one\n2,two",
        });
        // The first table takes the name "Main" with id 5, so the load under test collides with
        // it.
        if (fault == Fault.TableExists)
        {
            _game.Write("first.txt", "5,first");
            Tables.LoadDataTable(typeof(NamedRow), "First", TableName, "first.txt", 0, null);
            _game.Tick();
            // This forgets the success and the released asset of the preparatory load; otherwise
            // the checks for no success and a single release would count it too.
            _successes.Clear();
            _helper.Released.Clear();
        }

        var thrown = new InvalidOperationException("helper broke");
        _helper.SegmentsFault = fault == Fault.SegmentsThrow ? thrown : null;
        _helper.SegmentsReturnNull = fault == Fault.SegmentsNull;
        _helper.LoadReturnsFalse = fault == Fault.HelperSaysNo;
        var token = new object();

        Tables.LoadDataTable(rowType, "Named", TableName, Asset, 0, token);
        _game.Tick();

        // Built after the tick because NamedRow.LastFault is set while the parser runs.
        object?[] args = fault switch
        {
            Fault.NotARowType or Fault.AbstractRowType => [rowType.FullName],
            Fault.TableExists => [FullTableName],
            Fault.SegmentsThrow => [Asset, thrown.Message],
            Fault.ParserThrows => [Asset, NamedRow.LastFault!.Message],
            Fault.SegmentsNull or Fault.ParserSaysNo or Fault.DuplicateId => [Asset],
            Fault.HelperSaysNo => [Asset],
            _ => [],
        };
        var failure = Assert.Single(_failures);
        Assert.Empty(_successes);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, args), failure.ErrorMessage);
        // The failure event carries the requested row type even when that type was refused as
        // invalid.
        Assert.Equal((Asset, rowType), (failure.AssetName, failure.DataRowType));
        Assert.Same(token, failure.UserData);
        Assert.IsType<TextAsset>(Assert.Single(_helper.Released));
        if (fault == Fault.TableExists)
        {
            // The table that was there first is untouched.
            Assert.Equal("first", Tables.GetDataTable<NamedRow>(TableName)?.GetDataRow(5)?.Name);
            Assert.Equal(1, Tables.Count);
        }
        else
        {
            // The rows read before the fault must not survive as a table: the whole load counts or
            // none of it does.
            Assert.False(Tables.HasDataTable(rowType, TableName));
            Assert.Equal(0, Tables.Count);
        }
    }

    [Fact]
    public void A_missing_table_file_fires_failure_naming_the_asset()
    {
        var token = new object();

        Tables.LoadDataTable(typeof(NamedRow), "Named", null, "Assets/Game/DataTables/Missing.txt", 0, token);
        _game.Tick();

        var failure = Assert.Single(_failures);
        Assert.Contains("Assets/Game/DataTables/Missing.txt", failure.ErrorMessage, StringComparison.Ordinal);
        Assert.Equal(typeof(NamedRow), failure.DataRowType);
        Assert.Same(token, failure.UserData);
        Assert.False(Tables.HasDataTable(typeof(NamedRow)));
    }

    [Fact]
    public void Create_data_table_throws_the_fault_naming_file_and_line_when_called_directly()
    {
        // Called directly there is no event to carry the fault, so the exception reaches the
        // caller. Its file is the name passed as the last argument, and its line is 2, where id 1
        // appears again.
        var error = Assert.Throws<DataFileException>(() => Tables.CreateDataTable(typeof(NamedRow), null, "1,a\n1,b", "Tables/Named.txt"));

        Assert.Equal("Tables/Named.txt, line 2: repeats the id 1 of an earlier row", error.Message);
        Assert.Equal(("Tables/Named.txt", 2), (error.File, error.Line));
        Assert.Equal(0, Tables.Count);
    }

    public void Dispose()
    {
        _game.Dispose();
        _test.Dispose();
    }
}
