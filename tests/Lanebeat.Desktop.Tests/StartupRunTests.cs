/*
 * Runs the whole program headless inside a RunScope and judges it by its exit code, its JSON
 * summary and the game state it leaves behind. The scope supplies the temporary data folder,
 * checks the log after the run and resets the process-wide state when disposed. Errors a test
 * provokes must therefore be declared before Run is called.
 */
namespace Lanebeat.Desktop.Tests;

/// <summary>The program from launch: the procedures, the menu, and a start-up that cannot finish.</summary>
public sealed class StartupRunTests
{
    /// <summary>
    /// Mirrors the assets beside the test binaries into the scope's folder, keeping relative paths,
    /// so a test can damage a file without touching the shared set. File.Copy refuses to overwrite,
    /// so it works once per scope.
    /// </summary>
    private static string CopyOfShippedAssets(RunScope scope)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        var target = Path.Combine(scope.Root, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var path = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Copy(file, path);
        }

        return target;
    }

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

    [Fact]
    public void A_table_row_with_too_few_cells_ends_the_run_with_its_asset_and_never_hangs()
    {
        using var scope = new RunScope();
        var assets = CopyOfShippedAssets(scope);
        // The appended row splits at its tabs into only four cells, the first of them empty.
        File.AppendAllText(Path.Combine(assets, "Assets/Game/GameResources/Table/GlobalTable.txt"), "\t9999\tbroken\tcue\n");
        scope.ExpectError("GlobalTable.txt");
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        // No frame limit is passed here, so the run has to end by itself once loading fails. The
        // summary is still written and names the procedure that was active.
        var exitCode = scope.Run("--headless", "--assets", assets, "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(1, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        Assert.Equal("ProcedurePreload", summary.GetProperty("procedure").GetString());
        Assert.Contains("GlobalTable", summary.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.True(summary.GetProperty("frames").GetInt32() < 60, "the run stops as soon as the failure is known");
    }

    [Theory]
    [InlineData("Korean", "한국어")]
    [InlineData("chinesetraditional", "繁體中文")]
    public void The_language_option_picks_the_dictionary_for_this_run(string option, string languageName)
    {
        using var scope = new RunScope();

        var exitCode = scope.Run("--headless", "--frames", "30", "--language", option, "--data-dir", scope.DataDirectory);

        Assert.Equal(0, exitCode);
        // The dictionary is read after the run has returned but before the scope is disposed,
        // because disposal resets the singletons.
        Assert.Equal(languageName, GameLib.PublicFunction.GetStringByID("lang00000"));
        // The option holds for this run only: a settings file may be missing or present, but it
        // must not contain the language key.
        Assert.False(File.Exists(Path.Combine(scope.DataDirectory, "settings.json")) && File.ReadAllText(Path.Combine(scope.DataDirectory, "settings.json")).Contains("Setting.Language", StringComparison.Ordinal));
    }
}
