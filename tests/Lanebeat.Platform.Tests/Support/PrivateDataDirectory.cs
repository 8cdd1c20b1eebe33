using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace Lanebeat.Platform.Tests.Support;

/// <summary>A test's own data folder, so the log file of deliberate faults stays out of the user's real one, and quiet.</summary>
public sealed class PrivateDataDirectory : IDisposable
{
    private readonly TempDirectory _folder = new();

    public PrivateDataDirectory()
    {
        AppPaths.UseDataDirectory(_folder.Path);
        Log.EchoToConsole = false;
    }

    public string Path => _folder.Path;

    public void Dispose()
    {
        Log.CloseFile();
        AppPaths.UseDataDirectory(null);
        Log.EchoToConsole = true;
        _folder.Dispose();
    }
}
