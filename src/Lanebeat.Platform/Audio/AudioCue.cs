namespace Lanebeat.Platform.Audio;

/// <summary>One cue of the cue sheet: its name, its file as written (relative to the sheet), the full path and the category.</summary>
public sealed record AudioCue(string Name, string File, string FullPath, string Category);
