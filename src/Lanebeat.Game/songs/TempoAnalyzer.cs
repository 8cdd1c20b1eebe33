namespace GameLib;

/// <summary>
/// Finds a song's tempo and beat phase from its samples: the onset strength of a short-time spectrum (spectral
/// flux), its autocorrelation for the beat length (60–200 BPM, the octave by <see cref="TempoSearch"/>'s rule), then
/// the beat grid fitted over the whole song. Pure computation: any thread, no logging.
/// </summary>
public static class TempoAnalyzer
{
    public const double MinBpm = 60;
    public const double MaxBpm = 200;

    /// <summary>What is returned when there is nothing to find a beat in (silence, a blip): a plain tempo, no confidence.</summary>
    public static readonly SongTempo Unknown = new(120, 0, 0);

    // A song needs a few bars for its beat to show.
    private const double ShortestSeconds = 3;

    public static SongTempo Analyze(ReadOnlySpan<float> mono, int sampleRate, Action<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        cancel.ThrowIfCancellationRequested();
        progress?.Invoke(0);
        if (mono.Length < ShortestSeconds * sampleRate)
        {
            progress?.Invoke(1);
            return Unknown;
        }

        var sound = SoundStart.Find(mono, sampleRate);
        if (sound is null)
        {
            progress?.Invoke(1);
            return Unknown;
        }

        var envelope = OnsetEnvelope.Compute(mono, sampleRate, progress is null ? null : p => progress(p * 0.85), cancel);
        cancel.ThrowIfCancellationRequested();
        var smooth = Smoothing.Gaussian(envelope.Values, 1.5);
        var pulse = TempoSearch.Find(smooth, envelope.HopTime, cancel);
        progress?.Invoke(0.92);
        if (pulse is null)
        {
            progress?.Invoke(1);
            return Unknown;
        }

        var grid = BeatGrid.Fit(smooth, pulse.Value.PeriodFrames, envelope.FrameAt(sound.Value.Start), envelope.FrameAt(sound.Value.End));
        cancel.ThrowIfCancellationRequested();
        var period = grid.PeriodFrames * envelope.HopTime;
        var first = FirstBeat(envelope.TimeOf(grid.PhaseFrames) + OnsetBias, period, sound.Value.Start);
        var heard = (sound.Value.End - first) / period;
        var confidence = Math.Clamp(pulse.Value.Strength, 0, 1) * Math.Clamp(grid.HitShare, 0, 1) * Math.Clamp(heard / 16, 0, 1);
        progress?.Invoke(1);
        return new SongTempo(60 / period, first, confidence);
    }

    // The flux of a frame rises while a hit enters its window, so the rise that marks a beat comes before the hit:
    // 13 to 16 ms on the generated tracks and the themes (clicks the most, plucked tones the least).
    internal const double OnsetBias = 0.0149;

    // The first beat is the first one of the grid where the music is playing: a pickup before it does not count,
    // and a hit that starts a hair early (its first sample before the grid's time) still does. It is a time in the
    // song, though: a grid line a hair before the first sample gives way to the next one (a run starts on it).
    private static double FirstBeat(double anyBeat, double period, double soundStart)
    {
        var k = Math.Ceiling((soundStart - (period / 4) - anyBeat) / period);
        var first = anyBeat + (k * period);
        return first < 0 ? first + (Math.Ceiling(-first / period) * period) : first;
    }
}
