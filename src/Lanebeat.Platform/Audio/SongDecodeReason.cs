namespace Lanebeat.Platform.Audio;

/// <summary>
/// Why a song cannot be played, as a code the game translates; <see cref="SongDecodeException.Detail"/> carries the
/// part that stays as it is (a format's name, a bit depth). The numbers are stable: the texts are keyed by them.
/// </summary>
public enum SongDecodeReason
{
    /// <summary>A reason no code names; the message is shown as it came.</summary>
    Unknown = 0,
    NotAudio = 1,
    Empty = 2,
    CutShort = 3,
    TooLong = 4,
    TooLarge = 5,
    Gone = 6,
    Unopenable = 7,
    Unreadable = 8,
    Undecodable = 9,
    FlacUnsupported = 10,
    OpusUnsupported = 11,
    NotRegularFile = 12,
    Folder = 13,

    /// <summary>The header of the format in <see cref="SongDecodeException.Detail"/> is damaged.</summary>
    HeaderDamaged = 14,

    /// <summary>Another audio format, where only WAV is read.</summary>
    NotWav = 15,

    /// <summary>A WAV of the bit depth in <see cref="SongDecodeException.Detail"/>.</summary>
    WavSampleBits = 16,

    /// <summary>A WAV in the encoding (format code) in <see cref="SongDecodeException.Detail"/>.</summary>
    WavEncoding = 17,

    /// <summary>A fault nobody foresaw; the log has it.</summary>
    Unexpected = 18,
}
