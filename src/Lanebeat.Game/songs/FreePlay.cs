using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>A run on a song of the player's own: its music, its tempo, its length.</summary>
public static class FreePlay
{
    /// <summary>
    /// Leaves the menu (or the Songs view) and starts a free play on <paramref name="song"/>; false, with the reason
    /// logged, when no run can start now. Main thread only.
    /// </summary>
    public static bool Start(GameWorld world, FreePlaySong song)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(song);
        world.Log.Warning($"Free play on '{song.Title}' cannot start yet: this build has no free play.");
        return false;
    }
}
