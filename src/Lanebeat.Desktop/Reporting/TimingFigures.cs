namespace Lanebeat.Desktop.Reporting;

/// <summary>Milliseconds per frame of one kind of work, as the summary reports them.</summary>
internal readonly record struct TimingFigures(double MeanMs, double P50Ms, double P99Ms, double MaxMs);
