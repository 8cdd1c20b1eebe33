namespace Lanebeat.Platform.Audio;

/// <summary>A playback as the recording output saw it. <see cref="Id"/> counts from 1 in start order.</summary>
public sealed class RecordedPlayback
{
    internal RecordedPlayback(int id, string cueName, string clipPath, float volume, bool loop, double length, int startFrame, double startTime, double startUnscaled)
    {
        Id = id;
        CueName = cueName;
        ClipPath = clipPath;
        Volume = volume;
        Loop = loop;
        Length = length;
        StartFrame = startFrame;
        StartTime = startTime;
        StartUnscaledTime = startUnscaled;
    }

    public int Id { get; }

    public string CueName { get; }

    public string ClipPath { get; }

    /// <summary>The volume the output was last given.</summary>
    public float Volume { get; internal set; }

    public bool Loop { get; }

    /// <summary>Seconds a one-shot plays before it finishes by itself.</summary>
    public double Length { get; }

    public int StartFrame { get; }

    public double StartTime { get; }

    public bool IsPlaying => EndedBy is null;

    /// <summary><see cref="AudioRecordKind.Stop"/> or <see cref="AudioRecordKind.Finish"/> once it has ended.</summary>
    public AudioRecordKind? EndedBy { get; internal set; }

    public int? EndFrame { get; internal set; }

    public double? EndTime { get; internal set; }

    internal double StartUnscaledTime { get; }
}
