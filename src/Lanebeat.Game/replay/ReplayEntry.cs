namespace GameLib;

/// <summary>One saved replay as the list shows it; <paramref name="Playable"/> is false for one of another game version.</summary>
public sealed record ReplayEntry(string Path, DateTime RecordedAt, string Kind, int Score, string State, bool Playable);
