namespace Lanebeat.Platform.Audio;

public enum AudioRecordKind
{
    Start,
    Volume,
    Stop,

    /// <summary>A one-shot played to its end.</summary>
    Finish,
}
