namespace Lanebeat.Platform.Audio;

/// <summary>A cue sheet file is broken; the message names the file and the cue.</summary>
public sealed class CueSheetException : Exception
{
    public CueSheetException()
    {
    }

    public CueSheetException(string message)
        : base(message)
    {
    }

    public CueSheetException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
