using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Starts a replay's free plays at their frames, as the bot did (the start is no input, so the tape cannot bring it
/// back); it stands beside the replay's driver, where the bot would stand. A start the player made with a key is
/// taken by the replayed keys themselves before the tick; one they did not reach (the watcher's list differs) is
/// started here, in the same frame.
/// </summary>
public sealed class FreePlayReplayStarter : SceneComponent
{
    protected override void OnUpdate()
    {
        var starts = World.Local<FreePlayStarts>();
        var frame = World.Time.FrameCount;
        while (starts.HasReplayedAt(frame))
        {
            if (!FreePlay.StartReplayed(World, frame))
            {
                World.Log.Warning($"The replay's free play at frame {frame} did not start; the replay goes on without it.");
            }
        }
    }
}
