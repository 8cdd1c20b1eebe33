namespace GameLib;

/// <summary>A song file that cannot be played; the message names the file and the reason a player can read.</summary>
public sealed class SongUnplayableException : Exception
{
    public SongUnplayableException(string path, string reason, Exception? inner = null)
        : base($"The song '{path}' cannot be played: {reason}.", inner)
    {
        SongPath = path;
        Reason = reason;
    }

    public SongUnplayableException()
    {
        SongPath = "";
        Reason = "";
    }

    public SongUnplayableException(string message)
        : base(message)
    {
        SongPath = "";
        Reason = message;
    }

    public SongUnplayableException(string message, Exception innerException)
        : base(message, innerException)
    {
        SongPath = "";
        Reason = message;
    }

    public string SongPath { get; }

    public string Reason { get; }
}
