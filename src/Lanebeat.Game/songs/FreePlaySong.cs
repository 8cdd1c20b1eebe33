namespace GameLib;

/// <summary>A song chosen for a free play: its file, the hash of its bytes, the title shown, its tempo and length.</summary>
public sealed record FreePlaySong(string Path, string Hash, string Title, SongTempo Tempo, double LengthSeconds);
