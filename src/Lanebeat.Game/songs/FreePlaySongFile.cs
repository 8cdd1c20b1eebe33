using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// A song file made ready for a free play outside the Songs list (the command line): its hash, its tempo from the
/// cache or, the first time, from its decoded samples (then cached), and its length. Blocks while it decodes: a host
/// calls it before the game runs, never a frame.
/// </summary>
public static class FreePlaySongFile
{
    /// <summary>The song of <paramref name="path"/>; <see cref="SongUnplayableException"/> says why it cannot be played.</summary>
    public static FreePlaySong Prepare(RunContext run, string path, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        string hash;
        try
        {
            hash = SongHash.OfFile(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SongUnplayableException(full, ex is FileNotFoundException ? "there is no such file" : ex.Message, ex);
        }

        var cache = new SongCache(SongFolders.Cache(run), run.Log);
        if (!cache.TryLoad(hash, out var entry))
        {
            DecodedSong decoded;
            try
            {
                decoded = run.SongDecoder.Decode(full, cancel);
            }
            catch (SongDecodeException ex)
            {
                throw new SongUnplayableException(full, ex.Message, ex);
            }

            entry = new SongCacheEntry(hash, TempoAnalyzer.Analyze(decoded.Mono, decoded.SampleRate, null, cancel), null, decoded.LengthSeconds);
            try
            {
                cache.Store(entry);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not kept: the next run analyses the song again, this one plays on.
                run.Log.Warning($"The tempo of '{full}' could not be kept in the song cache: {ex.Message}");
            }
        }

        return new FreePlaySong(full, hash, Path.GetFileNameWithoutExtension(full), entry.Effective, entry.LengthSeconds);
    }
}
