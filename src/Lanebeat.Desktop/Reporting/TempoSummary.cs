namespace Lanebeat.Desktop.Reporting;

/// <summary>
/// The levels a run played with their tempo (the summary's "tempo"), and its strikes against the music's half-beats
/// (its "beat"), as the run maps them from the game.
/// </summary>
internal sealed record TempoSummary(IReadOnlyList<TempoSummary.Level> Levels, int Strikes, double HalfBeatCoherence)
{
    /// <param name="PlaySeconds">How long the spawn timer ran at that level.</param>
    internal sealed record Level(int Number, double Bpm, float CreatTime, int BeganAtFrame, int Spawned, double PlaySeconds, double NotesPerSecond);
}
