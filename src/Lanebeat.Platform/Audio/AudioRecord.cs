namespace Lanebeat.Platform.Audio;

/// <summary>
/// One thing that happened to a recorded playback: in game frame <paramref name="Frame"/> at game time
/// <paramref name="Time"/>, with the playback's volume and loop flag at that moment.
/// </summary>
public sealed record AudioRecord(AudioRecordKind Kind, int Playback, string CueName, int Frame, double Time, float Volume, bool Loop);
