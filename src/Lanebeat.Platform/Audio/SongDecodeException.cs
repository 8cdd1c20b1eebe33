namespace Lanebeat.Platform.Audio;

/// <summary>A song file that cannot be played; <see cref="Exception.Message"/> is a short reason a player can read ("not an audio file", "cut short").</summary>
public sealed class SongDecodeException : Exception
{
    public SongDecodeException(string message)
        : base(message)
    {
    }

    public SongDecodeException()
    {
    }

    public SongDecodeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
