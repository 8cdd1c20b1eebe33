using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Starts a replay's free plays at their frames, where the bot or the player started them: the start is no input,
/// so the tape cannot bring it back. It stands beside the replay's driver, where the bot would stand.
/// </summary>
public sealed class FreePlayReplayStarter : SceneComponent
{
    public IReadOnlyList<(int Frame, FreePlaySong Song)> Songs { get; init; } = [];

    private int _next;

    protected override void OnUpdate()
    {
        var frame = World.Time.FrameCount;
        while (_next < Songs.Count && Songs[_next].Frame <= frame)
        {
            var (at, song) = Songs[_next++];
            if (at == frame && !FreePlay.Start(World, song))
            {
                World.Log.Warning($"The replay's free play on '{song.Title}' did not start at frame {at}; the replay goes on without it.");
            }
        }
    }
}
