using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace Lanebeat.Platform.Tests.Support;

/// <summary>Keeps the log file of deliberate faults out of the user's real data folder, and quiet.</summary>
public sealed class PrivateDataDirectory : IDisposable
{
    private readonly TempDirectory _folder = new();

    public PrivateDataDirectory()
    {
        AppPaths.UseDataDirectory(_folder.Path);
        Log.EchoToConsole = false;
    }

    public string Path => _folder.Path;

    /// <summary>Puts the shared state back as this fixture set it, after a test changed it.</summary>
    public void Restore()
    {
        Log.CloseFile();
        AppPaths.UseDataDirectory(_folder.Path);
        AppPaths.UseAssetsDirectory(null);
    }

    public void Dispose()
    {
        Log.CloseFile();
        AppPaths.UseDataDirectory(null);
        Log.EchoToConsole = true;
        _folder.Dispose();
    }
}
