/*
 * Follows headless runs from launch to the menu, to play or to a failed preload, reading the
 * outcome from the summary. RunHeadless is the shared path for tests that need the summary on
 * standard output: it fixes the seed, requires exit code 0 and returns the text to parse. Other
 * tests call Run directly because they need another exit code or look at state after the run.
 */
namespace Lanebeat.Desktop.Tests.Hosting;

/// <summary>The program from launch: the procedures, the menu, and a start-up that cannot finish.</summary>
public sealed class StartupRunTests
{
    [Fact]
    public void A_run_from_launch_reaches_the_menu_and_says_when()
    {
        using var scope = new RunScope();
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        var exitCode = scope.Run("--headless", "--frames", "40", "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(0, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        Assert.Equal("ProcedureMain", summary.GetProperty("procedure").GetString());
        Assert.True(summary.GetProperty("menuShownAtSeconds").GetDouble() > 0);
    }

    /// <summary>
    /// The boundary is measured first and then tested from both sides. If the 60-frame run reports
    /// 12 start-up frames, it must report 48 play frames; a run of 12 frames then shows the menu
    /// with no play, and a run of 11 does not show it.
    /// </summary>
    [Fact]
    public void Start_up_frames_end_with_the_frame_that_shows_the_menu_and_every_later_frame_is_play()
    {
        using var scope = new RunScope();
        var full = RunScope.ParseJson(RunHeadless(scope, "60"));
        var startupFrames = full.GetProperty("startup").GetProperty("frames").GetInt32();
        Assert.Equal(60 - startupFrames, full.GetProperty("playFrames").GetInt32());

        // A scope of its own gives this run a data folder the first run has not written to. With
        // the same seed, start-up should then take the same number of frames.
        using var atMenu = new RunScope();
        var endingAtMenu = RunScope.ParseJson(RunHeadless(atMenu, startupFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        using var beforeMenu = new RunScope();
        var endingBefore = RunScope.ParseJson(RunHeadless(beforeMenu, (startupFrames - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.True(endingAtMenu.TryGetProperty("menuShownAtSeconds", out _), "the last start-up frame shows the menu");
        Assert.Equal(0, endingAtMenu.GetProperty("playFrames").GetInt32());
        // The update figures cover play frames, so with none of them the section is absent and not
        // filled with zeros.
        Assert.False(endingAtMenu.TryGetProperty("update", out _), "no play frame, no play figures");
        Assert.False(endingBefore.TryGetProperty("menuShownAtSeconds", out _), "the menu is not up one frame earlier");
    }

    [Theory]
    [InlineData("endless", "endless", "plot")]
    [InlineData("plot", "plot", "plot")]
    public void The_summary_says_which_run_was_asked_for_and_which_was_played(string mode, string asked, string played)
    {
        // A fresh record: endless play is locked, so the bot plays the story instead.
        using var scope = new RunScope();

        var summary = RunScope.ParseJson(RunHeadless(scope, "400", "--autoplay", "1", "--mode", mode));

        // Request and result are reported separately: asking for endless gives "endless" here and
        // "plot" below, so the fallback is visible to whoever reads the summary.
        Assert.Equal(asked, summary.GetProperty("runAsked").GetString());
        Assert.Equal(played, summary.GetProperty("runPlayed").GetString());
    }

    /// <summary>
    /// Extra arguments go after the fixed ones. The exit code is checked here, so this helper does
    /// not suit runs that are meant to fail.
    /// </summary>
    private static string RunHeadless(RunScope scope, string frames, params string[] more)
    {
        var exitCode = scope.Run(["--headless", "--frames", frames, "--seed", "7", "--data-dir", scope.DataDirectory, "--summary", "-", .. more]);
        Assert.Equal(0, exitCode);
        return scope.Stdout.ToString();
    }

    [Fact]
    public void A_table_row_with_too_few_cells_ends_the_run_with_its_asset_and_never_hangs()
    {
        using var scope = new RunScope();
        var assets = scope.CopyShippedAssets();
        // The row is appended to a copy of the shipped table, so the rows before it are still good
        // and the short one is what stops the preload.
        File.AppendAllText(Path.Combine(assets, "Assets/Game/GameResources/Table/GlobalTable.txt"), "\t9999\tbroken\tcue\n");
        scope.ExpectError("GlobalTable.txt");
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        var exitCode = scope.Run("--headless", "--assets", assets, "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(1, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        // The run must stop while still in the preload procedure; reaching a later one would mean
        // the bad row had been accepted.
        Assert.Equal("ProcedurePreload", summary.GetProperty("procedure").GetString());
        Assert.Contains("GlobalTable", summary.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.True(summary.GetProperty("frames").GetInt32() < 60, "the run stops as soon as the failure is known");
    }

    /// <summary>
    /// One option is capitalised and the other is all lower case, so the language name has to be
    /// matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("Korean", "한국어")]
    [InlineData("chinesetraditional", "繁體中文")]
    public void The_language_option_picks_the_dictionary_for_this_run(string option, string languageName)
    {
        using var scope = new RunScope();

        var exitCode = scope.Run("--headless", "--frames", "30", "--language", option, "--data-dir", scope.DataDirectory);

        Assert.Equal(0, exitCode);
        // The text is looked up after the run has ended, which relies on the loaded dictionary
        // staying available through the static PublicFunction.
        Assert.Equal(languageName, GameLib.PublicFunction.GetStringByID("lang00000"));
        // Passes if the settings file is absent or lacks the language key: the option applies to
        // this run and must not become the stored choice.
        Assert.False(File.Exists(Path.Combine(scope.DataDirectory, "settings.json")) && File.ReadAllText(Path.Combine(scope.DataDirectory, "settings.json")).Contains("Setting.Language", StringComparison.Ordinal));
    }
}
