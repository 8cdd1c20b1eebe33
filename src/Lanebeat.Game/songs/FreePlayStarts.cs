namespace GameLib;

/// <summary>The free plays a world has started, with their frames: a replay of the session names their songs.</summary>
public sealed class FreePlayStarts
{
    private readonly List<ReplaySong> _starts = [];

    public IReadOnlyList<ReplaySong> Starts => _starts;

    public void Add(int frame, FreePlaySong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        _starts.Add(new ReplaySong(frame, song.Hash, Path.GetFileName(song.Path), song.Title, song.Tempo, song.LengthSeconds));
    }

    /// <summary>The starts up to and including <paramref name="frame"/>.</summary>
    public IReadOnlyList<ReplaySong> UpTo(int frame) => [.. _starts.Where(s => s.Frame <= frame)];
}
