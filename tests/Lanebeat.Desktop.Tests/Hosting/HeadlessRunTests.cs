/*
 * Runs the game without a window, from command line to exit code, and checks the JSON summary it
 * reports. Each test gets its own `RunScope`, prepares the data or assets folder in it, calls
 * `Run` and then reads the summary from a file, or from stdout when the path is "-". The first
 * tests cover runs that end normally, by frame count or by the bot finishing; the later ones cover
 * damaged saves, which the run survives, and bad assets or an unwritable summary, which give exit
 * code 1. Errors that a run is expected to log are announced with `ExpectError` before it starts.
 */
using System.Text.Json;

namespace Lanebeat.Desktop.Tests.Hosting;

public sealed class HeadlessRunTests
{
    /// <summary>
    /// Compared as a sequence with the names in the summary's record, so the order counts as well:
    /// a field that is added, removed or moved there needs the same change here.
    /// </summary>
    private static readonly string[] RecordFields =
    [
        "m_nIndex", "m_lSaveTime", "m_nVoiceNum", "m_nGuidNum", "m_nHighestScore", "m_nHighestScoreEndLess",
        "m_nPassPlotNum", "m_nScore", "m_nComboNum", "m_nBlood", "m_nGas", "m_nUseBigNum", "m_nCurLevel",
    ];

    [Fact]
    public void A_headless_run_writes_its_summary_with_frames_figures_and_the_record()
    {
        using var scope = new RunScope();
        // The test does not create the "out" folder, so the run has to make it before it can write
        // the summary.
        var summaryPath = Path.Combine(scope.Root, "out", "summary.json");

        var exitCode = scope.Run("--headless", "--frames", "30", "--seed", "7", "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(0, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        Assert.Equal(30, summary.GetProperty("frames").GetInt32());
        Assert.Equal(7, summary.GetProperty("seed").GetInt32());
        Assert.Equal("ProcedureMain", summary.GetProperty("procedure").GetString());
        var record = summary.GetProperty("record");
        Assert.Equal(RecordFields, record.EnumerateObject().Select(p => p.Name));
        // Checks the kind of each value too, so a figure written as a string or as null fails even
        // though its name is right.
        Assert.All(record.EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
        var update = summary.GetProperty("update");
        Assert.Equal(["meanMs", "p50Ms", "p99Ms", "maxMs"], update.EnumerateObject().Select(p => p.Name));
        Assert.True(update.GetProperty("p50Ms").GetDouble() <= update.GetProperty("maxMs").GetDouble());
        Assert.True(summary.TryGetProperty("allocatedBytesPerFrame", out _));
        Assert.False(summary.TryGetProperty("draw", out _), "a headless run draws nothing");
        Assert.False(summary.TryGetProperty("error", out _));
        // An empty data folder is a first launch, not a fault: nothing to warn about.
        Assert.Empty(scope.Log.Warnings);
        Assert.Empty(scope.Stderr.ToString());
    }

    [Fact]
    public void Without_frames_a_headless_run_stops_after_600_and_the_summary_alone_goes_to_stdout()
    {
        using var scope = new RunScope();

        var exitCode = scope.Run("--headless", "--data-dir", scope.DataDirectory, "--summary", "-");

        Assert.Equal(0, exitCode);
        // The whole of stdout is parsed as one JSON document, so a log line printed there would
        // break it.
        var summary = RunScope.ParseJson(scope.Stdout.ToString());
        Assert.Equal(600, summary.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void The_bot_takes_how_to_play_through_the_guide_and_both_cards_and_the_run_ends_on_the_menu()
    {
        using var scope = new RunScope();
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        // No frame count is given: the run has to end by itself when the bot is back on the menu.
        var exitCode = scope.Run("--headless", "--autoplay", "1", "--mode", "howto", "--seed", "3", "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(0, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        // The guide's two notes struck, then the cards: well before the autoplay limit.
        Assert.True(summary.GetProperty("frames").GetInt32() < 60 * 60, "the run did not end on the menu");
        Assert.Equal(0, summary.GetProperty("stageType").GetInt32());
        Assert.Equal(2, summary.GetProperty("notes").GetProperty("struck").GetInt32());
        // Each struck tap was timed twice, press and release, with the bot pressing on the steps near the best moment.
        var timing = summary.GetProperty("hitError");
        // Two struck notes, each timed at press and at release, give at least 2 x 2 = 4 timings.
        Assert.True(timing.GetProperty("count").GetInt32() >= 4, timing.ToString());
        // The range lies around zero, so a bot that is steadily early or steadily late fails,
        // while scattered small errors cancel out in the mean.
        Assert.InRange(timing.GetProperty("mean").GetDouble(), -10, 10);
        Assert.True(timing.TryGetProperty("median", out _) && timing.TryGetProperty("unstableRate", out _), timing.ToString());
        Assert.Equal(1, summary.GetProperty("record").GetProperty("m_nGuidNum").GetInt32());
        Assert.False(summary.TryGetProperty("error", out _));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(6_000)]
    public void A_bot_s_run_ends_at_its_result_unless_a_frame_count_keeps_the_result_up_to_it(int? frames)
    {
        // Without hits the bot's story run falls near frame 4,700.
        using var scope = new RunScope();
        var summaryPath = Path.Combine(scope.Root, "summary.json");
        // Null adds no arguments at all, so the run picks its own end; 6000 becomes "--frames",
        // "6000". The invariant culture keeps the number in the form of a plain command line
        // argument.
        string[] limit = frames is { } n ? ["--frames", n.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];

        var exitCode = scope.Run(["--headless", "--autoplay", "0", "--seed", "7", "--data-dir", scope.DataDirectory, "--summary", summaryPath, .. limit]);

        Assert.Equal(0, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        Assert.Equal("End", summary.GetProperty("state").GetString());
        var ran = summary.GetProperty("frames").GetInt32();
        // Without a limit the run must stop at the result, near frame 4,700 and so below 6,000.
        // With the limit it must stay on the result for the remaining 1,300 frames or so and stop
        // at exactly 6,000.
        Assert.True(frames is null ? ran < 6_000 : ran == frames, $"{ran} frames");

        // The result card's counts: every spawned note once, and a bot that hits nothing missed them all.
        var judged = summary.GetProperty("judgements");
        // The order of the names matters, because the check below takes the misses by position:
        // index 3 is "miss".
        var counts = new[] { "perfect", "great", "good", "miss", "swept" }.Select(n => judged.GetProperty(n).GetInt32()).ToArray();
        Assert.Equal(summary.GetProperty("notes").GetProperty("spawned").GetInt32(), counts.Sum());
        // The sum equals the misses only if the other four counts add up to nothing. With 40 notes
        // spawned, the expected counts are 0, 0, 0, 40, 0.
        Assert.Equal(counts.Sum(), counts[3]);
    }

    /// <summary>
    /// Four kinds of damage: JSON cut off after a name, text that is not JSON, a property name that
    /// is half of a surrogate pair, and a known name with a NUL character at its end. The last two
    /// have the outward shape of a JSON object, so checking the braces alone would not catch them.
    /// </summary>
    [Theory]
    [InlineData("{\"m_nScore\":")]
    [InlineData("garbage")]
    [InlineData("{\"\\uD800\":0}")]
    [InlineData("{\"m_nHighestScore\\u0000\":0}")]
    public void A_damaged_save_is_kept_aside_and_the_run_starts_from_a_fresh_record(string damaged)
    {
        using var scope = new RunScope();
        Directory.CreateDirectory(scope.SaveDirectory);
        var slotPath = Path.Combine(scope.SaveDirectory, "qvsave0");
        File.WriteAllText(slotPath, damaged);
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        var exitCode = scope.Run("--headless", "--frames", "10", "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(0, exitCode);
        // A damaged save is only a warning, and the exit code stays 0, but the message has to name
        // the slot.
        Assert.Contains(scope.Log.Warnings, w => w.Message.Contains("qvsave0", StringComparison.Ordinal));
        // The copy is found by its content and not by its name, so the naming scheme can change
        // without touching this test. The slot itself is left out because only a second file
        // proves that the damaged text was kept.
        var keptAside = Directory.GetFiles(scope.SaveDirectory)
            .Where(f => Path.GetFileName(f) != "qvsave0")
            .Where(f => File.ReadAllText(f) == damaged);
        Assert.Single(keptAside);
        var record = RunScope.ReadJson(summaryPath).GetProperty("record");
        // These are the values of a fresh record: 1 for the guide number, 100 for blood and voice,
        // and 0 for the scores. None of them can come from the damaged text.
        Assert.Equal(1, record.GetProperty("m_nGuidNum").GetInt32());
        Assert.Equal(100, record.GetProperty("m_nBlood").GetInt32());
        Assert.Equal(100, record.GetProperty("m_nVoiceNum").GetInt32());
        Assert.Equal(0, record.GetProperty("m_nScore").GetInt32());
        Assert.Equal(0, record.GetProperty("m_nHighestScore").GetInt32());
        Assert.Equal(0, record.GetProperty("m_nHighestScoreEndLess").GetInt32());
    }

    /// <summary>
    /// The first case is well-formed JSON with text where a number belongs, and its error must name
    /// the field. The second is cut off after the comma, and its error must say that the JSON is
    /// not valid.
    /// </summary>
    [Theory]
    [InlineData("{\"MaxBlood\": \"lots\"}", "MaxBlood")]
    [InlineData("{\"MaxBlood\": 100,", "not valid JSON")]
    public void Broken_tuning_data_fails_the_start_with_an_error_naming_the_file(string tuning, string expected)
    {
        using var scope = new RunScope();
        var assets = Path.Combine(scope.Root, "assets");
        var sceneData = Path.Combine(assets, "Assets", "Game", "SceneData");
        Directory.CreateDirectory(sceneData);
        File.WriteAllText(Path.Combine(sceneData, "GameParameterData.json"), tuning);
        scope.ExpectError("GameParameterData.json");
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        var exitCode = scope.Run("--headless", "--assets", assets, "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(1, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        var error = summary.GetProperty("error").GetString();
        Assert.Contains("GameParameterData.json", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // Zero frames and a missing record show that the failure came at the start, before a save
        // was loaded. The summary is written all the same.
        Assert.Equal(0, summary.GetProperty("frames").GetInt32());
        Assert.False(summary.TryGetProperty("record", out _), "no record was loaded");
        // The log and the summary must carry the same message word for word.
        Assert.Contains(scope.Log.Errors, e => e.Message == error);
    }

    [Fact]
    public void A_missing_assets_folder_fails_the_start_with_an_error_naming_it()
    {
        using var scope = new RunScope();
        var missing = Path.Combine(scope.Root, "no-such-assets");
        // Registered with the full path, since the error has to name the folder that was looked
        // for.
        scope.ExpectError(missing);
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        var exitCode = scope.Run("--headless", "--assets", missing, "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(1, exitCode);
        Assert.Contains(missing, RunScope.ReadJson(summaryPath).GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_summary_that_cannot_be_written_fails_the_run()
    {
        using var scope = new RunScope();
        // A file stands where the summary's folder should be, so the folder cannot be created
        // either. A folder that is merely missing would not do, because the run creates those.
        var notAFolder = Path.Combine(scope.Root, "file");
        File.WriteAllText(notAFolder, "");

        var exitCode = scope.Run("--headless", "--frames", "1", "--data-dir", scope.DataDirectory, "--summary", Path.Combine(notAFolder, "summary.json"));

        Assert.Equal(1, exitCode);
        // The summary cannot carry its own write error, so stderr is where it has to appear.
        Assert.Contains("cannot write the summary", scope.Stderr.ToString(), StringComparison.Ordinal);
    }
}
