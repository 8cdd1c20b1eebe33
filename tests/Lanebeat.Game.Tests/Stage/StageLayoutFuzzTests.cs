/*
 * Feeds 20,000 mutated copies of the shipped stage data, plus one with a lone surrogate as a
 * button name, to StageLayout.Parse, which must return all lanes or throw a data error.
 */
using GameLib;
using Lanebeat.Testing;

namespace Lanebeat.Game.Tests.Stage;

public sealed class StageLayoutFuzzTests
{
    private const string Asset = StageLayout.AssetPath;

    [Fact]
    public void Mutations_of_the_shipped_stage_data_load_or_give_a_data_error_naming_the_file()
    {
        var report = DataFuzz.Run(
            seed: 1501,
            inputs: 20_000,
            [DataFuzz.Shipped(Asset)],
            input =>
            {
                var layout = StageLayout.Parse(DataFuzz.Text(input), Asset);
                Assert.Equal(StageLayout.LaneCount, layout.Lanes.Count);
            },
            ex => DataFuzz.IsDataError(ex, Asset),
            [DataFuzz.Bytes("""{"Lanes":[{"ButtonName":"\uD800"}]}""")]);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Requiring both outcomes keeps the run from passing on inputs that all load or all fail.
        Assert.True(report.Accepted > 0 && report.Refused > 0, report.ToString());
    }
}
