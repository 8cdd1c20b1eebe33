/*
 * Checks that the tuning data has the array lengths the stage needs, that a partial file leaves
 * other fields at their defaults, and that a broken file is refused with a precise message. Most
 * tests pass JSON text straight to GameParameterDataFile.Apply with a fresh GameParameterData. The
 * broken cases are made from one valid text by replacing a single piece of it.
 */
using GameLib;
using Lanebeat.Platform.Data;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class TuningDataTests
{
    /// <summary>
    /// Only a label for Apply, which gets the text itself; errors must begin with it. Inside this
    /// class the name hides System.IO.File.
    /// </summary>
    private const string File = "GameParameterData.json";

    /// <summary>
    /// MaxLevel 2 means levels 0 to 2, hence three entries in each per-level array. The broken
    /// cases find their pieces by exact text, so a change of spacing or numbers here would turn a
    /// replacement into a no-op and leave that case valid.
    /// </summary>
    private const string Valid = """
        {
          "MaxLevel": 2,
          "CreatTime": [1.0, 0.9, 0.8],
          "SpeeedStart": [[0, 300, 0], [0, 320, 0], [0, 340, 0]],
          "SpeeedEnd": [[0, 350, 0], [0, 370, 0], [0, 390, 0]],
          "PassNeed": [2, 10, 12, 14, 16],
          "NeedRange": [8, 12]
        }
        """;

    [Fact]
    public void The_shipped_tuning_covers_every_level_and_stage_type()
    {
        using var game = new HeadlessGame();
        var tuning = GameParameterData.Instance;

        // Levels count from 0, so the highest one needs an entry at index MaxLevel.
        Assert.Equal(tuning.MaxLevel + 1, tuning.CreatTime.Length);
        Assert.Equal(tuning.MaxLevel + 1, tuning.SpeeedStart.Length);
        Assert.Equal(tuning.MaxLevel + 1, tuning.SpeeedEnd.Length);
        Assert.Equal(5, tuning.PassNeed.Length);
        Assert.Equal(2, tuning.NeedRange.Length);
    }

    [Fact]
    public void Fields_absent_from_the_file_keep_the_constructor_defaults()
    {
        using var game = new HeadlessGame(buildScene: false);
        var tuning = new GameParameterData();

        GameParameterDataFile.Apply(tuning, Valid, File);

        // Of these four only MaxLevel is in the file; the others must come from the constructor.
        // The speed of 320 below shows that the file was really applied.
        Assert.Equal((100, 5, 2, 3), (tuning.MaxBlood, tuning.MaxGas, tuning.MaxLevel, tuning.MinComboNum));
        Assert.Equal((1f, 1f, 1f, 1f), (tuning.ChangeTime, tuning.StartWaitTime, tuning.EndWaitTime, tuning.BigToEndWait));
        Assert.Equal(320f, tuning.SpeeedStart[1].Y);
        Assert.Equal("", tuning.Voice_HitNote);
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // what is wrong, replacement of the valid text, field named in the error
        { "missing level entry", Valid.Replace("[1.0, 0.9, 0.8]", "[1.0, 0.9]", StringComparison.Ordinal), "CreatTime" },
        { "missing stage type", Valid.Replace("[2, 10, 12, 14, 16]", "[2, 10, 12, 14]", StringComparison.Ordinal), "PassNeed" },
        { "one bound", Valid.Replace("[8, 12]", "[8]", StringComparison.Ordinal), "NeedRange" },
        { "empty range", Valid.Replace("[8, 12]", "[12, 12]", StringComparison.Ordinal), "NeedRange" },
        { "text for a number", Valid.Replace("\"MaxLevel\": 2", "\"MaxLevel\": \"2\"", StringComparison.Ordinal), "MaxLevel" },
        { "fraction for an int", Valid.Replace("[8, 12]", "[8.5, 12]", StringComparison.Ordinal), "NeedRange[0]" },
        { "short vector", Valid.Replace("[0, 320, 0]", "[0, 320]", StringComparison.Ordinal), "SpeeedStart[1]" },
        { "standing note", Valid.Replace("[0, 300, 0]", "[0, 0, 0]", StringComparison.Ordinal), "SpeeedStart[0]" },
        { "unknown field", Valid.Replace("\"MaxLevel\"", "\"MaxLevle\"", StringComparison.Ordinal), "MaxLevle" },
        { "more levels than entries", Valid.Replace("\"MaxLevel\": 2", "\"MaxLevel\": 3", StringComparison.Ordinal), "CreatTime" },
        // MaxLevel + 1 used to wrap round to a negative count and pass.
        { "a level count that overflows", Valid.Replace("\"MaxLevel\": 2", "\"MaxLevel\": 2147483647", StringComparison.Ordinal), "CreatTime" },
        { "a negative wait", Valid.Replace("\"MaxLevel\": 2", "\"MaxLevel\": 2, \"EndWaitTime\": -0.5", StringComparison.Ordinal), "EndWaitTime" },
        { "a number too large for a float", Valid.Replace("\"MaxLevel\": 2", "\"MaxLevel\": 2, \"ChangeTime\": 1e39", StringComparison.Ordinal), "ChangeTime" },
        { "a speed too large for a float", Valid.Replace("[0, 340, 0]", "[0, 3e40, 0]", StringComparison.Ordinal), "SpeeedStart[2][1]" },
        { "a spawn interval of nothing", Valid.Replace("[1.0, 0.9, 0.8]", "[1.0, 0, 0.8]", StringComparison.Ordinal), "CreatTime[1]" },
        { "a voice that is not text", Valid.Replace("\"MaxLevel\": 2", "\"MaxLevel\": 2, \"Voice_MainMenu\": \"\\uD800\"", StringComparison.Ordinal), "Voice_MainMenu" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_names_the_file_and_the_field(string problem, string json, string field)
    {
        using var game = new HeadlessGame(buildScene: false);

        var error = Assert.Throws<DataFileException>(() => GameParameterDataFile.Apply(new GameParameterData(), json, File));

        // The problem column serves as the assertion message, so a failure says which case broke.
        Assert.True(error.Message.StartsWith(File, StringComparison.Ordinal), problem);
        // The quotes make the match exact: 'NeedRange' is not found in a message about
        // 'NeedRange[0]'.
        Assert.Contains($"'{field}'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One text does not parse and the other is valid JSON with an array at its root. Neither has a
    /// field to blame, so only the file name is required.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void Text_that_is_no_object_of_fields_names_the_file(string json)
    {
        using var game = new HeadlessGame(buildScene: false);
        var error = Assert.Throws<DataFileException>(() => GameParameterDataFile.Apply(new GameParameterData(), json, File));
        Assert.StartsWith(File, error.Message, StringComparison.Ordinal);
    }
}
