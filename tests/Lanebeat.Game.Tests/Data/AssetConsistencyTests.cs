/*
 * Cross-checks the shipped assets by the names they use for each other: cue names in tables and
 * tuning against the cue sheet, cue files against the disk, and the language dictionaries against
 * English. Most checks read the raw files, while those that need tables or localization start a
 * HeadlessGame. Problems with cues are gathered in a list and asserted empty at the end, so one
 * run shows all of them.
 */
using System.Text.Json;
using GameLib;
using Lanebeat.Platform.Files;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Data;

/// <summary>The shipped data refer to each other by name; a typo would only show as silence or a raw key on screen.</summary>
public sealed class AssetConsistencyTests
{
    private static readonly string[] Languages = ["ChineseSimplified", "ChineseTraditional", "English", "Korean"];

    private static string Asset(string path) => AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, path);

    /// <summary>
    /// The set is filled before the method returns, which it must be, since the JSON document is
    /// disposed on the way out.
    /// </summary>
    private static HashSet<string> CueNames()
    {
        using var sheet = JsonDocument.Parse(File.ReadAllText(Asset("Assets/Game/Audio/CueSheet.json")));
        return sheet.RootElement.GetProperty("cues").EnumerateArray().Select(c => c.GetProperty("name").GetString()!).ToHashSet(StringComparer.Ordinal);
    }

    [Fact]
    public void Every_cue_the_tables_and_tuning_name_is_in_the_cue_sheet()
    {
        using var game = new HeadlessGame();
        // The rows below come from this table, so it has to be loaded before GlobalTable is read.
        game.LoadTables("GlobalTable");
        var cues = CueNames();
        var tuning = GameParameterData.Instance;
        var missing = new List<string>();

        // A cell may name several cues. Empty pieces are skipped, so a blank cell is no error.
        foreach (var row in DataTableExpansion.GlobalTable!.GetAllDataRows())
        {
            missing.AddRange(row.Value0.Split(CommonStaticValue.TabelInfoSeparator).Where(n => n.Length > 0 && !cues.Contains(n)).Select(n => $"row {row.Id}: {n}"));
        }

        // Reflection picks up every public string field, so a newly added one is checked without a
        // change here. It also means that such a field must hold only cue names or row ids.
        foreach (var field in typeof(GameParameterData).GetFields().Where(f => f.FieldType == typeof(string)))
        {
            var value = (string)field.GetValue(tuning)!;
            foreach (var piece in value.Split(CommonStaticValue.TabelInfoSeparator).Where(p => p.Length > 0))
            {
                // A piece that parses as a whole number is taken as a global row id, any other as
                // a cue name. So "7" needs a row 7, while "v7" needs a cue of that name.
                var isId = int.TryParse(piece, out var id);
                if (isId && DataTableExpansion.GetGlobalTableLineByID(FrameCompoent.DataTableCom, id) is null)
                {
                    missing.Add($"{field.Name}: no global row {id}");
                }
                else if (!isId && !cues.Contains(piece))
                {
                    missing.Add($"{field.Name}: {piece}");
                }
            }
        }

        // Checked by its literal name, so it is required even if no table row or tuning field
        // mentions it.
        Assert.True(cues.Contains("纸张翻页1"), "the page-turn cue of the panels");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_file_of_the_cue_sheet_exists()
    {
        using var sheet = JsonDocument.Parse(File.ReadAllText(Asset("Assets/Game/Audio/CueSheet.json")));
        var missing = sheet.RootElement.GetProperty("cues").EnumerateArray()
            .Select(c => c.GetProperty("file").GetString()!)
            .Where(f => !File.Exists(Asset("Assets/Game/Audio/" + f)))
            .ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_dictionary_holds_the_same_keys_with_the_same_placeholders()
    {
        // Splitting at the first '#' only keeps any later one in the text. A line without '#' or a
        // repeated key throws here, so it fails the test as well.
        var dictionaries = Languages.ToDictionary(l => l, l => File.ReadAllLines(Asset($"Assets/Game/GameResources/Language/{l}/Language.txt"))
            .Where(line => line.Length > 0)
            .Select(line => line.Split('#', 2))
            .ToDictionary(p => p[0], p => Placeholders(p[1])));
        var english = dictionaries["English"];

        // If a key vanished from all the dictionaries at once, they would still agree with each
        // other, so these are required by name.
        Assert.Contains("guid00000", english.Keys);
        Assert.Contains("guid00001", english.Keys);
        Assert.Contains("info00000", english.Keys);
        Assert.Contains("info00001", english.Keys);
        foreach (var (language, entries) in dictionaries)
        {
            // The key sets are compared first because the loop looks up each key in English, which
            // would throw on one that is not there.
            Assert.True(english.Keys.Order().SequenceEqual(entries.Keys.Order()), $"{language} has other keys than English");
            foreach (var (key, placeholders) in entries)
            {
                Assert.True(english[key] == placeholders, $"{language} {key}: placeholders {placeholders} differ from English {english[key]}");
            }
        }
    }

    [Theory]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    [InlineData("English")]
    [InlineData("Korean")]
    public void Every_dictionary_loads_through_the_game(string language)
    {
        using var game = new HeadlessGame();
        FrameCompoent.LocalizationCom!.Language = Enum.Parse<Lanebeat.Platform.Services.GameLanguage>(language);
        var failed = false;
        // Subscribed before the load starts, so that a failure raised during it is not missed.
        FrameCompoent.EventCom!.Subscribe<Lanebeat.Platform.Services.Events.LoadDictionaryFailureEvent>((_, _) => failed = true);

        LocalizationExpansion.LoadDictionary(FrameCompoent.LocalizationCom, CommonStaticValue.LanguageFileName, false, null);
        game.Frames(1);

        Assert.False(failed);
        // Getting the id itself back would mean that the text was not found.
        Assert.NotEqual("info00001", PublicFunction.GetStringByID("info00001"));
    }

    /// <summary>
    /// Sorted, so a translation may reorder its placeholders, but repeats count: "{1} of {0}, {0}"
    /// gives "{0},{0},{1}".
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order());
}
