namespace Lanebeat.Platform.Audio;

/// <summary>Decodes a song file whole, for analysis. Runs on a worker.</summary>
public interface ISongDecoder
{
    /// <summary>The file's samples, mixed down to one channel.</summary>
    /// <exception cref="SongDecodeException">The file is not a song this decoder can read; the message says why.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled.</exception>
    DecodedSong Decode(string path, CancellationToken cancel);
}
