using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace Lanebeat.Platform.Scenes;

/// <summary>
/// What a run is given from outside and keeps for its whole life: its data and assets folders, its log and the wall
/// clock. The host (or the test harness) makes one and hands it to the world; everything else reaches it through
/// the world, so two runs in one process never share a folder, a listener or a clock.
/// </summary>
public sealed class RunContext
{
    private string _dataDirectory;
    private string _assetsDirectory;
    private ISongDecoder _songDecoder = new WavSongDecoder();

    public RunContext(string dataDirectory, string assetsDirectory, TimeProvider wallClock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(assetsDirectory);
        ArgumentNullException.ThrowIfNull(wallClock);
        _dataDirectory = Path.GetFullPath(dataDirectory);
        _assetsDirectory = Path.GetFullPath(assetsDirectory);
        WallClock = wallClock;
        Log = new Log(_dataDirectory);
    }

    /// <summary>The per-user folder of saves, settings and the log.</summary>
    public string DataDirectory => Volatile.Read(ref _dataDirectory);

    /// <summary>The folder that holds Assets/Game/...</summary>
    public string AssetsDirectory => Volatile.Read(ref _assetsDirectory);

    /// <summary>
    /// The wall clock (a fixed one in tests): the save time and the replays' dates. Game code never reads the system
    /// clock itself, so every time-stamp it writes can be fixed.
    /// </summary>
    public TimeProvider WallClock { get; }

    public Log Log { get; }

    /// <summary>
    /// Decodes the player's song files for analysis: managed WAV by default (headless tests), the host's own decoder
    /// (raylib's) where the host has one. Set once by the host before the world starts.
    /// </summary>
    public ISongDecoder SongDecoder
    {
        get => Volatile.Read(ref _songDecoder);
        set => Volatile.Write(ref _songDecoder, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The settings file read before the run's store was made; the store takes it once.</summary>
    internal Services.SettingsReadAhead? SettingsReadAhead
    {
        get => Volatile.Read(ref _settingsReadAhead);
        set => Volatile.Write(ref _settingsReadAhead, value);
    }

    private Services.SettingsReadAhead? _settingsReadAhead;

    /// <summary>The settings read ahead of <paramref name="path"/>, once; null when none was, or of another file.</summary>
    internal Services.SettingsReadAhead? TakeSettingsReadAhead(string path) =>
        Interlocked.Exchange(ref _settingsReadAhead, null) is { } ahead && ahead.Path == path ? ahead : null;

    /// <summary>A run of the program on <paramref name="wallClock"/>: the given folders, or the standard data folder and the shipped assets.</summary>
    public static RunContext ForProgram(string? dataDirectory, string? assetsDirectory, TimeProvider wallClock) =>
        new(string.IsNullOrEmpty(dataDirectory) ? AppPaths.StandardDataDirectory : dataDirectory,
            string.IsNullOrEmpty(assetsDirectory) ? AppPaths.ShippedAssetsDirectory : assetsDirectory,
            wallClock);

    /// <summary>Full file path of an asset path such as "Assets/Game/Configs/DefaultConfig.txt", kept inside the assets folder.</summary>
    public string ResolveAsset(string assetPath) => AppPaths.ResolveAsset(AssetsDirectory, assetPath);

    /// <summary>Points the run at another assets folder from now on (a test's private copy of the data, say).</summary>
    public void UseAssetsDirectory(string assetsDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsDirectory);
        Volatile.Write(ref _assetsDirectory, Path.GetFullPath(assetsDirectory));
    }

    /// <summary>Points the run at another data folder from now on; the log closes its file and writes there next.</summary>
    public void UseDataDirectory(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Volatile.Write(ref _dataDirectory, Path.GetFullPath(dataDirectory));
        Log.MoveTo(_dataDirectory);
    }
}
