using System.Numerics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Timing;

namespace GameLib;

/// <summary>
/// The clock that judges, and where the player's offsets meet the stage, in one place. One per world.
/// <para>
/// An input's moment: a change without a stamp is judged at the latest step, as it was read. A stamped one is judged
/// at its own moment: the host samples the devices once a frame, before the tick, and at that sampling the music
/// heard stands half a frame past the stage's time (the window's clock runs the stage half a frame ahead of the music,
/// so that a frame's steps sound around their moment); the stamp's age goes back from there, no further than the
/// frame before, whose sampling would have read it.
/// </para>
/// <para>
/// The offsets: a player who hears the music <see cref="AudioOffsetSeconds"/> later presses that much later, so an
/// input is judged at its moment less the audio offset, and a note's part, its arrival and its drawing follow that
/// judging clock. The visual offset then draws notes further along by what the player sees late; it never reaches
/// judgement.
/// </para>
/// </summary>
public sealed class JudgingClock
{
    private GameWorld? _world;

    /// <summary>Positive: the player hears the music this much later than the game plays it.</summary>
    public double AudioOffsetSeconds { get; private set; }

    /// <summary>Positive: the player sees the picture this much later than the game draws it.</summary>
    public double VisualOffsetSeconds { get; private set; }

    public static JudgingClock Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var clock = world.Local<JudgingClock>();
        clock._world ??= world;
        return clock;
    }

    public void SetOffsets(int audioMs, int visualMs)
    {
        AudioOffsetSeconds = audioMs / 1000.0;
        VisualOffsetSeconds = visualMs / 1000.0;
    }

    /// <summary>Seconds from the latest step to the moment at which <paramref name="input"/> was made (before the offset).</summary>
    public float SecondsFromLatestStep(in ActionContext input) => SecondsFromLatestStep(input.Age);

    /// <summary>The same for a stamp's age (seconds before the frame's sampling of the devices); null for none.</summary>
    public float SecondsFromLatestStep(float? stampAge)
    {
        if (stampAge is not { } age || _world is not { } world)
        {
            return 0f;
        }

        // Stamped inputs go in before the tick: the world's frame time is still the last frame's, the length the
        // frame being sampled most likely has too.
        double frame = Math.Max(0f, world.Time.DeltaTime);
        var sampled = world.Local<FixedStepClock>().CarriedSeconds + (frame / 2);
        return (float)(sampled - Math.Clamp(age, 0.0, frame));
    }

    /// <summary>
    /// The note's height at which an input made <paramref name="secondsFromStep"/> from the latest step is judged:
    /// where it stood that moment less the audio offset, along its path.
    /// </summary>
    public float JudgedHeight(NoteItem note, float secondsFromStep)
    {
        ArgumentNullException.ThrowIfNull(note);
        return note.HeightAt(secondsFromStep - (float)AudioOffsetSeconds);
    }

    /// <summary>The note's height on the judging clock at the latest step: what its part and its arrival go by.</summary>
    public float JudgedHeight(NoteItem note)
    {
        ArgumentNullException.ThrowIfNull(note);
        return note.PosY + (note.Speed * (float)AudioOffsetSeconds);
    }

    /// <summary>
    /// How far the note's picture stands from the note's place on the steps, in the note's own frame (rotated with
    /// it): up its lane by what the judging clock is behind, down by what the player sees late.
    /// </summary>
    public Vector3 DrawnShift(NoteItem note, Quaternion noteRotation)
    {
        ArgumentNullException.ThrowIfNull(note);
        var along = note.Speed * (float)(AudioOffsetSeconds - VisualOffsetSeconds);
        if (along == 0f)
        {
            return Vector3.Zero;
        }

        var shift = new Vector3(0, along, 0);
        return noteRotation.LengthSquared() < 1e-6f ? shift : Vector3.Transform(shift, Quaternion.Inverse(noteRotation));
    }
}
