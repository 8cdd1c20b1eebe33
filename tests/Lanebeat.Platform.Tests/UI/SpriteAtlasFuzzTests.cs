/*
 * Feeds seeded mutations of the atlas data to SpriteAtlas.Parse through DataFuzz.Run, which counts
 * each input as accepted, refused with a data error, or faulty.
 */
using Lanebeat.Platform.UI;
using Lanebeat.Testing;

namespace Lanebeat.Platform.Tests.UI;

public sealed class SpriteAtlasFuzzTests
{
    private static readonly string[] Atlases = ["Big", "Character", "Ending", "Opening", "Rings", "Stage", "UI"];

    [Fact]
    public void Mutations_of_the_shipped_atlases_load_or_give_a_data_error_naming_the_atlas()
    {
        // Only a label for the parsed text: IsDataError accepts an exception only if its message
        // starts with this path.
        const string Asset = "Assets/Game/Art/Fuzz.atlas.json";
        var corpus = Atlases.Select(a => DataFuzz.Shipped($"Assets/Game/Art/{a}.atlas.json")).ToList();

        var report = DataFuzz.Run(
            seed: 1103,
            inputs: 20_000,
            corpus,
            input => SpriteAtlas.Parse(Asset, DataFuzz.Text(input)),
            ex => DataFuzz.IsDataError(ex, Asset),
            [DataFuzz.Bytes("""{"texture":"\uD800","frames":{}}"""), DataFuzz.Bytes("""{"texture":"a.png","frames":{"f":[0,0,2147483647,2147483647]}}""")]);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Zero faults would prove little if the inputs had all ended the same way.
        Assert.True(report.Accepted > 0 && report.Refused > 0, report.ToString());
    }
}
