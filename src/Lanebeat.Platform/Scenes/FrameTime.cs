namespace Lanebeat.Platform.Scenes;

/// <summary>The clock of the frame loop. Game time is the host's frame time scaled by <see cref="TimeScale"/>.</summary>
public sealed class FrameTime
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world began, summed in double so long runs stay exact enough.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Number of the current frame; 0 before the first tick.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    internal void Advance(float frameSeconds)
    {
        var seconds = float.IsFinite(frameSeconds) && frameSeconds > 0 ? frameSeconds : 0f;
        FrameCount++;
        UnscaledDeltaTime = seconds;
        DeltaTime = seconds * TimeScale;
        UnscaledTime += seconds;
        Time += DeltaTime;
    }
}
