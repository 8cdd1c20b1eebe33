namespace Lanebeat.Desktop.Reporting;

/// <summary>The record a run ended with: its members by name in the slot's order, and the counters scripts read first.</summary>
internal sealed record RecordSummary(IReadOnlyList<KeyValuePair<string, long>> Fields, int Level, int Score, int Combo, int Health, int Gauge);
