namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>A note of a part: where it starts and how long it is held, in beats.</summary>
internal readonly record struct NoteEvent(double Beat, double Beats, int Midi, double Velocity = 1.0)
{
    public double Hz => Pitch.Hz(Midi);
}
