using Lanebeat.Desktop.Audio;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// The window's frame time while stage music plays: the world's <see cref="MusicClock"/> follows the music as the
/// device plays it, so a hitch or a dragged window never leaves the stage behind the music. Without a device, or with
/// no music followed, the frame time passes through.
/// </summary>
internal static class HeardMusicTime
{
    public static float FrameSeconds(GameWorld world, IAudioOutput? audio, float frameSeconds)
    {
        var clock = world.Local<MusicClock>();
        if (clock.FollowedCue is not { } cue || audio is not RaylibAudioOutput device)
        {
            return frameSeconds;
        }

        return clock.Advance(frameSeconds, device.TryGetHeardSeconds(cue, out var heard) ? heard : null);
    }
}
