using GameLib;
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
    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        GameWorld.Current.WallClock = TimeProvider.System;
        AppPaths.UseDataDirectory(options.DataDirectory);
        using var dataLock = DataFolderLock.TryAcquire(AppPaths.DataDirectory, out var problem);
        if (dataLock is null)
        {
            stderr.WriteLine(problem);
            return ExitCodes.Failure;
        }

        AtomicFile.RemoveLeftovers(AssetUtility.GetSaveFilePath());
        var saves = SaveManage.Instance;
        GameSession.StartMain();
        var record = saves.CurSaveData;
        for (long n = 0; options.Frames is not { } limit || n < limit; n++)
        {
            record.m_nHighestScore = (int)(n % int.MaxValue);
            record.m_nPassPlotNum = (int)(n % 1000);
            saves.SaveDataToIndex(0);
            if (n == 0)
            {
                stdout.WriteLine("saving");
                stdout.Flush();
            }
        }

        return ExitCodes.Success;
    }
}
