namespace Lanebeat.Platform.Files;

/// <summary>
/// The standard places of the game's per-user data (saves, settings, logs) and of its shipped assets. A run picks its
/// own folders (see <see cref="Scenes.RunContext"/>); these are only the defaults.
/// </summary>
public static class AppPaths
{
    public const string ProductFolder = "Lanebeat";

    private static readonly Lazy<string> DefaultData = new(DefaultDataDirectory);
    private static readonly Lazy<string> DefaultAssets = new(DefaultAssetsDirectory);

    /// <summary>The standard local application data folder of the game.</summary>
    public static string StandardDataDirectory => DefaultData.Value;

    /// <summary>The shipped assets beside the program (or the repository's, run from the source tree).</summary>
    public static string ShippedAssetsDirectory => DefaultAssets.Value;

    /// <summary>Full file path of an asset path such as "Assets/Game/Configs/DefaultConfig.txt" under <paramref name="assetsDirectory"/>.</summary>
    public static string ResolveAsset(string assetsDirectory, string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsDirectory);
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        var root = Path.GetFullPath(assetsDirectory);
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
