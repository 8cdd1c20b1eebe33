namespace Lanebeat.Platform.Audio;

/// <summary>Tells a song file's format from its first bytes.</summary>
public static class SongSniffer
{
    /// <summary>How many leading bytes <see cref="Sniff"/> wants (fewer will do for a short file).</summary>
    public const int HeadBytes = 64;

    public static SongFormat Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
        {
            return SongFormat.Wav;
        }

        if (head.StartsWith("OggS"u8))
        {
            // The first page holds the codec's identification packet.
            return head.IndexOf("\u0001vorbis"u8) >= 0 ? SongFormat.OggVorbis : SongFormat.OggOther;
        }

        if (head.StartsWith("fLaC"u8))
        {
            return SongFormat.Flac;
        }

        if (head.StartsWith("qoaf"u8))
        {
            return SongFormat.Qoa;
        }

        if (head.StartsWith("ID3"u8) || (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE6) == 0xE2))
        {
            // An ID3v2 tag, or an MPEG audio frame's sync word with layer III.
            return SongFormat.Mp3;
        }

        return SongFormat.Unknown;
    }
}
