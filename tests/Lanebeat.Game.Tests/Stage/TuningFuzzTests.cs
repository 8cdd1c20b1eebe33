/*
 * Feeds thousands of mutated copies of the shipped tuning to GameParameterDataFile.Apply and
 * accepts two outcomes: values the stage can index, or a data error naming the file. Anything else
 * counts as a fault in the report.
 */
using GameLib;
using Lanebeat.Testing;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class TuningFuzzTests
{
    private const string Asset = GameParameterDataFile.AssetPath;

    [Fact]
    public void Mutations_of_the_shipped_tuning_apply_within_range_or_give_a_data_error_naming_the_file()
    {
        using var game = new HeadlessGame(buildScene: false);

        // The fixed seed makes a failure repeatable.
        var report = DataFuzz.Run(
            seed: 1401,
            inputs: 20_000,
            [DataFuzz.Shipped(Asset)],
            input =>
            {
                // A new object per input keeps values of an earlier one from hiding a missing
                // field.
                var tuning = new GameParameterData();
                GameParameterDataFile.Apply(tuning, DataFuzz.Text(input), Asset);

                // What the stage indexes, climbing one level at every endless switch, is there.
                Assert.True(tuning.MaxLevel >= 1 && tuning.CreatTime.Length > tuning.MaxLevel && tuning.SpeeedStart.Length > tuning.MaxLevel && tuning.SpeeedEnd.Length > tuning.MaxLevel);
            },
            ex => DataFuzz.IsDataError(ex, Asset),
            [DataFuzz.Bytes("""{"Voice_MainMenu":"\uD800"}"""), DataFuzz.Bytes(DataFuzz.Text(DataFuzz.Shipped(Asset)).Replace("\"MaxLevel\": 10", "\"MaxLevel\": 2147483647", StringComparison.Ordinal))]);

        Assert.True(report.FaultCount == 0, report.ToString());
        // A run that accepted or refused everything would have tested only one of the two
        // outcomes.
        Assert.True(report.Accepted > 0 && report.Refused > 0, report.ToString());
    }
}
