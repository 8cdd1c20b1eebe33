using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
namespace Lanebeat.TestSupport;

/// <summary>
/// A world of the test's own, as a host makes one: a private data folder, the shipped assets (or a folder the test
/// gives), a fixed wall clock and a quiet log. Hooks, jobs and services log a fault and go on, so an error the test did
/// not declare with <see cref="ExpectError"/> fails it when the world is disposed. <see cref="HeadlessGame"/> builds
/// the game on one of these.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public static readonly DateTime FixedNow = new(2026, 12, 23, 10, 30, 0, DateTimeKind.Local);

    private readonly LogWatch _log;

    /// <param name="current">Make the world the current one, as a host does, for code that reaches it through the singletons.</param>
    public TestWorld(int seed = 0, string? assetsDirectory = null, bool current = false)
    {
        DataPath = Directory.CreateTempSubdirectory("lanebeat-tests-").FullName;
        Run = new RunContext(DataPath, assetsDirectory ?? AppPaths.ShippedAssetsDirectory, new FixedClock(FixedNow));
        Run.Log.EchoToConsole = false;
        _log = new LogWatch(Run.Log);
        World = current ? GameWorld.Begin(Run, seed) : new GameWorld(Run, seed);
    }

    public GameWorld World { get; }

    public RunContext Run { get; }

    /// <summary>The private data folder, removed with everything in it.</summary>
    public string DataPath { get; }

    public Log Log => Run.Log;

    /// <summary>Every log entry of this world.</summary>
    public LogCapture Logged => _log.Entries;

    public void ExpectError(string fragment) => _log.ExpectError(fragment);

    public void ExpectError(Func<LogEntry, bool> match) => _log.ExpectError(match);

    /// <summary>Fails now on an error nobody declared (disposing checks too).</summary>
    public void CheckLog() => _log.Check();

    public void Dispose()
    {
        Run.Log.CloseFile();
        try
        {
            _log.Check();
        }
        finally
        {
            _log.Dispose();
            World.UnloadAll();
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open goes with the system's temp cleaning.
            }
        }
    }
}
