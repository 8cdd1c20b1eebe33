/*
 * Guards the reading of the input action file against damaged data. A fuzz run feeds
 * ActionAssetReader.Parse with mutations of the shipped file and accepts only two outcomes, a
 * successful load or a data error naming the file. The other tests fix the exact messages for a
 * bad member name and for maps or actions that RequireActions does not find.
 */
using Lanebeat.Platform.Input;
using Lanebeat.Testing;

namespace Lanebeat.Platform.Tests.Input;

public sealed class ActionAssetReaderFuzzTests
{
    private const string Asset = "Assets/Game/Input/InputActions.json";

    [Fact]
    public void Mutations_of_the_shipped_actions_load_or_give_a_data_error_naming_the_file()
    {
        var report = DataFuzz.Run(
            seed: 1102,
            inputs: 20_000,
            [DataFuzz.Shipped(Asset)],
            input => ActionAssetReader.Parse(DataFuzz.Text(input), Asset),
            ex => DataFuzz.IsDataError(ex, Asset),
            [DataFuzz.Bytes("""{"\uD800":0}""")]);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Both outcomes must occur; a run that refused or accepted every input would report no
        // fault and yet prove little.
        Assert.True(report.Accepted > 0 && report.Refused > 0, report.ToString());
    }

    [Fact]
    public void A_member_name_that_is_not_text_is_a_data_error()
    {
        var error = Assert.Throws<Lanebeat.Platform.Data.DataFileException>(() => ActionAssetReader.Parse("""{"\uD800":0}""", Asset));

        Assert.Equal($"{Asset}: field '(a member name)' is not valid text (it holds half of a surrogate pair)", error.Message);
    }

    [Fact]
    public void An_action_the_game_needs_must_be_in_its_map()
    {
        // This asset is valid in itself, so Parse accepts it; what the game needs is checked
        // separately by RequireActions.
        var asset = ActionAssetReader.Parse("""{ "maps": [ { "name": "UI", "actions": [ { "name": "LeftRow", "type": "Button", "keys": ["D"] } ] } ] }""", Asset);

        var missingAction = Assert.Throws<Lanebeat.Platform.Data.DataFileException>(() => ActionAssetReader.RequireActions(asset, Asset, "UI", ["LeftRow", "RightRow"]));
        var missingMap = Assert.Throws<Lanebeat.Platform.Data.DataFileException>(() => ActionAssetReader.RequireActions(asset, Asset, "Play", ["LeftRow"]));

        // The path names the map by its name, 'maps[UI]', and not by its index.
        Assert.Equal($"{Asset}: field 'maps[UI].actions' has no action named \"RightRow\", which the game uses", missingAction.Message);
        Assert.Equal($"{Asset}: field 'maps' has no map named \"Play\", which the game uses", missingMap.Message);
        // The call passes by not throwing.
        ActionAssetReader.RequireActions(asset, Asset, "UI", ["LeftRow"]);
    }
}
