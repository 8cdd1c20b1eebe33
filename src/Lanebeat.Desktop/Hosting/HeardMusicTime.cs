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
    // The sync probe's forced hitch: a stall of 200 ms every so many seconds of frames, to show the stage catches up.
    private const string HitchVariable = "LANEBEAT_PROBE_HITCH_EVERY";
    private static readonly double? HitchEvery =
        double.TryParse(Environment.GetEnvironmentVariable(HitchVariable), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : null;

    public static float FrameSeconds(GameWorld world, IAudioOutput? audio, float frameSeconds)
    {
        if (HitchEvery is { } every && world.Local<HitchTimer>().Due(frameSeconds, every))
        {
            Thread.Sleep(200);
        }

        var clock = world.Local<MusicClock>();
        if (audio is not RaylibAudioOutput device)
        {
            return frameSeconds;
        }

        // The stage's sounds start at their steps' moments in the music, so they need no lead of the frame's own.
        device.SoundMoment = StageSoundMoment.Of(world);
        if (clock.FollowedCue is not { } cue)
        {
            return frameSeconds;
        }

        return clock.Advance(frameSeconds, device.TryGetHeardSeconds(cue, out var heard) ? heard : null);
    }

    private sealed class HitchTimer
    {
        private double _seconds;

        public bool Due(float frameSeconds, double every)
        {
            _seconds += frameSeconds;
            if (_seconds < every)
            {
                return false;
            }

            _seconds -= every;
            return true;
        }
    }
}
