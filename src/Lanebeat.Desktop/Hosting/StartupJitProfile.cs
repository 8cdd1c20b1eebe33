using System.Runtime;
using System.Runtime.CompilerServices;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// The methods the JIT compiled on the way to the menu, kept in the data folder: the next start has the runtime
/// compile them on a background thread ahead of their first call (its multicore JIT), while the window opens.
/// Recording stops once the menu is shown, so the next start does not compile play's methods ahead. A native build
/// has nothing to compile; an in-process run (the tests) keeps no profile.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    private static int _started;
    private static int _ended;

    /// <summary>Set by the program's entry point: only the program's own process keeps a profile.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Plays back the profile kept in the folder, if any, and records this start's; once a process.</summary>
    public static void Begin(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        if (!Enabled || !RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }

        try
        {
            // The runtime keeps no profile in a folder that does not exist yet (a first start).
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a shortcut: the run itself reports a data folder it cannot use.
            return;
        }

        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Stops recording and writes the profile: what is compiled from here on is not start-up.</summary>
    public static void End()
    {
        if (Volatile.Read(ref _started) == 0 || Interlocked.Exchange(ref _ended, 1) != 0)
        {
            return;
        }

        ProfileOptimization.StartProfile(null);
    }
}
