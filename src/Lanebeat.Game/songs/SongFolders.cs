using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// The one place that names the song folders of the data folder: the player's music, the analysis cache and the
/// per-song best scores. Every path is the data folder plus a fixed name, so nothing a song file holds can move one.
/// </summary>
public static class SongFolders
{
    public const string MusicName = "Music";
    public const string CacheName = "SongCache";
    public const string ScoresName = "Scores";

    /// <summary>The folder the player drops song files into.</summary>
    public static string Music(RunContext run) => Under(run, MusicName);

    /// <summary>The folder of the tempo analysis cache, one file per song hash.</summary>
    public static string Cache(RunContext run) => Under(run, CacheName);

    /// <summary>The folder of the best scores, one file per song hash.</summary>
    public static string Scores(RunContext run) => Under(run, ScoresName);

    /// <summary>Creates the Music folder if it is missing (on first launch); false, with the reason, when it cannot be made.</summary>
    public static bool EnsureMusic(RunContext run, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(Music(run));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static string Under(RunContext run, string name)
    {
        ArgumentNullException.ThrowIfNull(run);
        return Path.Combine(run.DataDirectory, name);
    }
}
