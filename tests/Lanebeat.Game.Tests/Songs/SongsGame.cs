using GameLib;
using Lanebeat.Platform.Jobs;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Songs;

/// <summary>A game with the panel open, the player's music folder filled by the test, and its worker stepped by hand.</summary>
internal static class SongsGame
{
    /// <param name="music">Writes the songs into the music folder (it exists already).</param>
    public static HeadlessGame With(ManualWorkRunner worker, Action<string> music) => HeadlessGame.WithGamePanel(beforeOpen: g =>
    {
        var folder = SongFolders.Music(g.Run);
        Directory.CreateDirectory(folder);
        music(folder);
        // Only the worker is the test's: the decoder is the headless run's own (managed WAV).
        g.World.Services.Get<BackgroundWork>()!.Runner = worker;
    });
}
