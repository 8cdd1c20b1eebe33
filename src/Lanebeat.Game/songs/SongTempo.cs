namespace GameLib;

/// <summary>A song's beat: its tempo, the time of its first beat and how sure the analysis is of both (0..1).</summary>
public readonly record struct SongTempo(double Bpm, double FirstBeatSeconds, double Confidence);
