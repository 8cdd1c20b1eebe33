/*
 * Checks where a run keeps its data, assets and log, and how the log behaves towards its listeners
 * and its file. The path tests cover the defaults and the rule that an asset path must stay below
 * the assets folder. The log tests write entries through a `QuietLog`, listen with a `LogCapture`,
 * and call `CloseFile` before they read the file back. Listeners and file are checked apart
 * because they differ on purpose: a listener hears each entry, while the file folds repeats, is
 * capped in size, and may be impossible to write.
 */
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Files;

public sealed class AppPathsAndLogTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    [Fact]
    public void A_run_keeps_the_folders_it_was_given_made_absolute_and_defaults_to_the_standard_places()
    {
        var given = RunContext.ForProgram("relative-data", _folder.Path, TimeProvider.System);
        // Null and the empty string both mean that no folder was given, so each falls back to its
        // standard place.
        var standard = RunContext.ForProgram(null, "", TimeProvider.System);

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "relative-data"), given.DataDirectory);
        Assert.Equal(_folder.Path, given.AssetsDirectory);
        Assert.Equal(AppPaths.StandardDataDirectory, standard.DataDirectory);
        Assert.Equal(AppPaths.ProductFolder, Path.GetFileName(standard.DataDirectory));
        Assert.True(Path.IsPathRooted(standard.DataDirectory));
        Assert.Equal(Path.GetFullPath(AppPaths.ShippedAssetsDirectory), standard.AssetsDirectory);
        Assert.Equal(Path.Combine(given.DataDirectory, Log.FileName), given.Log.FilePath);
    }

    /// <summary>
    /// The second row shows that ".." is allowed as long as the result stays inside:
    /// `DataTables/..` cancels out and leaves `Configs`.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/x.txt", "Assets/Game/x.txt")]
    [InlineData("Assets/Game/DataTables/../Configs/c.txt", "Assets/Game/Configs/c.txt")]
    [InlineData("x.txt", "x.txt")]
    public void Resolve_asset_maps_a_path_under_the_assets_folder(string assetPath, string expected)
    {
        Assert.Equal(Path.Combine(_folder.Path, expected), AppPaths.ResolveAsset(_folder.Path, assetPath));
    }

    /// <summary>
    /// The second row goes down one level and up two, so it ends outside. The rooted path would
    /// replace the assets folder when combined with it, and "." names the folder itself, not
    /// something in it.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("Assets/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData(".")]
    public void Resolve_asset_refuses_a_path_that_leaves_the_assets_folder(string assetPath)
    {
        Assert.Throws<ArgumentException>(() => AppPaths.ResolveAsset(_folder.Path, assetPath));
    }

    [Fact]
    public void Resolve_asset_refuses_a_sibling_folder_whose_name_starts_like_the_assets_folder()
    {
        // For a folder `/tmp/abc` this gives `/tmp/abc-other/x.txt`, which starts with the text
        // `/tmp/abc`. A prefix test that leaves out the separator would let it through.
        var sibling = $"../{Path.GetFileName(_folder.Path)}-other/x.txt";

        Assert.Throws<ArgumentException>(() => new RunContext(_folder.Path, _folder.Path, TimeProvider.System).ResolveAsset(sibling));
    }

    [Fact]
    public void Entries_reach_listeners_and_the_log_file_in_the_data_directory()
    {
        var fault = new InvalidOperationException("disk on fire");
        var log = QuietLog(_folder.Path);
        using var capture = new LogCapture(log);

        log.Info("starting up");
        log.Warning("low volume");
        log.Error("save failed", fault);
        log.CloseFile();

        // Listeners get the exception object itself, whereas the file can only hold its text.
        Assert.Equal(
            [(LogLevel.Info, "starting up", null), (LogLevel.Warning, "low volume", null), (LogLevel.Error, "save failed", fault)],
            capture.Entries.Select(e => (e.Level, e.Message, e.Exception)));
        var text = File.ReadAllText(_folder.File(Log.FileName));
        Assert.Contains("starting up", text, StringComparison.Ordinal);
        Assert.Contains("[Warning] low volume", text, StringComparison.Ordinal);
        Assert.Contains("[Error] save failed", text, StringComparison.Ordinal);
        Assert.Contains("disk on fire", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_capture_hears_nothing_once_disposed()
    {
        var log = QuietLog(_folder.Path);
        var capture = new LogCapture(log);
        capture.Dispose();

        log.Warning("unheard");
        log.CloseFile();

        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Two_runs_side_by_side_hear_only_their_own_log()
    {
        // Neither folder exists yet, so reading the first log's file below also shows that the log
        // makes its own directory.
        var first = QuietLog(Path.Combine(_folder.Path, "a"));
        var second = QuietLog(Path.Combine(_folder.Path, "b"));
        using var heardFirst = new LogCapture(first);
        using var heardSecond = new LogCapture(second);

        first.Warning("from the first");
        second.Warning("from the second");
        first.CloseFile();
        second.CloseFile();

        Assert.Equal(["from the first"], heardFirst.Entries.Select(e => e.Message));
        Assert.Equal(["from the second"], heardSecond.Entries.Select(e => e.Message));
        Assert.DoesNotContain("second", File.ReadAllText(first.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_data_directory_does_not_stop_the_log()
    {
        // The data directory's parent is a regular file, so the folder cannot be made.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = QuietLog(Path.Combine(blocker, "data"));
        using var capture = new LogCapture(log);

        log.Error("first");
        log.Warning("second");
        log.CloseFile();

        // Two entries are needed: the second shows that a failure to write the first does not
        // silence the log for its listeners.
        Assert.Equal(["first", "second"], capture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_link_at_the_log_file_is_not_written_through_and_the_game_goes_on()
    {
        var outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "theirs");
        var data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(data);
        // The link sits exactly where the log would open its file, so a plain open for writing
        // would change `outside.txt`.
        File.CreateSymbolicLink(Path.Combine(data, Log.FileName), outside);
        var log = QuietLog(data);
        using var capture = new LogCapture(log);

        log.Warning("first");
        log.Warning("second");
        log.CloseFile();

        Assert.Equal("theirs", File.ReadAllText(outside));
        Assert.Equal(["first", "second"], capture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void An_entry_repeated_every_frame_is_written_once_with_its_count()
    {
        var log = QuietLog(_folder.Path);
        using var capture = new LogCapture(log);
        var fault = new InvalidOperationException("index out of range");

        // The error is logged 1234 times with the same exception object. The warning comes after
        // the 501st, to show that another entry in between does not restart the count.
        for (var frame = 0; frame < 1234; frame++)
        {
            log.Error("Stage update failed.", fault);
            if (frame == 500)
            {
                log.Warning("something else");
            }
        }

        log.CloseFile();

        // Listeners hear everything, unfolded: 1234 errors and one warning.
        Assert.Equal(1235, capture.Entries.Count);
        var lines = File.ReadAllLines(_folder.File(Log.FileName));
        Assert.Single(lines, l => l == "[Error] Stage update failed.");
        Assert.Single(lines, l => l.Contains("index out of range", StringComparison.Ordinal));
        Assert.Single(lines, l => l == "[Warning] something else");
        // Notes appear at powers of ten, so the file grows very slowly however long the fault
        // lasts. The total is 1233 because the first entry is written in full and does not count
        // as a repeat; it can only be known once the log is closed.
        Assert.Equal(
            ["(repeated 10 times so far)", "(repeated 100 times so far)", "(repeated 1000 times so far)", "(repeated 1233 times in all)"],
            lines.Where(l => l.Contains("(repeated", StringComparison.Ordinal)).Select(l => l[l.IndexOf('(', StringComparison.Ordinal)..(l.IndexOf(')', StringComparison.Ordinal) + 1)]));
        // Leaves room for the exception's own lines, but not for one line per frame.
        Assert.True(lines.Length < 20, string.Join('\n', lines));
    }

    [Fact]
    public void The_log_file_moves_aside_at_its_cap_keeping_one_older_file()
    {
        var log = QuietLog(_folder.Path);
        // The messages alone come to over 20,000 bytes, so the file fills up several times and an
        // older file must give way to a newer one. Each message has its own number, so none is
        // folded as a repeat.
        log.MaxFileBytes = 4096;
        for (var i = 0; i < 1000; i++)
        {
            log.Info($"line {i} of a long run");
        }

        log.CloseFile();

        var current = _folder.File(Log.FileName);
        var old = current + Log.OldFileSuffix;
        // Ordinal order puts the current file first, since the older one has the same path plus a
        // suffix.
        Assert.Equal([current, old], Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(current).Length, 1, 4096);
        // The lower bound shows that the file moves aside only when it is nearly full, with fewer
        // than 100 bytes to spare.
        Assert.InRange(new FileInfo(old).Length, 4000, 4096);
        Assert.EndsWith("line 999 of a long run", File.ReadAllText(current).TrimEnd(), StringComparison.Ordinal);
        // The older file follows on without a gap.
        var lastOld = int.Parse(File.ReadAllLines(old)[^1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        // The number is the third word, after the entry's prefix and the word "line".
        var firstNew = int.Parse(File.ReadAllLines(current)[0].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(lastOld + 1, firstNew);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Keeps the test output free of log lines. The caller must close the file before reading it.
    /// </summary>
    private static Log QuietLog(string folder) => new(folder) { EchoToConsole = false };
}
