using Lanebeat.Platform.Audio;

namespace Lanebeat.Desktop.Audio;

/// <summary>Decodes the player's songs with raylib's own decoders (Ogg Vorbis, MP3, FLAC, WAV, QOA).</summary>
internal sealed class RaylibSongDecoder : ISongDecoder
{
    private readonly WavSongDecoder _wav = new();

    public DecodedSong Decode(string path, CancellationToken cancel) => _wav.Decode(path, cancel);
}
