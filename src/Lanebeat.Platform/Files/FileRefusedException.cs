namespace Lanebeat.Platform.Files;

/// <summary>A file the game will not read or write: not a regular file, too large, or reached through a link where none belongs.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message)
        : base(message)
    {
    }

    public FileRefusedException()
    {
    }

    public FileRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
