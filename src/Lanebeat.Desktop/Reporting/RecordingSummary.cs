namespace Lanebeat.Desktop.Reporting;

/// <summary>What a recorded run reports: where its replay went, how far it reaches and its final digest.</summary>
internal sealed record RecordingSummary(string File, int Frames, int Inputs, string Digest);
