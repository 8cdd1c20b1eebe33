namespace Lanebeat.Platform.Audio;

/// <summary>
/// A song file that cannot be played; <see cref="Exception.Message"/> is a short reason a player can read ("not an
/// audio file", "cut short"), and <see cref="Reason"/> its code, which the game shows in the player's language.
/// </summary>
public sealed class SongDecodeException : Exception
{
    /// <summary>The code is the one the message stands for (<see cref="SongDecodeReasons.Of"/>).</summary>
    public SongDecodeException(string message)
        : this(message, (Exception?)null)
    {
    }

    public SongDecodeException()
        : this("the audio cannot be decoded")
    {
    }

    public SongDecodeException(string message, Exception? innerException)
        : base(message, innerException)
    {
        (Reason, Detail) = SongDecodeReasons.Of(message);
    }

    public SongDecodeException(SongDecodeReason reason, string message, string? detail = null, Exception? innerException = null)
        : base(message, innerException)
    {
        Reason = reason;
        Detail = detail;
    }

    public SongDecodeReason Reason { get; }

    /// <summary>What the translated text keeps as it is: a format's name, a bit depth, a format code; null when none.</summary>
    public string? Detail { get; }
}
