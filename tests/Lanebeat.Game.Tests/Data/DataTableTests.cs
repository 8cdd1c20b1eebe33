/*
 * Tests how table files become rows, at two levels. Some tests call GameDataTableHelper directly
 * to see how text and binary content is cut into segments. The others run a HeadlessGame, replace
 * asset files through UseAssets, load by table name and then check lookups or the failure events.
 * Handlers must be subscribed before the load, and where a test starts the load itself, one frame
 * must run before the event is checked. Binary builds the binary form and is also used by the
 * table fuzz tests.
 */
using System.Text;
using GameLib;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Services.Events;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Data;

public sealed class DataTableTests
{
    private const string GlobalPath = "Assets/Game/GameResources/Table/GlobalTable.txt";
    private const string ItemPath = "Assets/Game/GameResources/Table/ItemTable.txt";
    private const string UIPath = "Assets/Game/GameResources/Table/UITable.txt";

    private static List<string> Rows(object content)
    {
        var helper = new GameDataTableHelper();
        return helper.GetDataRowSegments(content)!.Select(s => s.RowText).ToList();
    }

    /// <summary>
    /// A row is dropped when it is empty or when its very first character is '#'; " #x" starts with
    /// a space and stays. A line may end in \n, \r\n or a lone \r, and the last one needs no
    /// ending.
    /// </summary>
    [Theory]
    [InlineData("a\n#b\nc", new[] { "a", "c" })]
    [InlineData("a\r\n\r\nb\rc\n\n\nd", new[] { "a", "b", "c", "d" })]
    [InlineData(" #x\nlast", new[] { " #x", "last" })]
    [InlineData("", new string[0])]
    [InlineData("\r\n\n\r", new string[0])]
    [InlineData("only\r\n", new[] { "only" })]
    public void Text_tables_cut_into_rows(string text, string[] expected)
    {
        Assert.Equal(expected, Rows(text));
    }

    [Fact]
    public void A_row_never_holds_its_line_end()
    {
        var segments = new GameDataTableHelper().GetDataRowSegments("ab\r\ncd")!;
        // In "ab\r\ncd" the first row takes positions 0 and 1 and the line end 2 and 3, so the
        // second row starts at 4.
        Assert.Equal((0, 2), (segments[0].Offset, segments[0].Length));
        Assert.Equal((4, 2), (segments[1].Offset, segments[1].Length));
    }

    /// <summary>A binary table: the offset of the strings, the rows with their lengths, then the strings.</summary>
    internal static byte[] Binary(string[] rows, string[] strings, int endShift = 0)
    {
        using var body = new MemoryStream();
        using var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true);
        // Holds the place of the four-byte offset, which is known only after the rows are written.
        writer.Write(0);
        writer.Write7BitEncodedInt(rows.Length);
        foreach (var row in rows)
        {
            var bytes = Encoding.UTF8.GetBytes(row);
            // The length counts UTF-8 bytes, not characters, so a row with Chinese text gets a
            // larger number than its character count.
            writer.Write7BitEncodedInt(bytes.Length);
            writer.Write(bytes);
        }

        // For the single row "one" this is 4 bytes of offset, 1 of row count, 1 of length and 3 of
        // text, so the strings start at 9.
        var end = (int)body.Position;
        writer.Write7BitEncodedInt(strings.Length);
        foreach (var s in strings)
        {
            // BinaryWriter puts its own length before each string, so none is written by hand
            // here.
            writer.Write(s);
        }

        writer.Flush();
        var result = body.ToArray();
        // Overwrites the placeholder at the front. A non-zero endShift makes the offset disagree
        // with the rows, which gives a damaged file for the tests.
        BitConverter.GetBytes(end + endShift).CopyTo(result, 0);
        return result;
    }

    [Fact]
    public void Binary_tables_give_rows_and_their_strings()
    {
        var helper = new GameDataTableHelper();
        var data = Binary(["one", "two"], ["s1", "名字"]);

        var segments = helper.GetDataRowSegments(data)!;

        // Offsets are positions in the whole file, not in the row part, so each row can be decoded
        // straight from the data.
        Assert.Equal(["one", "two"], segments.Select(s => Encoding.UTF8.GetString(data, s.Offset, s.Length)));
        Assert.Equal(new[] { "s1", "名字" }, helper.GetDataTableUserData(data));
        // A file without strings gives the shared empty array, while null is kept for content that
        // has no readable string list, such as plain text.
        Assert.Same(GameDataTableHelper.EmptyStringArray, helper.GetDataTableUserData(Binary(["x"], [])));
        Assert.Null(helper.GetDataTableUserData("text"));
    }

    /// <summary>
    /// Each entry breaks one rule of the format, and its label is shown when the test fails. The
    /// truncated file keeps 8 bytes: 4 of offset, 1 of count, 1 of length and only 2 of the
    /// ten-byte row. The file shorter than its header has 2 bytes where the offset needs 4.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenBinaries => new()
    {
        { "row-data end one byte off", Binary(["one"], [], endShift: 1) },
        { "truncated inside a row", Binary(["a long row"], [])[..8] },
        { "huge row count", [8, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07] },
        { "six-byte 7-bit integer", [9, 0, 0, 0, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01] },
        { "shorter than its header", [1, 0] },
        { "negative row length", [9, 0, 0, 0, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
    };

    [Theory]
    [MemberData(nameof(BrokenBinaries))]
    public void Broken_binary_tables_give_no_segments(string what, byte[] data)
    {
        Assert.True(new GameDataTableHelper().GetDataRowSegments(data) is null, what);
    }

    [Fact]
    public void A_string_table_that_claims_more_than_it_holds_gives_no_user_data()
    {
        var data = Binary(["x"], []);
        // With no strings, the last byte is their count, 0. Setting it to 127 promises strings
        // that are not there, and the reader must return null instead of running past the end.
        data[^1] = 0x7F;
        Assert.Null(new GameDataTableHelper().GetDataTableUserData(data));
    }

    [Fact]
    public void The_shipped_tables_load_and_rows_read_their_cells()
    {
        using var game = new HeadlessGame();

        game.LoadTables();

        var stage = DataTableExpansion.GetGlobalTableLineByID(FrameCompoent.DataTableCom, 1003)!;
        // These values come from the shipped tables, so editing rows 1003 or 3 there means
        // changing this test too.
        Assert.Equal(("bgm_stage", "loop"), (stage.Value0, stage.Value3));
        var panel = DataTableExpansion.GetUITableLineByID(FrameCompoent.DataTableCom, 3)!;
        Assert.Equal(("PanelGame", 1), (panel.UIName, panel.Layer));
        Assert.True(FrameCompoent.DataTableCom!.GetDataTable<ItemTableRow>()!.Count > 0);
    }

    [Fact]
    public void Rows_use_their_cells_as_written_and_defaults_for_unparsable_numbers()
    {
        using var game = new HeadlessGame();
        // The first cell is empty because each row starts with a TAB; the id is the second cell.
        // Spaces around an id are ignored, so " 7 " is found as 7.
        game.UseAssets(
            (GlobalPath, "\t12\tdescription\tv0\tv1\tv2\tv3\tv4\tv5\n"),
            (UIPath, "\t 7 \tform\tPanelX\tnot a number\n"),
            (ItemPath, "\t4\tRobe\t1\ti\tmi\tm\tx\t2.5\tintro\t\t3\t\t9\t2\tu1、u2\tsp\n"));

        game.LoadTables();

        var row = DataTableExpansion.GetGlobalTableLineByID(FrameCompoent.DataTableCom, 12)!;
        Assert.Equal(["v0", "v1", "v2", "v3", "v4", "v5"], new[] { row.Value0, row.Value1, row.Value2, row.Value3, row.Value4, row.Value5 });
        var ui = DataTableExpansion.GetUITableLineByID(FrameCompoent.DataTableCom, 7)!;
        // The layer text is not a number and falls back to 0.
        Assert.Equal(("PanelX", 0), (ui.UIName, ui.Layer));
        var item = FrameCompoent.DataTableCom!.GetDataTable<ItemTableRow>()!.GetDataRow(4)!;
        // Defaults differ by column: the unreadable "x" gives Range0 1, and the empty CarryHandNum
        // and SuperpositonNum cells also give 1. The remaining numbers are read as written, with
        // 2.5 using a point.
        Assert.Equal((ItemType.Suit, 1f, 2.5f, 1, 3, 1, 9, 2), (item.Type, item.Range0, item.Range1, item.CarryHandNum, item.CarryType, item.SuperpositonNum, item.SuitId, item.SuitNum));
        Assert.Equal(("Robe", "u1、u2", "sp"), (item.Name, item.UnitIdList, item.StoragePoint));
    }

    [Theory]
    [InlineData("\tx1003\ta\tv\t\t\t\t\t\n", "line 1: has the id \"x1003\", which is not a whole number")]
    [InlineData("#\tId\n\r\n\t1\ta\tv\t\t\t\t\t\r\n\t\ta\tv\t\t\t\t\t\n", "line 4: has the id \"\", which is not a whole number")]
    [InlineData("\t1\ta\tv\t\t\t\t\t\r\t1\tb\tv\t\t\t\t\t\r", "line 2: repeats the id 1 of an earlier row")]
    public void A_row_whose_id_is_no_number_or_repeats_fails_the_table_naming_file_and_line(string text, string reason)
    {
        using var game = new HeadlessGame();
        game.UseAssets((GlobalPath, text));
        var failures = new List<string>();
        FrameCompoent.EventCom!.Subscribe<LoadDataTableFailureEvent>((_, e) => failures.Add(e.ErrorMessage));

        game.LoadTables("GlobalTable");

        // A default id would hide the row, and a second one would fail as a duplicate of a row that is not there.
        Assert.Equal($"{GlobalPath}, {reason}", Assert.Single(failures));
        // One bad row rejects the whole table: no rows stay available, not even the good one
        // before it.
        Assert.Null(DataTableExpansion.GlobalTable);
    }

    [Fact]
    public void A_short_item_row_fails_only_the_item_table()
    {
        using var game = new HeadlessGame();
        // Sixteen cells are one short of the 17 an item row needs.
        var shortRow = string.Join('\t', Enumerable.Repeat("1", 16));
        game.UseAssets(
            (GlobalPath, "\t1\ta\tcue\t\t\t\t\t\n"),
            (UIPath, "\t3\tform\tPanelGame\t1\n"),
            (ItemPath, shortRow + "\n"));
        var failures = new List<string>();
        FrameCompoent.EventCom!.Subscribe<LoadDataTableFailureEvent>((_, e) => failures.Add(e.ErrorMessage));

        game.LoadTables();

        var failure = Assert.Single(failures);
        Assert.Equal($"{ItemPath}, line 1: has 16 cells, but a row of this table needs 17 (cells are separated by TAB)", failure);
        Assert.Null(FrameCompoent.DataTableCom!.GetDataTable<ItemTableRow>());
        // The other two tables come from the same load call and must survive the failure of the
        // item table.
        Assert.NotNull(DataTableExpansion.GetGlobalTableLineByID(FrameCompoent.DataTableCom, 1));
        Assert.NotNull(DataTableExpansion.GetUITableLineByID(FrameCompoent.DataTableCom, 3));
    }

    [Fact]
    public void A_binary_table_fails_with_the_parse_message()
    {
        using var game = new HeadlessGame();
        // UseAssets is given text files elsewhere, so the binary file is written by hand under the
        // folder it returns.
        var root = game.UseAssets();
        var path = Path.Combine(root, "Assets/Game/GameResources/Table/GlobalTable.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The row would be valid in a text table, so the failure can only come from the binary
        // form.
        File.WriteAllBytes(path, Binary(["\t1\ta\tb\tc\td\te\tf\tg"], []));
        var failures = new List<string>();
        FrameCompoent.EventCom!.Subscribe<LoadDataTableFailureEvent>((_, e) => failures.Add(e.ErrorMessage));

        DataTableExpansion.LoadDataTable(FrameCompoent.DataTableCom!, "GlobalTable", true, null);
        game.Frames(1);

        // A binary file has no lines, so the message counts entries instead.
        Assert.Equal("Assets/Game/GameResources/Table/GlobalTable.bytes, entry 1: is not text: the rows of this table are read from text tables only", Assert.Single(failures));
    }

    [Fact]
    public void A_lookup_before_the_load_is_absent_and_finds_the_row_after_it()
    {
        using var game = new HeadlessGame();

        // The early lookup must not be remembered as a miss, because the same call has to find the
        // row once the table is loaded.
        Assert.Null(DataTableExpansion.GetGlobalTableLineByID(FrameCompoent.DataTableCom, 1001));
        game.LoadTables("GlobalTable");

        Assert.Equal("bgm_menu", DataTableExpansion.GetGlobalTableLineByID(FrameCompoent.DataTableCom, 1001)?.Value0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Global_Table_X")]
    [InlineData("Nothing")]
    [InlineData("Sound")]
    public void Names_that_resolve_to_no_row_type_load_nothing(string name)
    {
        using var game = new HeadlessGame();

        DataTableExpansion.LoadDataTable(FrameCompoent.DataTableCom!, name, false, null);

        // No frame has run since the call, so a load that had been started would still be counted
        // here.
        Assert.Equal(0, FrameCompoent.ResourceCom!.PendingLoads);
    }

    [Fact]
    public void A_name_with_one_underscore_loads_a_named_table_of_the_type()
    {
        using var game = new HeadlessGame();
        game.UseAssets(("Assets/Game/GameResources/Table/ItemTable_Extra.txt", "\t9\tExtra\t0\t\t\t\t1\t1\t\t1\t1\t1\t0\t0\t\t\n"));
        var loaded = new List<object?>();
        FrameCompoent.EventCom!.Subscribe<LoadDataTableSuccessEvent>((_, e) => loaded.Add(e.UserData));

        // The part before the underscore selects the row type and the part after it names the
        // table, so this loads "Extra" with item rows.
        DataTableExpansion.LoadDataTable(FrameCompoent.DataTableCom!, "ItemTable_Extra", false, "mine");
        game.Frames(1);

        // The caller's object comes back unchanged in the success event.
        Assert.Equal(["mine"], loaded);
        Assert.Equal("Extra", FrameCompoent.DataTableCom!.GetDataTable<ItemTableRow>("Extra")!.GetDataRow(9)!.Name);
        // The named table does not stand in for the unnamed one, which was never loaded.
        Assert.Null(FrameCompoent.DataTableCom.GetDataTable<ItemTableRow>());
    }
}
