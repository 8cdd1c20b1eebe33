using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Files;

public sealed class AppPathsAndLogTests : IDisposable
{
    private readonly PrivateDataDirectory _shared;
    private readonly TempDirectory _folder = new();

    public AppPathsAndLogTests() => _shared = new PrivateDataDirectory();

    [Fact]
    public void The_data_directory_can_be_overridden_and_reset_to_the_standard_place()
    {
        AppPaths.UseDataDirectory(_folder.Path);
        Assert.Equal(_folder.Path, AppPaths.DataDirectory);

        AppPaths.UseDataDirectory(null);
        var standard = AppPaths.DataDirectory;
        Assert.NotEqual(_folder.Path, standard);
        Assert.True(Path.IsPathRooted(standard));
        Assert.Equal(AppPaths.ProductFolder, Path.GetFileName(standard));

        AppPaths.UseDataDirectory(_folder.Path);
        AppPaths.UseDataDirectory(string.Empty);
        Assert.Equal(standard, AppPaths.DataDirectory);
    }

    [Fact]
    public void A_relative_data_directory_is_made_absolute()
    {
        AppPaths.UseDataDirectory("relative-data");

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "relative-data"), AppPaths.DataDirectory);
    }

    [Theory]
    [InlineData("Assets/Game/x.txt", "Assets/Game/x.txt")]
    [InlineData("Assets/Game/DataTables/../Configs/c.txt", "Assets/Game/Configs/c.txt")]
    [InlineData("x.txt", "x.txt")]
    public void Resolve_asset_maps_a_path_under_the_assets_folder(string assetPath, string expected)
    {
        AppPaths.UseAssetsDirectory(_folder.Path);

        Assert.Equal(Path.Combine(_folder.Path, expected), AppPaths.ResolveAsset(assetPath));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("Assets/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData(".")]
    public void Resolve_asset_refuses_a_path_that_leaves_the_assets_folder(string assetPath)
    {
        AppPaths.UseAssetsDirectory(_folder.Path);

        Assert.Throws<ArgumentException>(() => AppPaths.ResolveAsset(assetPath));
    }

    [Fact]
    public void Resolve_asset_refuses_a_sibling_folder_whose_name_starts_like_the_assets_folder()
    {
        AppPaths.UseAssetsDirectory(_folder.Path);
        var sibling = $"../{Path.GetFileName(_folder.Path)}-other/x.txt";

        Assert.Throws<ArgumentException>(() => AppPaths.ResolveAsset(sibling));
    }

    [Fact]
    public void Entries_reach_listeners_and_the_log_file_in_the_data_directory()
    {
        _shared.ExpectError("save failed");
        var fault = new InvalidOperationException("disk on fire");
        AppPaths.UseDataDirectory(_folder.Path);
        using var capture = new LogCapture();

        Log.Info("starting up");
        Log.Warning("low volume");
        Log.Error("save failed", fault);
        Log.CloseFile();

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
        var capture = new LogCapture();
        capture.Dispose();

        Log.Warning("unheard");

        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void An_unwritable_data_directory_does_not_stop_the_log()
    {
        _shared.ExpectError("first");
        // The data directory's parent is a regular file, so the folder cannot be made.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        AppPaths.UseDataDirectory(Path.Combine(blocker, "data"));
        using var capture = new LogCapture();

        Log.Error("first");
        Log.Warning("second");

        Assert.Equal(["first", "second"], capture.Entries.Select(e => e.Message));

        // A usable directory later gets the file again.
        var good = Path.Combine(_folder.Path, "good");
        AppPaths.UseDataDirectory(good);
        Log.Warning("third");
        Log.CloseFile();
        Assert.Contains("third", File.ReadAllText(Path.Combine(good, Log.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_at_the_log_file_is_not_written_through_and_the_game_goes_on()
    {
        var outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "theirs");
        var data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, Log.FileName), outside);
        AppPaths.UseDataDirectory(data);
        using var capture = new LogCapture();

        Log.Warning("first");
        Log.Warning("second");
        Log.CloseFile();

        Assert.Equal("theirs", File.ReadAllText(outside));
        Assert.Equal(["first", "second"], capture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void An_entry_repeated_every_frame_is_written_once_with_its_count()
    {
        _shared.ExpectError("Stage update failed.");
        AppPaths.UseDataDirectory(_folder.Path);
        using var capture = new LogCapture();
        var fault = new InvalidOperationException("index out of range");

        for (var frame = 0; frame < 1234; frame++)
        {
            Log.Error("Stage update failed.", fault);
            if (frame == 500)
            {
                Log.Warning("something else");
            }
        }

        Log.CloseFile();

        Assert.Equal(1235, capture.Entries.Count);
        var lines = File.ReadAllLines(_folder.File(Log.FileName));
        Assert.Single(lines, l => l == "[Error] Stage update failed.");
        Assert.Single(lines, l => l.Contains("index out of range", StringComparison.Ordinal));
        Assert.Single(lines, l => l == "[Warning] something else");
        Assert.Equal(
            ["(repeated 10 times so far)", "(repeated 100 times so far)", "(repeated 1000 times so far)", "(repeated 1233 times in all)"],
            lines.Where(l => l.Contains("(repeated", StringComparison.Ordinal)).Select(l => l[l.IndexOf('(', StringComparison.Ordinal)..(l.IndexOf(')', StringComparison.Ordinal) + 1)]));
        Assert.True(lines.Length < 20, string.Join('\n', lines));
    }

    [Fact]
    public void The_log_file_moves_aside_at_its_cap_keeping_one_older_file()
    {
        AppPaths.UseDataDirectory(_folder.Path);
        var cap = Log.MaxFileBytes;
        Log.MaxFileBytes = 4096;
        try
        {
            for (var i = 0; i < 1000; i++)
            {
                Log.Info($"line {i} of a long run");
            }

            Log.CloseFile();
        }
        finally
        {
            Log.MaxFileBytes = cap;
        }

        var current = _folder.File(Log.FileName);
        var old = current + Log.OldFileSuffix;
        Assert.Equal([current, old], Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(current).Length, 1, 4096);
        Assert.InRange(new FileInfo(old).Length, 4000, 4096);
        Assert.EndsWith("line 999 of a long run", File.ReadAllText(current).TrimEnd(), StringComparison.Ordinal);
        // The older file follows on without a gap.
        var lastOld = int.Parse(File.ReadAllLines(old)[^1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        var firstNew = int.Parse(File.ReadAllLines(current)[0].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(lastOld + 1, firstNew);
    }

    public void Dispose()
    {
        _shared.Dispose();
        _folder.Dispose();
    }
}
