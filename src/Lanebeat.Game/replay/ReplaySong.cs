namespace GameLib;

/// <summary>
/// A free play inside a replay: the frame it started at (and whether inside the frame's tick, as the bot starts it,
/// or before it, as a player's key does) and the song it was played on, by hash. The file name is only a name to look
/// for; the hash decides whether a file is the song.
/// </summary>
public sealed record ReplaySong(int Frame, string Hash, string File, string Title, SongTempo Tempo, double LengthSeconds, bool InTick = true)
{
    public FreePlaySong At(string path) => new(path, Hash, Title, Tempo, LengthSeconds);
}
