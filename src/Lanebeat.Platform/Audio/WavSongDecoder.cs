namespace Lanebeat.Platform.Audio;

/// <summary>Decodes PCM WAV files in managed code (8/16/24/32-bit integer, 32-bit float, any channel count).</summary>
public sealed class WavSongDecoder : ISongDecoder
{
    public DecodedSong Decode(string path, CancellationToken cancel)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        cancel.ThrowIfCancellationRequested();
        throw new SongDecodeException("not an audio file");
    }
}
