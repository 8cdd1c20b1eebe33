/*
 * Checks how ActionAssetReader turns JSON text into maps, actions and bindings, and how it refuses
 * text it cannot use. One test parses a good document and reads its parts back, a theory runs a
 * table of broken documents and compares the DataFileException message, and a last test asks for a
 * path where no file exists. Two small helpers write a well-formed map or action, so a table row
 * can show just the part that is broken. The tests share no state beyond the constant label that
 * messages must begin with.
 */
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Input;

public sealed class ActionAssetReaderTests
{
    private const string File = "Input/Test.json";

    /// <summary>
    /// The Debug map has no description and Stick has no keys, so the optional fields are covered
    /// too. Near the end, BoundKeys is expected to start with Space although the file names Enter
    /// first, so that list does not follow file order; Space, bound by both A and Raw, still
    /// appears once.
    /// </summary>
    [Fact]
    public void A_valid_file_gives_its_maps_actions_types_and_bindings_in_file_order()
    {
        var asset = ActionAssetReader.Parse(
            """
            {
              // comments and trailing commas are allowed, as in the other data files
              "description": "test bindings",
              "maps": [
                { "name": "UI", "description": "menus", "actions": [
                  { "name": "A", "type": "Button", "keys": ["Enter", "Space"], "gamepad": ["FaceDown"], "description": "confirm" },
                  { "name": "Stick", "type": "Value", "gamepad": ["DpadLeft"] },
                  { "name": "Raw", "type": "PassThrough", "keys": ["Space"] },
                ] },
                { "name": "Debug", "actions": [ { "name": "Toggle", "type": "Button", "keys": ["F1"] } ] }
              ]
            }
            """,
            File);

        Assert.Equal(["UI", "Debug"], asset.Maps.Select(m => m.Name));
        var ui = asset.FindMap("UI")!;
        Assert.Equal("menus", ui.Description);
        Assert.Equal(["A", "Stick", "Raw"], ui.Actions.Select(a => a.Name));
        Assert.Equal([ActionType.Button, ActionType.Value, ActionType.PassThrough], ui.Actions.Select(a => a.Type));
        var confirm = ui.FindAction("A")!;
        // Key bindings come before gamepad bindings, and the keys keep the order of their array.
        Assert.Equal([DeviceControl.OfKey(GameKey.Enter), DeviceControl.OfKey(GameKey.Space), DeviceControl.OfPadButton(PadButton.FaceDown)], confirm.Bindings);
        Assert.Equal("confirm", confirm.Description);
        // Lookup by name is case-sensitive, and a miss gives null instead of an exception.
        Assert.Null(asset.FindMap("ui"));
        Assert.Null(ui.FindAction("a"));

        // What a host polls: each bound control once, across all maps.
        Assert.Equal([GameKey.Space, GameKey.Enter, GameKey.F1], asset.BoundKeys);
        Assert.Equal([PadButton.FaceDown, PadButton.DpadLeft], asset.BoundPadButtons);
    }

    /// <summary>
    /// A row holds the text, a fragment the message must contain, and a hint, filled where the
    /// message should also suggest the right spelling. Paths use an index while a name is missing
    /// or repeated (maps[0].name, maps[1].name) and the name once it is usable (maps[UI].actions).
    /// Key names are matched more strictly than Enum.Parse would do it: "None" is a GameKey member
    /// and "32" is numeric text, yet both are refused.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "{ \"maps\": [ ", "not valid JSON", "" },
        { "[]", "expected one JSON object", "" },
        { "{ \"map\": [] }", "field 'map' is not a field of the asset", "" },
        { "{ }", "field 'maps' is missing", "" },
        { "{ \"maps\": {} }", "field 'maps' must be an array of maps", "" },
        { "{ \"maps\": [] }", "field 'maps' is empty", "" },
        { "{ \"maps\": [ 3 ] }", "field 'maps[0]' must be a map object", "" },
        { "{ \"maps\": [ { \"actions\": [] } ] }", "field 'maps[0].name' is missing", "" },
        { "{ \"maps\": [ { \"name\": \"\", \"actions\": [] } ] }", "field 'maps[0].name' must be a non-empty text", "" },
        { Map("UI", Action("A")) + "," + Map("UI", Action("B")), "field 'maps[1].name' repeats the map name \"UI\"", "" },
        { "{ \"name\": \"UI\", \"actions\": [] }", "field 'maps[UI].actions' is empty", "" },
        { "{ \"name\": \"UI\" }", "field 'maps[UI].actions' is missing", "" },
        { "{ \"name\": \"UI\", \"actons\": [] }", "field 'maps[UI].actons' is not a field of a map", "" },
        { Map("UI", Action("A") + "," + Action("B") + "," + Action("A")), "field 'maps[UI].actions[2].name' repeats the action name \"A\"", "" },
        { Map("UI", "{ \"name\": \"A\", \"keys\": [\"D\"] }"), "field 'maps[UI].actions[A].type' is missing", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"button\", \"keys\": [\"D\"] }"), "field 'maps[UI].actions[A].type' is not a known action type name: \"button\"", "\"Button\"?" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": [\"D\", \"Sapce\"] }"), "field 'maps[UI].actions[A].keys[1]' is not a known key name: \"Sapce\"", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": [\"space\"] }"), "field 'maps[UI].actions[A].keys[0]' is not a known key name", "\"Space\"?" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": [\"None\"] }"), "field 'maps[UI].actions[A].keys[0]' is not a known key name: \"None\"", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": [\"32\"] }"), "field 'maps[UI].actions[A].keys[0]' is not a known key name: \"32\"", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": [32] }"), "field 'maps[UI].actions[A].keys[0]' must be a key name, found 32", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": \"D\" }"), "field 'maps[UI].actions[A].keys' must be an array of key names", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"gamepad\": [\"ButtonSouth\"] }"), "field 'maps[UI].actions[A].gamepad[0]' is not a known gamepad button name: \"ButtonSouth\"", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": [\"D\", \"F\", \"D\"] }"), "field 'maps[UI].actions[A].keys[2]' binds \"D\" a second time", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": [], \"gamepad\": [] }"), "field 'maps[UI].actions[A]' binds no key and no gamepad button", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"kyes\": [\"D\"] }"), "field 'maps[UI].actions[A].kyes' is not a field of an action", "" },
        { Map("UI", "{ \"name\": \"A\", \"type\": \"Button\", \"keys\": [\"D\"], \"description\": 5 }"), "field 'maps[UI].actions[A].description' must be a text", "" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_the_file_and_the_field_named(string json, string expected, string hint)
    {
        // Bare map objects are wrapped, so the table stays readable.
        var text = json.StartsWith("{ \"name\"", StringComparison.Ordinal) ? "{ \"maps\": [ " + json + " ] }" : json;

        // Assert.Throws accepts this exact type only, so an exception of the JSON parser that
        // escaped unwrapped would fail the row.
        var error = Assert.Throws<DataFileException>(() => ActionAssetReader.Parse(text, File));

        // The label has to open the message, while the other two fragments may stand anywhere in
        // it. The comparisons are ordinal, so a difference in case fails them.
        Assert.StartsWith(File + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Contains(hint, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_with_its_name()
    {
        using var folder = new TempDirectory();

        // The path to open and the name to report are separate arguments. The message must carry
        // the second, not the temporary path, and the failed read must surface as a
        // DataFileException like a syntax error does.
        var error = Assert.Throws<DataFileException>(() => ActionAssetReader.ReadFile(Path.Combine(folder.Path, "missing.json"), "Assets/Missing.json"));

        Assert.StartsWith("Assets/Missing.json: cannot read the input actions", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The result must begin with exactly { "name", because the refusal test looks for that opening
    /// to decide whether to wrap the text in a maps array. Two results joined by a comma therefore
    /// become two array elements, and the second is reported as maps[1].
    /// </summary>
    private static string Map(string name, string actions) => $"{{ \"name\": \"{name}\", \"actions\": [ {actions} ] }}";

    /// <summary>
    /// Complete by itself, so in the rows that repeat a name the repetition is the one fault.
    /// Separate actions may share a key, as A and Raw do above, so binding D everywhere adds no
    /// second error.
    /// </summary>
    private static string Action(string name) => $"{{ \"name\": \"{name}\", \"type\": \"Button\", \"keys\": [\"D\"] }}";
}
