/*
 * Breaks a start-up on purpose and checks what the run leaves behind. Three of the tests work
 * through RunScope: they prepare an assets or data folder, call Run with command-line arguments
 * and then read the exit code, the JSON summary and the log. The damage must be in place before
 * Run, because that single call covers the whole life of the game. The last test skips the command
 * line and joins the failure registry to the report by hand. One scenario is the opposite case, a
 * damaged save that must not stop the start.
 */
using Lanebeat.TestSupport;
using GameLib;
using Lanebeat.Desktop.Hosting;
using Lanebeat.Desktop.Reporting;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Desktop.Tests.Hosting;

/// <summary>
/// Whatever stops start-up ends the run visibly: the failure view and the summary name the file and the reason in
/// words, the log keeps the stack trace, and the run exits 1 within a few frames instead of waiting for ever.
/// </summary>
public sealed class StartupFailureRunTests
{
    /// <summary>
    /// Relative to the assets folder: Break joins it to that folder to overwrite the table, and the
    /// same text is the file name expected in the error.
    /// </summary>
    private const string UITable = "Assets/Game/GameResources/Table/UITable.txt";

    /// <summary>
    /// The second string is an instruction that Break carries out. The first two cases both end in
    /// "row 3" because an empty table and a table holding only row 4 lack the same row; the third
    /// has row 3 but puts it on layer 9.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenStarts => new()
    {
        // case, what is broken, the file the player is told about, words of the reason
        { "an empty UI table", "ui-table:", UITable, "row 3" },
        { "a UI table without the game panel's row", "ui-table:#\tId\tDescription\tUIName\tLayer\n\t4\tOther\tPanelOther\t1\n", UITable, "row 3" },
        { "a UI table row naming a layer that does not exist", "ui-table:#\tId\tDescription\tUIName\tLayer\n\t3\tGame\tPanelGame\t9\n", UITable, "layer 9" },
        { "a deleted atlas", "delete:Assets/Game/Art/UI.atlas.json", "Assets/Game/Art/UI.atlas.json", "missing" },
        { "a save folder that is a file", "save-folder-is-a-file", "Save", "already exists" },
    };

    /// <summary>
    /// Picks the damage by prefix, and what follows the prefix is the payload: the table's whole
    /// new text or the relative path to delete. "ui-table:" with nothing after it therefore writes
    /// an empty file. Any text without a known prefix falls through to the save folder case, so a
    /// misspelt instruction would break the wrong thing.
    /// </summary>
    private static void Break(RunScope scope, string assets, string broken)
    {
        if (broken.StartsWith("ui-table:", StringComparison.Ordinal))
        {
            File.WriteAllText(Path.Combine(assets, UITable), broken["ui-table:".Length..]);
        }
        else if (broken.StartsWith("delete:", StringComparison.Ordinal))
        {
            File.Delete(Path.Combine(assets, broken["delete:".Length..]));
        }
        else
        {
            // The parent has to exist first, since WriteAllText creates no folders. The file then
            // occupies the path where the save folder should go.
            Directory.CreateDirectory(scope.DataDirectory);
            File.WriteAllText(scope.SaveDirectory, "not a folder");
        }
    }

    [Theory]
    [MemberData(nameof(BrokenStarts))]
    public void A_start_up_that_cannot_finish_ends_with_the_file_and_the_reason(string brokenCase, string broken, string file, string reasonWords)
    {
        using var scope = new RunScope();
        var assets = scope.CopyShippedAssets();
        Break(scope, assets, broken);
        scope.ExpectError(file);
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        // Allows 600 frames, so that stopping early can be told apart from running out of frames.
        var exitCode = scope.Run("--headless", "--frames", "600", "--assets", assets, "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.True(exitCode == 1, $"{brokenCase}: exit {exitCode}");
        var summary = RunScope.ReadJson(summaryPath);
        var error = summary.GetProperty("error").GetString()!;
        Assert.StartsWith($"Could not load {file}: ", error, StringComparison.Ordinal);
        Assert.Contains(reasonWords, error, StringComparison.Ordinal);
        // The player's text must be one plain line: no line breaks or tabs, no namespace or
        // exception names, no stack frames.
        Assert.DoesNotMatch(@"[\r\n\t]|System\.|GameLib\.|Exception|   at |form hook", error);
        Assert.True(summary.GetProperty("frames").GetInt32() < 60, $"{brokenCase}: the run stops as soon as the failure is known");
        Assert.False(summary.TryGetProperty("menuShownAtSeconds", out _));
        // The player sees the same file and reason; the log has the whole fault once.
        var view = GameWorld.Current.FindComponent<LoadingView>(includeInactive: true)!;
        Assert.True(view.Node.ActiveInHierarchy);
        // Rebuilds the sentence from the view's own failure, which proves that the screen and the
        // summary describe the same fault in the same words.
        Assert.Equal(error, $"Could not load {view.Failure!.Asset}: {view.Failure.Reason}");
        Assert.Contains(file, view.Text_Status!.Text, StringComparison.Ordinal);
        Assert.Contains(reasonWords, view.Text_Detail!.Text, StringComparison.Ordinal);
        var errors = scope.Log.Errors.ToList();
        // One fault may be logged by up to three places, but not once per frame. At least one of
        // the entries must carry the exception or name the file.
        Assert.InRange(errors.Count, 1, 3);
        Assert.Contains(errors, e => e.Exception is not null || e.Message.Contains(file, StringComparison.Ordinal));
    }

    [Fact]
    public void An_autoplay_run_whose_start_up_fails_exits_1_with_the_error()
    {
        using var scope = new RunScope();
        var assets = scope.CopyShippedAssets();
        File.WriteAllText(Path.Combine(assets, UITable), "");
        scope.ExpectError("UITable.txt");
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        // Passes no --frames, unlike the other runs here, so the exit is not owed to a frame count
        // given by the test.
        var exitCode = scope.Run("--headless", "--autoplay", "1", "--assets", assets, "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(1, exitCode);
        Assert.Contains("UITable.txt", RunScope.ReadJson(summaryPath).GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_slot_that_is_not_text_is_kept_aside_and_the_menu_shows()
    {
        using var scope = new RunScope();
        Directory.CreateDirectory(scope.SaveDirectory);
        var slot = Path.Combine(scope.SaveDirectory, "qvsave0");
        var bytes = Convert.FromHexString("EFBBBF7B225C7544383030223A307D");
        // Written as raw bytes so that no text encoding alters them before the later comparison.
        File.WriteAllBytes(slot, bytes);
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        var exitCode = scope.Run("--headless", "--frames", "60", "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(0, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        Assert.True(summary.TryGetProperty("menuShownAtSeconds", out _), "the menu shows");
        // The damaged slot is expected beside the old one, under its name plus the suffix and the
        // number 1, byte for byte as it was.
        Assert.Equal(bytes, File.ReadAllBytes(slot + SaveManage.DamagedSuffix + "1"));
        Assert.Contains(scope.Log.Warnings, w => w.Message.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_while_the_first_procedure_is_entered_still_ends_the_run_with_its_error()
    {
        using var game = new HeadlessGame();
        var scene = game.Scene!;
        GameLaunch.Start(scene);
        // Raised inside the start call, as the launch procedure's enter hook does when it faults.
        var fault = new PreloadFailure("Procedure.ProcedureLaunch", FailureText.NoFile, "The settings could not be read.");
        LaunchFailures.Of(scene.World)!.Report(fault);
        var summary = new RunSummary();

        // Built only after the fault was reported, so the report has to pick up a failure that
        // already exists; one that only listened for new failures would miss it. Both assertions
        // follow with no frame run in between.
        var watch = new StartupFailureReport(new GameFacade(scene.World), summary);

        Assert.True(watch.Failed);
        // The failure's asset is a procedure name, not a file, so the sentence says "the game" in
        // its place.
        Assert.Equal("Could not load the game: The settings could not be read.", summary.Error);
    }
}
