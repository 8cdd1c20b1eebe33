using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.TestSupport;

namespace Lanebeat.Platform.Tests.Support;

/// <summary>
/// A test's own data folder, so the log file of deliberate faults stays out of the user's real one, and quiet. Its
/// log fails the test on an error the test did not declare: services log a failing callback and go on.
/// </summary>
public sealed class PrivateDataDirectory : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly LogWatch _log = new();

    public PrivateDataDirectory()
    {
        AppPaths.UseDataDirectory(_folder.Path);
        Log.EchoToConsole = false;
    }

    public string Path => _folder.Path;

    public LogCapture Logged => _log.Entries;

    public void ExpectError(string fragment) => _log.ExpectError(fragment);

    public void Dispose()
    {
        Log.CloseFile();
        AppPaths.UseDataDirectory(null);
        Log.EchoToConsole = true;
        _folder.Dispose();
        try
        {
            _log.Check();
        }
        finally
        {
            _log.Dispose();
        }
    }
}
