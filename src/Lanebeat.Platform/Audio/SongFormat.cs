namespace Lanebeat.Platform.Audio;

/// <summary>The audio formats a song file can hold, told by its first bytes (never by its name).</summary>
public enum SongFormat
{
    Unknown,
    Wav,
    OggVorbis,
    OggOther,
    Mp3,
    Flac,
    Qoa,
}
