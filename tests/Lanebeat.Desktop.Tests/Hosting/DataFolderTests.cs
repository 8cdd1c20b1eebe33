/*
 * Runs the game against data folders prepared in different states and checks who may use the
 * folder and what is cleaned up in it. What blocks a second run is another holder of the open lock
 * file; a lock file that merely exists does not. Each test sets up the folder through `RunScope`
 * first, then calls `Run`, and only afterwards reads the exit code, the captured output and the
 * files left on disk. The run happens inside the test process, so one test can also read the
 * loaded save from `SaveManage.Instance`.
 */
using GameLib;

namespace Lanebeat.Desktop.Tests.Hosting;

/// <summary>One game per data folder, and nothing left behind by a killed one.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_exits_1_and_touches_nothing()
    {
        using var scope = new RunScope();
        Directory.CreateDirectory(scope.DataDirectory);
        // The summary goes to the scope's root because the last check requires the data folder to
        // hold the lock file and nothing else.
        var summaryPath = Path.Combine(scope.Root, "summary.json");
        // The first copy holds the folder as the program does.
        using (new FileStream(Path.Combine(scope.DataDirectory, "lanebeat.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // The run has to stay inside the using block: once the stream is disposed the lock is
            // free and the run would no longer meet a holder.
            var exitCode = scope.Run("--headless", "--frames", "30", "--data-dir", scope.DataDirectory, "--summary", summaryPath);

            Assert.Equal(1, exitCode);
        }

        var said = scope.Stderr.ToString();
        Assert.Contains("already running", said, StringComparison.Ordinal);
        Assert.Contains(scope.DataDirectory, said, StringComparison.Ordinal);
        Assert.Contains("already running", RunScope.ReadJson(summaryPath).GetProperty("error").GetString(), StringComparison.Ordinal);
        // Lists files and folders alike, so a save folder or a settings file created before the
        // lock check would fail here.
        Assert.Equal(["lanebeat.lock"], Directory.GetFileSystemEntries(scope.DataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_at_the_lock_file_is_refused_and_its_target_is_never_made()
    {
        using var scope = new RunScope();
        Directory.CreateDirectory(scope.DataDirectory);
        var outside = Path.Combine(scope.Root, "made-outside");
        // The link dangles, since its target does not exist yet. Opening the lock file for
        // creation through the link would create the target outside the data folder, which the
        // File.Exists check below would reveal.
        File.CreateSymbolicLink(Path.Combine(scope.DataDirectory, "lanebeat.lock"), outside);

        var exitCode = scope.Run("--headless", "--frames", "30", "--data-dir", scope.DataDirectory);

        Assert.Equal(1, exitCode);
        Assert.False(File.Exists(outside));
        Assert.Contains("is a link, not the game's lock file", scope.Stderr.ToString(), StringComparison.Ordinal);
    }

    [TinyDiskFact]
    public void A_read_only_data_folder_with_an_old_lock_file_is_said_to_be_read_only()
    {
        using var scope = new RunScope();
        // Declared after the scope, so it is disposed before it: the disk is released before the
        // scope cleans up.
        using var disk = TinyDisk.Mount(scope.DataDirectory, 64);
        // The lock file must be written before the disk turns read-only. Nobody holds it, so the
        // failure to open it comes from the disk and must not be reported as a running game.
        File.WriteAllText(Path.Combine(scope.DataDirectory, "lanebeat.lock"), "");
        disk.MakeReadOnly();

        var exitCode = scope.Run("--headless", "--frames", "30", "--data-dir", scope.DataDirectory);

        Assert.Equal(1, exitCode);
        var said = scope.Stderr.ToString();
        Assert.Contains("is read-only", said, StringComparison.Ordinal);
        Assert.DoesNotContain("already running", said, StringComparison.Ordinal);
    }

    [Fact]
    public void The_lock_file_of_a_game_that_ended_does_not_block_the_next_one_and_leftover_temp_files_go()
    {
        using var scope = new RunScope();
        Directory.CreateDirectory(scope.SaveDirectory);
        var replays = Directory.CreateDirectory(Path.Combine(scope.DataDirectory, "Replays")).FullName;
        // What a killed game leaves: its lock file (no longer held) and the temporary files of interrupted saves.
        File.WriteAllText(Path.Combine(scope.DataDirectory, "lanebeat.lock"), "");
        var slot = Path.Combine(scope.SaveDirectory, "qvsave0");
        // A valid save stands beside the leftovers, so a cleanup that removed too much would lose
        // the score of 70 checked at the end.
        File.WriteAllBytes(slot, SaveFileFormat.Write(new SaveData { m_nHighestScore = 70 }));
        // Covers both forms of temporary name, the one from `TempPathFor` and the plain .tmp
        // suffix, and the three places they can lie in: the save folder, the data folder and
        // Replays.
        var leftovers = new[]
        {
            Lanebeat.Platform.Files.AtomicFile.TempPathFor(slot),
            slot + ".tmp",
            Lanebeat.Platform.Files.AtomicFile.TempPathFor(Path.Combine(scope.DataDirectory, "settings.json")),
            Lanebeat.Platform.Files.AtomicFile.TempPathFor(Path.Combine(replays, "20261223-210509-endless.replay")),
        };
        foreach (var leftover in leftovers)
        {
            File.WriteAllText(leftover, "half a save");
        }

        var exitCode = scope.Run("--headless", "--frames", "30", "--data-dir", scope.DataDirectory);

        Assert.Equal(0, exitCode);
        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        // Read from the save manager rather than from the file, which shows that the run loaded
        // the old slot after the cleanup.
        Assert.Equal(70, SaveManage.Instance.CurSaveData.m_nHighestScore);
    }

    [Fact]
    public void The_save_loop_saves_whole_records_under_the_lock()
    {
        using var scope = new RunScope();

        var exitCode = scope.Run("--save-loop", "--frames", "25", "--data-dir", scope.DataDirectory);

        Assert.Equal(0, exitCode);
        Assert.Equal("saving", scope.Stdout.ToString().Trim());
        var record = SaveFileFormat.Read(File.ReadAllBytes(Path.Combine(scope.SaveDirectory, "qvsave0")));
        // With 25 frames the last record holds 24, as a count from 0 gives, so the file is the
        // final save and not an earlier one. The outcome is compared along with it, because it
        // says that the bytes read back as a whole record.
        Assert.Equal((SaveFileFormat.ReadOutcome.Record, 24), (record.Outcome, record.Data!.m_nHighestScore));
        Assert.Empty(Directory.GetFiles(scope.SaveDirectory, "*.tmp"));
    }
}
