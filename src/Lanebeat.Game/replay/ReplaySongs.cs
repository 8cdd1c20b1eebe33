namespace GameLib;

/// <summary>
/// Finds the files a replay's free plays were played on: the file the player named, or the song's file name in the
/// Music folder (never a path from the replay itself). A file is the song only when its hash is the replay's; any
/// other is refused, since the run would play out of step with another song.
/// </summary>
public static class ReplaySongs
{
    /// <summary>The songs with their files; throws <see cref="ReplayFormatException"/> naming the song and the hash when one is missing or another file.</summary>
    public static IReadOnlyList<(int Frame, bool InTick, FreePlaySong Song)> Resolve(ReplayFile replay, string replayName, string musicFolder, string? givenFile)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentException.ThrowIfNullOrEmpty(musicFolder);
        var found = new List<(int, bool, FreePlaySong)>();
        foreach (var song in replay.Songs)
        {
            var path = Path.GetFullPath(givenFile ?? Path.Combine(musicFolder, song.File));
            string hash;
            try
            {
                hash = SongHash.OfFile(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new ReplayFormatException(
                    $"The replay '{replayName}' is a free play on the song '{song.Title}' (hash {song.Hash}), which is not at '{path}' ({ex.Message}). " +
                    (givenFile is null ? $"Put the song's file '{song.File}' into '{musicFolder}', or name it with --song." : "Name the song's own file."),
                    ex);
            }

            if (!string.Equals(hash, song.Hash, StringComparison.Ordinal))
            {
                throw new ReplayFormatException(
                    $"The replay '{replayName}' was played on the song '{song.Title}' with hash {song.Hash}, but '{path}' has hash {hash}: " +
                    "it is another file, and a replay plays only against the song it was recorded on.");
            }

            found.Add((song.Frame, song.InTick, song.At(path)));
        }

        return found;
    }
}
