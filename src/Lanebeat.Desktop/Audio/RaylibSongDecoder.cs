using Lanebeat.Platform.Audio;
using Raylib_cs;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// Decodes the player's songs with raylib's own decoders (Ogg Vorbis, MP3, QOA); WAV goes through the managed
/// decoder. The raylib we ship is built without FLAC (it neither plays nor decodes it), so FLAC is refused by name. The format is told by the file's bytes, never its name, and its header is checked first
/// (<see cref="SongHeader"/>): raylib's loaders are native code and are only handed files whose structure is sound.
/// Decoding needs no audio device, so it runs on a worker, headless too.
/// </summary>
internal sealed class RaylibSongDecoder : ISongDecoder
{
    public const string FlacUnsupported = "FLAC, which this build cannot play";

    public DecodedSong Decode(string path, CancellationToken cancel)
    {
        byte[] bytes;
        using (var stream = SongFile.Open(path))
        {
            var head = new byte[SongSniffer.HeadBytes];
            var got = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (SongSniffer.Sniff(head.AsSpan(0, got)) == SongFormat.Wav)
            {
                stream.Position = 0;
                return WavSongDecoder.Decode(stream, cancel);
            }

            stream.Position = 0;
            bytes = ReadAll(stream, cancel);
        }

        var info = SongHeader.Check(bytes);
        cancel.ThrowIfCancellationRequested();
        return Native(bytes, info, cancel);
    }

    private static byte[] ReadAll(FileStream stream, CancellationToken cancel)
    {
        try
        {
            var bytes = new byte[stream.Length];
            var total = 0;
            while (total < bytes.Length)
            {
                cancel.ThrowIfCancellationRequested();
                var read = stream.Read(bytes, total, Math.Min(1 << 20, bytes.Length - total));
                if (read == 0)
                {
                    // The file shrank while it was read.
                    throw new SongDecodeException(SongFile.CutShort);
                }

                total += read;
            }

            return bytes;
        }
        catch (IOException ex)
        {
            throw new SongDecodeException("the file cannot be read", ex);
        }
    }

    private static unsafe DecodedSong Native(byte[] bytes, SongHeader.Info info, CancellationToken cancel)
    {
        var type = info.Format switch
        {
            SongFormat.OggVorbis => ".ogg",
            SongFormat.Mp3 => ".mp3",
            SongFormat.Flac => throw new SongDecodeException(FlacUnsupported),
            SongFormat.Qoa => ".qoa",
            _ => throw new SongDecodeException(SongFile.NotAudio),
        };

        var wave = Raylib.LoadWaveFromMemory(type, bytes);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0)
            {
                throw new SongDecodeException("the audio cannot be decoded");
            }

            if (wave.SampleSize is not (8 or 16 or 32))
            {
                throw new SongDecodeException("the audio cannot be decoded");
            }

            // Raylib-cs calls the frame count SampleCount.
            long frames = wave.SampleCount;
            if (info.Frames is { } promised && frames < promised)
            {
                throw new SongDecodeException(SongFile.CutShort);
            }

            SongFile.CheckLength(frames / (double)wave.SampleRate);
            return Mix(wave, frames, cancel);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private static unsafe DecodedSong Mix(Wave wave, long frames, CancellationToken cancel)
    {
        var channels = (int)wave.Channels;
        var mix = new MonoDownmix((int)wave.SampleRate, frames);
        var scale = 1f / channels;
        for (long f = 0; f < frames; f++)
        {
            if ((f & 0xFFFF) == 0)
            {
                cancel.ThrowIfCancellationRequested();
            }

            var sum = 0f;
            var at = f * channels;
            for (var c = 0; c < channels; c++)
            {
                sum += wave.SampleSize switch
                {
                    8 => (((byte*)wave.Data)[at + c] - 128) / 128f,
                    16 => ((short*)wave.Data)[at + c] / 32768f,
                    _ => ((float*)wave.Data)[at + c],
                };
            }

            var mean = sum * scale;
            mix.Add(float.IsFinite(mean) ? mean : 0f);
        }

        return mix.Finish();
    }
}
