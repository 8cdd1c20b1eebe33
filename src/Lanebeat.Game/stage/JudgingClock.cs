using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Timing;

namespace GameLib;

/// <summary>
/// Where the player's offsets meet the stage, in one place. The stage's steps run on the music as the game plays it;
/// a player who hears it <see cref="AudioOffsetSeconds"/> later presses that much later, so an input is judged at its
/// moment less the audio offset, and a note's part, its arrival and its drawing follow that judging clock. The visual
/// offset then draws notes further along by what the player sees late; it never reaches judgement. One per world.
/// </summary>
public sealed class JudgingClock
{
    /// <summary>Positive: the player hears the music this much later than the game plays it.</summary>
    public double AudioOffsetSeconds { get; private set; }

    /// <summary>Positive: the player sees the picture this much later than the game draws it.</summary>
    public double VisualOffsetSeconds { get; private set; }

    public static JudgingClock Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Local<JudgingClock>();
    }

    public void SetOffsets(int audioMs, int visualMs)
    {
        AudioOffsetSeconds = audioMs / 1000.0;
        VisualOffsetSeconds = visualMs / 1000.0;
    }

    /// <summary>The stage moment of an input read now, with no stamp of its own: the latest step's.</summary>
    public static double LatestStepMoment(FixedStepClock steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        return steps.Steps * FixedStepClock.StepSeconds;
    }

    /// <summary>The stage moment at which an input made at <paramref name="inputMoment"/> is judged.</summary>
    public double JudgedMoment(double inputMoment) => inputMoment - AudioOffsetSeconds;

    /// <summary>
    /// The note's height at <paramref name="judgedMoment"/>, taken back (or on) along its path from where the latest
    /// step, at <paramref name="stepMoment"/>, left it. Notes come down their lanes, so earlier is higher.
    /// </summary>
    public static float HeightAt(NoteItem note, double judgedMoment, double stepMoment)
    {
        ArgumentNullException.ThrowIfNull(note);
        return note.PosY + (note.Speed * (float)(stepMoment - judgedMoment));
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
