namespace Lanebeat.Platform.Files;

/// <summary>
/// Where the game keeps its per-user data (saves, settings, logs) and where it reads its assets. The folders belong to
/// the run that chose them (they flow with its code, as the current world does), so runs side by side in one process
/// (tests) never write into each other's folders.
/// </summary>
public static class AppPaths
{
    public const string ProductFolder = "Lanebeat";

    private static readonly Lazy<string> DefaultData = new(DefaultDataDirectory);
    private static readonly Lazy<string> DefaultAssets = new(DefaultAssetsDirectory);
    private static readonly AsyncLocal<string?> RunDataDirectory = new();
    private static readonly AsyncLocal<string?> RunAssetsDirectory = new();

    /// <summary>The per-user data directory: the standard local application data folder, unless overridden.</summary>
    public static string DataDirectory => RunDataDirectory.Value ?? DefaultData.Value;

    /// <summary>The folder that holds Assets/Game/...: the shipped assets beside the program, unless overridden.</summary>
    public static string AssetsDirectory => RunAssetsDirectory.Value ?? DefaultAssets.Value;

    /// <summary>Overrides the data directory for this run; null goes back to the standard location.</summary>
    public static void UseDataDirectory(string? directory) =>
        RunDataDirectory.Value = string.IsNullOrEmpty(directory) ? null : Path.GetFullPath(directory);

    /// <summary>Overrides the assets folder for this run; null goes back to the shipped one.</summary>
    public static void UseAssetsDirectory(string? directory) =>
        RunAssetsDirectory.Value = string.IsNullOrEmpty(directory) ? null : Path.GetFullPath(directory);

    /// <summary>Full file path of an asset path such as "Assets/Game/Configs/DefaultConfig.txt".</summary>
    public static string ResolveAsset(string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        var root = Path.GetFullPath(AssetsDirectory);
        var full = Path.GetFullPath(Path.Combine(root, assetPath));
        // Asset names come from data files; keep them inside the assets folder.
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Asset path '{assetPath}' leaves the assets folder.", nameof(assetPath));
        }

        return full;
    }

    private static string DefaultDataDirectory()
    {
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseFolder))
        {
            baseFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseFolder, ProductFolder);
    }

    private static string DefaultAssetsDirectory()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        // A run from the source tree without a copy beside the program: look upwards for the repository's assets.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Assets")))
            {
                return candidate;
            }
        }

        return beside;
    }
}
