/*
 * Feeds mutated copies of the shipped tables to the data table service, as text and in binary
 * form, and accepts just two outcomes: the table loads, or a DataFileException names the asset.
 * DataFuzz.Run drives the loop from a fixed seed and a corpus, and its report must show no faults.
 * One game serves all inputs of a test, so each table created has to be destroyed before the next
 * input. Counters kept outside the callback prove that the interesting paths were reached.
 */
using System.Text;
using GameLib;
using Lanebeat.Platform.Services;
using Lanebeat.Testing;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Data;

public sealed class DataTableFuzzTests
{
    private const string TableFolder = "Assets/Game/GameResources/Table/";

    private static readonly (string Name, Type RowType)[] Tables =
        [("GlobalTable", typeof(GlobalTableRow)), ("ItemTable", typeof(ItemTableRow)), ("UITable", typeof(UITableRow))];

    [Fact]
    public void Mutations_of_the_shipped_text_tables_load_or_give_a_data_error_naming_file_and_line()
    {
        using var game = new HeadlessGame();
        var service = FrameCompoent.DataTableCom!;
        var corpus = Tables.Select(t => DataFuzz.Shipped($"{TableFolder}{t.Name}.txt")).ToList();
        var lineNamed = 0;

        var report = DataFuzz.Run(
            seed: 1201,
            inputs: 10_000,
            corpus,
            input =>
            {
                // Every row type reads every input: a damaged row of one table may look like a row of another.
                var text = TextAsset.DecodeUtf8(input);
                foreach (var (name, rowType) in Tables)
                {
                    // The filter lets through only a proper data error that left no table behind.
                    // Anything else escapes to the fuzz run, including an error after which a
                    // half-loaded table is still registered.
                    try
                    {
                        service.CreateDataTable(rowType, null, text, TableFolder + name + ".txt");
                        service.DestroyDataTable(rowType);
                    }
                    catch (Lanebeat.Platform.Data.DataFileException ex) when (DataFuzz.IsDataError(ex, TableFolder + name + ".txt") && !service.HasDataTable(rowType))
                    {
                        // An error without a line is accepted, so this count is what shows, after
                        // the run, that line numbers are reported at all.
                        lineNamed += ex.Line is > 0 ? 1 : 0;
                    }
                }
            },
            _ => false,
            [DataFuzz.Bytes("\tx1003\ta\tv\t\t\t\t\t\n")]);

        Assert.True(report.FaultCount == 0, report.ToString());
        Assert.True(lineNamed > 0, report.ToString());
    }

    [Fact]
    public void Mutations_of_binary_tables_give_segments_or_nothing_and_never_throw()
    {
        using var game = new HeadlessGame();
        var helper = new GameDataTableHelper();
        var service = FrameCompoent.DataTableCom!;
        const string Asset = TableFolder + "GlobalTable.bytes";
        // The corpus is built by converting the shipped text tables, so mutations start from
        // well-formed binary input.
        var corpus = Tables.Select(t => Binary(Encoding.UTF8.GetString(DataFuzz.Shipped($"{TableFolder}{t.Name}.txt")))).ToList();
        var cut = 0;

        var report = DataFuzz.Run(
            seed: 1202,
            inputs: 30_000,
            corpus,
            input =>
            {
                var segments = helper.GetDataRowSegments(input);
                // Only the absence of an exception matters here; the result is not looked at.
                _ = helper.GetDataTableUserData(input);
                if (segments is not null)
                {
                    cut++;
                    // A segment must lie within the input, or a later read of the row would run
                    // past the end.
                    Assert.All(segments, s => Assert.True(s.Offset >= 0 && s.Length >= 0 && s.Offset + s.Length <= input.Length));
                }

                // The rows of the game are text rows: a binary table loads only when it holds no row at all.
                try
                {
                    service.CreateDataTable(typeof(GlobalTableRow), null, input, Asset);
                    // Destroyed before the assertion, so the table is gone even when the check
                    // fails. That failure is no DataFileException, so the catch below does not
                    // swallow it.
                    service.DestroyDataTable(typeof(GlobalTableRow));
                    Assert.True(segments is { Count: 0 }, "a binary table with rows loaded");
                }
                catch (Lanebeat.Platform.Data.DataFileException ex) when (DataFuzz.IsDataError(ex, Asset))
                {
                }
            },
            _ => false);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Both outcomes must occur: if no input or every input were cut into segments, the run
        // would have tested one path only.
        Assert.True(cut > 0 && cut < 30_000, $"{cut} cut; {report}");
    }

    /// <summary>
    /// Drops empty lines and '#' comment lines, then passes on the rows with up to 20 different
    /// non-empty cells as the strings. Empty lines must go first, since the filter looks at the
    /// first character.
    /// </summary>
    private static byte[] Binary(string text)
    {
        var rows = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).Where(r => r[0] != '#').ToArray();
        var strings = rows.SelectMany(r => r.Split('\t')).Where(c => c.Length > 0).Distinct().Take(20).ToArray();
        return DataTableTests.Binary(rows, strings);
    }
}
