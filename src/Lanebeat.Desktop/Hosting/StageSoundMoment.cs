using Lanebeat.Desktop.Audio;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Timing;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// The moment of the stage's running step in the followed music: the steps since the music began, each
/// <see cref="FixedStepClock.StepSeconds"/> of it. A strike's sound then lands on the music's frame that its step
/// stands for, not on whenever the frame that ran the step reached the device. One per world.
/// </summary>
internal sealed class StageSoundMoment : ISoundMoment
{
    private GameWorld? _world;

    public static StageSoundMoment Of(GameWorld world)
    {
        var moment = world.Local<StageSoundMoment>();
        moment._world = world;
        return moment;
    }

    public bool TryGetMusicMoment(out string cueName, out double seconds)
    {
        var clock = _world?.Local<MusicClock>();
        var steps = _world?.Local<FixedStepClock>();
        if (clock?.FollowedCue is not { } cue || steps is null || steps.StepInFrame == 0 || steps.Steps < clock.OriginStep)
        {
            cueName = "";
            seconds = 0;
            return false;
        }

        cueName = cue;
        seconds = (steps.Steps - clock.OriginStep) * FixedStepClock.StepSeconds;
        return true;
    }
}
