using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Timing;

namespace GameLib;

/// <summary>
/// The clock that judges: the stage time at which a lane press or release is judged, as seconds from the latest step
/// of the stage (negative: before it). A change without a stamp is judged at the latest step, as it was read. A
/// stamped one is judged at its own moment: the host samples the devices once a frame, before the tick, and at that
/// sampling the music heard stands half a frame past the stage's time (the window's clock runs the stage half a frame
/// ahead of the music, so that a frame's steps sound around their moment); the stamp's age goes back from there, no
/// further than the frame before, whose sampling would have read it.
/// </summary>
public sealed class JudgingClock
{
    private readonly GameWorld _world;
    private readonly FixedStepClock _steps;

    public JudgingClock(GameWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _steps = world.Local<FixedStepClock>();
    }

    /// <summary>Seconds from the latest step to the moment at which <paramref name="input"/> is judged.</summary>
    public float SecondsFromLatestStep(in ActionContext input) => SecondsFromLatestStep(input.Age);

    /// <summary>The same for a stamp's age (seconds before the frame's sampling of the devices); null for none.</summary>
    public float SecondsFromLatestStep(float? stampAge)
    {
        if (stampAge is not { } age)
        {
            return 0f;
        }

        // Stamped inputs go in before the tick: the world's frame time is still the last frame's, the length the
        // frame being sampled most likely has too.
        double frame = Math.Max(0f, _world.Time.DeltaTime);
        var sampled = _steps.CarriedSeconds + (frame / 2);
        return (float)(sampled - Math.Clamp(age, 0.0, frame));
    }
}
