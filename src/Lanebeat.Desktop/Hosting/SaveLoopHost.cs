using Lanebeat.Desktop.Cli;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// Saves slot 0 without pause, as the game does, under the data folder's lock: CI kills it at random moments and
/// checks that the slot file is always whole and no temporary file piles up.
/// </summary>
internal static class SaveLoopHost
{
    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr, Action<RunContext>? runStarted = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var context = RunContext.ForProgram(options.DataDirectory, options.AssetsDirectory, TimeProvider.System);
        runStarted?.Invoke(context);
        var world = GameWorld.Begin(context);
        using var dataLock = DataFolderLock.TryAcquire(context.DataDirectory, out var problem);
        if (dataLock is null)
        {
            stderr.WriteLine(problem);
            return ExitCodes.Failure;
        }

        AtomicFile.RemoveLeftovers(GameAdapter.SaveFolderOf(context));
        GameAdapter.FacadeOf(world).SaveRecordRepeatedly(options.Frames, () =>
        {
            stdout.WriteLine("saving");
            stdout.Flush();
        });

        return ExitCodes.Success;
    }
}
