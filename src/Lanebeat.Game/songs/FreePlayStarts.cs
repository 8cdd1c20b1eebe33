namespace GameLib;

/// <summary>
/// The free plays of a world. Recording, each start is kept with its frame, so a replay of the session names the
/// songs. Playing a replay, the replay's own starts are the only ones: whoever asks (the starter beside the replay's
/// driver, or the Songs list under the replayed keys) gets the replay's song at its frame, never the watcher's.
/// </summary>
public sealed class FreePlayStarts
{
    private readonly List<ReplaySong> _starts = [];
    private List<(int Frame, bool InTick, FreePlaySong Song, bool Taken)>? _replayed;

    public IReadOnlyList<ReplaySong> Starts => _starts;

    /// <summary>True while a replay's starts stand in for the game's own.</summary>
    public bool Replaying => _replayed is not null;

    public void Add(int frame, bool inTick, FreePlaySong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        _starts.Add(new ReplaySong(frame, song.Hash, Path.GetFileName(song.Path), song.Title, song.Tempo, song.LengthSeconds, inTick));
    }

    /// <summary>The starts up to and including <paramref name="frame"/>.</summary>
    public IReadOnlyList<ReplaySong> UpTo(int frame) => [.. _starts.Where(s => s.Frame <= frame)];

    /// <summary>From now on only these starts happen, each at its frame.</summary>
    public void UseReplay(IReadOnlyList<(int Frame, bool InTick, FreePlaySong Song)> starts)
    {
        ArgumentNullException.ThrowIfNull(starts);
        _replayed = [.. starts.Select(s => (s.Frame, s.InTick, s.Song, false))];
    }

    /// <summary>The replay's start at <paramref name="frame"/>, taken once; null when the replay has none there.</summary>
    public FreePlaySong? TakeReplayed(int frame, bool? inTick)
    {
        if (_replayed is null)
        {
            return null;
        }

        for (var i = 0; i < _replayed.Count; i++)
        {
            var s = _replayed[i];
            if (!s.Taken && s.Frame == frame && (inTick is null || s.InTick == inTick))
            {
                _replayed[i] = s with { Taken = true };
                return s.Song;
            }
        }

        return null;
    }

    /// <summary>Whether the replay still has a start at <paramref name="frame"/> that nobody has taken.</summary>
    public bool HasReplayedAt(int frame) => _replayed?.Any(s => !s.Taken && s.Frame == frame) == true;
}
