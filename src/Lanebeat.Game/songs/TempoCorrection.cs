namespace GameLib;

/// <summary>The player's changes to a song's tempo. A tempo the player set has full confidence.</summary>
public static class TempoCorrection
{
    public const double MinBpm = 30;
    public const double MaxBpm = 400;
    public const double NudgeSeconds = 0.010;

    /// <summary>Half the tempo; unchanged where that would fall under <see cref="MinBpm"/>.</summary>
    public static SongTempo Halve(SongTempo tempo) =>
        tempo.Bpm / 2 < MinBpm ? tempo : tempo with { Bpm = tempo.Bpm / 2, Confidence = 1 };

    /// <summary>Twice the tempo; unchanged where that would pass <see cref="MaxBpm"/>. The first beat stays where it is.</summary>
    public static SongTempo Double(SongTempo tempo) =>
        tempo.Bpm * 2 > MaxBpm ? tempo : tempo with { Bpm = tempo.Bpm * 2, Confidence = 1 };

    /// <summary>The tapped tempo; the first beat stays. Unchanged where the taps make no tempo in range.</summary>
    public static SongTempo Tapped(SongTempo tempo, double? bpm) =>
        bpm is { } value && value >= MinBpm && value <= MaxBpm ? tempo with { Bpm = value, Confidence = 1 } : tempo;

    /// <summary>
    /// The first beat moved by <paramref name="steps"/> nudges of 10 ms. A beat moved before the song's start is the
    /// same grid one beat later, so it never goes below zero.
    /// </summary>
    public static SongTempo Nudge(SongTempo tempo, int steps)
    {
        var first = tempo.FirstBeatSeconds + (steps * NudgeSeconds);
        var beat = 60.0 / tempo.Bpm;
        while (first < 0)
        {
            first += beat;
        }

        return tempo with { FirstBeatSeconds = Math.Round(first, 6), Confidence = 1 };
    }
}
