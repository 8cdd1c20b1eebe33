/*
 * Feeds damaged cue sheets to CueSheet.Parse and requires that each one loads or fails with a data
 * error naming the asset. The two fixed cases pin down the field that is named, and the seeded run
 * covers 20,000 inputs in a repeatable way.
 */
using Lanebeat.Platform.Audio;
using Lanebeat.Testing;

namespace Lanebeat.Platform.Tests.Audio;

public sealed class CueSheetFuzzTests
{
    private const string Asset = "Assets/Game/Audio/CueSheet.json";
    private const string SheetPath = "/game/Audio/CueSheet.json";

    /// <summary>
    /// In raw strings the escapes reach the parser undecoded. Both are well-formed JSON, but one
    /// gives half a surrogate pair and the other a NUL in a file name.
    /// </summary>
    [Theory]
    [InlineData("""{"cues":[{"name":"\uD800"}]}""", "cues[0].name")]
    [InlineData("""{"cues":[{"name":"a","file":"Music/a\u0000.wav","category":"MUSIC"}]}""", "cues[0].file")]
    public void A_cue_text_that_is_not_text_is_a_data_error_naming_the_field(string json, string field)
    {
        var error = Assert.Throws<Lanebeat.Platform.Data.DataFileException>(() => CueSheet.Parse(json, SheetPath, Asset));

        // With an asset name given, the message starts with that and not with SheetPath.
        Assert.StartsWith($"{Asset}: field '{field}' is not valid text", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Mutations_of_the_shipped_sheet_load_or_give_a_data_error_naming_it()
    {
        var report = DataFuzz.Run(
            seed: 1101,
            inputs: 20_000,
            [DataFuzz.Shipped(Asset)],
            input => CueSheet.Parse(DataFuzz.Text(input), SheetPath, Asset),
            ex => DataFuzz.IsDataError(ex, Asset),
            [DataFuzz.Bytes("""{"cues":[{"name":"\uD800"}]}"""), DataFuzz.Bytes("""{"cues":[{"name":"a","file":"\u0000","category":"MUSIC"}]}""")]);

        Assert.True(report.FaultCount == 0, report.ToString());
        // A run that only accepted or only refused would have tested just one path.
        Assert.True(report.Accepted > 0 && report.Refused > 0, report.ToString());
    }
}
