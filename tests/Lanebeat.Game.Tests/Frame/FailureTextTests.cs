using GameLib;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Frame;

/// <summary>What the failure view and the summary make of a fault: the file and one line of words.</summary>
public sealed class FailureTextTests
{
    /// <summary>
    /// The first case goes through all the clean-up: the inner message is taken out of the wrapper,
    /// the exception type and stack lines go, GlobalTableRow becomes GlobalTable and tabs become
    /// spaces. A full stop is added where one is missing. If nothing but stack lines remains, a
    /// fixed phrase is used.
    /// </summary>
    public static TheoryData<string, string> Messages => new()
    {
        // what a load reported, the line the player reads
        {
            "Can not parse data table 'GameLib.GlobalTableRow' with exception 'System.FormatException: A GlobalTableRow row needs 9 cells but has 4: '\t9999\tbroken\tcue'.\n   at GameLib.TableCells.Split(DataRowSegment segment) in /src/TableCells.cs:line 19\n   at X.Y()'.",
            "A GlobalTable row needs 9 cells but has 4: ' 9999 broken cue'."
        },
        { "System.InvalidOperationException: Cannot read incomplete UTF-16 JSON text as string with missing low surrogate.", "Cannot read incomplete UTF-16 JSON text as string with missing low surrogate." },
        { "the row has no cells", "the row has no cells." },
        { "  \n   at Somewhere()", "an unknown fault." },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_reason_is_one_line_of_words(string message, string expected)
    {
        Assert.Equal(expected, FailureText.Sentence(message));
    }

    [Fact]
    public void A_fault_names_the_file_it_carries_else_the_file_its_message_names_relative_to_its_folder()
    {
        using var game = new HeadlessGame(buildScene: false);
        var assets = game.Run.AssetsDirectory;

        var withFile = FailureText.FromException(game.Run, "k", new InvalidOperationException("wrapped", new DataFileException("Assets/Game/SceneData/Stage.json", "lanes[2].x", "is not a number")), null);
        var leading = FailureText.FromException(game.Run, "k", new DataFileException("Assets/Game/Art/UI.atlas.json: the file is missing."), null);
        var atLine = FailureText.FromException(game.Run, "k", DataFileException.AtLine("Assets/Game/GameResources/Table/GlobalTable.txt", 26, "has the id \"x1003\", which is not a whole number"), null);
        var quoted = FailureText.FromException(game.Run, "k", new IOException($"Could not find file '{Path.Combine(assets, "Assets", "Game", "Audio", "CueSheet.json")}'."), null);
        var inData = FailureText.FromException(game.Run, "k", new IOException($"The file '{Path.Combine(game.DataDirectory, "Save")}' already exists."), null);
        var none = FailureText.FromException(game.Run, "k", new NullReferenceException(), "Assets/Game/GameResources/UI/PanelGame.template");

        Assert.Equal(("Assets/Game/SceneData/Stage.json", "field 'lanes[2].x' is not a number."), (withFile.Asset, withFile.Reason));
        Assert.Equal(("Assets/Game/Art/UI.atlas.json", "the file is missing."), (leading.Asset, leading.Reason));
        Assert.Equal(("Assets/Game/GameResources/Table/GlobalTable.txt", "line 26: has the id \"x1003\", which is not a whole number."), (atLine.Asset, atLine.Reason));
        Assert.Equal("Assets/Game/Audio/CueSheet.json", quoted.Asset);
        Assert.Equal("Save", inData.Asset);
        Assert.Equal(("Assets/Game/GameResources/UI/PanelGame.template", "Object reference not set to an instance of an object."), (none.Asset, none.Reason));
    }
}
