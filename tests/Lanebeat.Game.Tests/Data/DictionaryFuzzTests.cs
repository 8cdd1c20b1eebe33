/*
 * Loads mutated language dictionaries, in text and binary form, through the game's localization
 * helper and expects either success or a DataFileException with the asset and a position. Both
 * tests build a corpus from the four shipped languages and share Run, which counts the errors that
 * named a position. They then require no faults, and at least one input accepted and one rejected.
 */
using System.Text;
using GameLib;
using Lanebeat.Testing;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Data;

public sealed class DictionaryFuzzTests
{
    private static readonly string[] Languages = ["English", "ChineseSimplified", "ChineseTraditional", "Korean"];

    [Fact]
    public void Mutations_of_the_shipped_dictionaries_load_or_give_a_data_error_naming_file_and_line()
    {
        const string Asset = "Assets/Game/GameResources/Language/English/Language.txt";
        var corpus = Languages.Select(l => DataFuzz.Shipped($"Assets/Game/GameResources/Language/{l}/Language.txt")).ToList();

        var (report, named) = Run(1301, 20_000, corpus, Asset);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Without both counts the test could pass on a loader that accepts everything or rejects
        // everything.
        Assert.True(report.Accepted > 0 && named > 0, report.ToString());
    }

    [Fact]
    public void Mutations_of_binary_dictionaries_load_or_give_a_data_error_naming_file_and_entry()
    {
        const string Asset = "Assets/Game/GameResources/Language/English/Language.bytes";
        var corpus = Languages.Select(l => Binary(Encoding.UTF8.GetString(DataFuzz.Shipped($"Assets/Game/GameResources/Language/{l}/Language.txt")))).ToList();

        var (report, named) = Run(1302, 20_000, corpus, Asset);

        Assert.True(report.FaultCount == 0, report.ToString());
        Assert.True(report.Accepted > 0 && named > 0, report.ToString());
    }

    private static (FuzzReport Report, int Named) Run(int seed, int inputs, List<byte[]> corpus, string asset)
    {
        using var game = new HeadlessGame();
        var texts = FrameCompoent.LocalizationCom!;
        var helper = game.World.FindComponent<GameLocalizationHelper>()!;
        var named = 0;
        var report = DataFuzz.Run(
            seed,
            inputs,
            corpus,
            input =>
            {
                // The game is shared by all inputs, so the strings of the last one are removed
                // first; otherwise the result could depend on earlier inputs.
                texts.RemoveAllRawStrings();
                try
                {
                    helper.LoadDictionary("Language", asset, input, null);
                }
                catch (Lanebeat.Platform.Data.DataFileException ex) when (DataFuzz.IsDataError(ex, asset) && ex.Line > 0)
                {
                    // Reached only if the error names the asset and a position above 0. Binary
                    // input has no text lines, yet it must fill the same Line property.
                    named++;
                }
            },
            _ => false);
        return (report, named);
    }

    /// <summary>
    /// Writes key and text in turn as length-prefixed UTF-8 strings, with no count in front. The
    /// first '#' divides them, so "a#b#c" becomes "a" and "b#c"; a line without one would throw.
    /// </summary>
    private static byte[] Binary(string text)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, flushing it, before the bytes are taken, and the
        // stream stays open for that.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var line in text.Split(["\r\n", "\r", "\n"], StringSplitOptions.RemoveEmptyEntries))
            {
                var split = line.IndexOf('#', StringComparison.Ordinal);
                writer.Write(line[..split]);
                writer.Write(line[(split + 1)..]);
            }
        }

        return stream.ToArray();
    }
}
