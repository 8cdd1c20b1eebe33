namespace Lanebeat.Desktop.Reporting;

/// <summary>What a replayed run reports: whether its final digest (and frame) is the recording's.</summary>
internal sealed record ReplaySummary(bool Matched, string File, int Frames, int RecordedFrames, string Digest, string RecordedDigest);
