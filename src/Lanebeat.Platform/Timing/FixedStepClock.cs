namespace Lanebeat.Platform.Timing;

/// <summary>
/// Cuts a world's frame time into fixed steps, so that what runs on them (the stage's movement, spawns and
/// judgements) is the same at any frame rate. One per world (<c>world.Local&lt;FixedStepClock&gt;()</c>): the stage
/// runs the steps, the input recorder notes which step an input went in at, and a replay puts it back there.
/// </summary>
public sealed class FixedStepClock
{
    public const int StepsPerSecond = 240;
    public const double StepSeconds = 1.0 / StepsPerSecond;

    // A frame of 1/60 s in float is a hair over 4 steps; the slack keeps it at exactly 4, not 4 with a drifting carry.
    private const double Slack = 1e-6;

    private double _carry;

    /// <summary>Steps run since the world began.</summary>
    public long Steps { get; private set; }

    /// <summary>The frame time past the latest step, carried on to the next frame (less than a step).</summary>
    public double CarriedSeconds => _carry;

    /// <summary>Which step of the running frame is running (1 for the first); 0 outside the steps.</summary>
    public int StepInFrame { get; private set; }

    /// <summary>The step's own work is done: inputs that belong to this step go in now (the bot's, a replay's).</summary>
    public event Action? StepEnded;

    /// <summary>The steps that <paramref name="seconds"/> of frame time add up to, with what is left carried on.</summary>
    public int TakeFrame(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0)
        {
            return 0;
        }

        _carry += seconds;
        var steps = (int)Math.Floor((_carry * StepsPerSecond) + Slack);
        _carry = Math.Max(0, _carry - (steps * StepSeconds));
        return steps;
    }

    /// <summary>Drops the part of a step carried over: a grid (the music) starts at the latest step.</summary>
    public void AlignToLatestStep() => _carry = 0;

    public void BeginStep(int indexInFrame)
    {
        Steps++;
        StepInFrame = indexInFrame;
    }

    public void EndStep()
    {
        try
        {
            StepEnded?.Invoke();
        }
        finally
        {
            StepInFrame = 0;
        }
    }
}
