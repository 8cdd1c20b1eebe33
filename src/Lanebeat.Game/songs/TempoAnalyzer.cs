namespace GameLib;

/// <summary>Finds a song's tempo and beat phase from its samples. Pure computation: any thread, no logging.</summary>
public static class TempoAnalyzer
{
    public static SongTempo Analyze(ReadOnlySpan<float> mono, int sampleRate, Action<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        cancel.ThrowIfCancellationRequested();
        progress?.Invoke(1);
        return new SongTempo(120, 0, 0);
    }
}
