/*
 * Plays an endless run with the bot on a small disk that has no room left, so that saving its
 * result fails. The order of the setup matters: the old slot is written while there is space, then
 * the disk is filled, then the game runs. Afterwards the exit code, the error in the summary and
 * the slot's bytes are checked.
 */
using GameLib;

namespace Lanebeat.Desktop.Tests.Hosting;

/// <summary>A data folder on a full disk: the run ends with its error named, and nothing is lost or broken.</summary>
public sealed class FullDiskRunTests
{
    [TinyDiskFact]
    public void A_run_on_a_full_disk_exits_1_naming_the_failed_save_and_the_old_slot_stays_as_it_was()
    {
        using var scope = new RunScope();
        using var disk = TinyDisk.Mount(scope.DataDirectory, 256);
        var slot = Path.Combine(scope.SaveDirectory, "qvsave0");
        Directory.CreateDirectory(scope.SaveDirectory);
        var old = SaveFileFormat.Write(new SaveData { m_nPassPlotNum = 3, m_nHighestScoreEndLess = 1 });
        File.WriteAllBytes(slot, old);
        disk.Fill();
        // Written outside the mounted disk, so the report of the failed save does not need space
        // there.
        var summaryPath = Path.Combine(scope.Root, "summary.json");
        scope.ExpectError("Could not save");

        var exitCode = scope.Run("--headless", "--autoplay", "0.5", "--mode", "endless", "--frames", "30000", "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        // The message is built whether or not the check passes, so the summary file must exist at
        // this point in either case.
        Assert.True(exitCode == 1, $"exit {exitCode}: {scope.Stderr} {File.ReadAllText(summaryPath).ReplaceLineEndings(" ")}");
        var error = RunScope.ReadJson(summaryPath).GetProperty("error").GetString()!;
        Assert.Contains("No space left on device", error, StringComparison.Ordinal);
        Assert.Contains("kept in memory until the next save succeeds", error, StringComparison.Ordinal);
        Assert.Equal(old, File.ReadAllBytes(slot));
        Assert.Empty(Directory.GetFiles(scope.SaveDirectory, "*.tmp"));
    }
}
