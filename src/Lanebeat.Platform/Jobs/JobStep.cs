namespace Lanebeat.Platform.Jobs;

/// <summary>What a job waits for before its next step: a number of frames or seconds of game time.</summary>
public readonly struct JobStep : IEquatable<JobStep>
{
    private JobStep(int frames, float seconds, bool bySeconds)
    {
        Frames = frames;
        Seconds = seconds;
        BySeconds = bySeconds;
    }

    public static JobStep NextFrame => new(1, 0f, false);

    public int Frames { get; }

    public float Seconds { get; }

    public bool BySeconds { get; }

    /// <summary>Resume after <paramref name="frames"/> frames (at least one).</summary>
    public static JobStep WaitFrames(int frames) => new(Math.Max(1, frames), 0f, false);

    /// <summary>Resume in the first later frame whose game time has passed the wait.</summary>
    public static JobStep WaitSeconds(float seconds) => new(1, seconds, true);

    public bool Equals(JobStep other) => Frames == other.Frames && Seconds.Equals(other.Seconds) && BySeconds == other.BySeconds;

    public override bool Equals(object? obj) => obj is JobStep other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Frames, Seconds, BySeconds);

    public static bool operator ==(JobStep left, JobStep right) => left.Equals(right);

    public static bool operator !=(JobStep left, JobStep right) => !left.Equals(right);
}
