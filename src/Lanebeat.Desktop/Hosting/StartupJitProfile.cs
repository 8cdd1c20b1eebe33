using System.Runtime;
using System.Runtime.CompilerServices;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// The methods the JIT compiled on the way to the menu, kept in the data folder: the next start has the runtime
/// compile them on a background thread ahead of their first call (its multicore JIT), while the window opens.
/// Recording stops once the menu is shown, so the next start does not compile play's methods ahead. A native build
/// has nothing to compile; a run inside another program (the tests) keeps no profile.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    private const int Off = 0, Enabled = 1, Recording = 2, Ended = 3;

    // The runtime keeps one profile a process: whether this process keeps one, and how far it has got.
    private static int s_state;

    /// <summary>Called by the program's entry point: only the program's own process keeps a profile.</summary>
    public static void Enable() => Interlocked.CompareExchange(ref s_state, Enabled, Off);

    /// <summary>Plays back the profile kept in the folder, if any, and records this start's; once a process.</summary>
    public static void Begin(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.CompareExchange(ref s_state, Recording, Enabled) != Enabled)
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
            Volatile.Write(ref s_state, Ended);
            return;
        }

        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Stops recording and writes the profile: what is compiled from here on is not start-up.</summary>
    public static void End()
    {
        if (Interlocked.CompareExchange(ref s_state, Ended, Recording) == Recording)
        {
            ProfileOptimization.StartProfile(null);
        }
    }
}
