using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Jobs;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// The player's songs as loaded in the audio output, one world's worth. A song is decoded on a worker and handed to
/// the output between frames, so choosing or previewing one never stalls a frame. Each use holds the song by a name
/// (the preview, the free play, a start in progress); when nothing holds it any more it is unloaded, so songs played
/// one after another never pile up in memory.
/// </summary>
public sealed class SongClips
{
    /// <summary>The name a start holds its song by between the player's choice and the run's opening.</summary>
    public const string Starting = "starting";

    private readonly Dictionary<string, string> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClipId> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);

    /// <summary>The songs loaded now, by path.</summary>
    public IReadOnlyCollection<string> LoadedPaths => _loaded.Keys;

    /// <summary>True while <paramref name="holder"/> waits for its song to be decoded.</summary>
    public bool IsLoading(string holder) => _pending.ContainsKey(holder);

    /// <summary>
    /// Loads <paramref name="path"/> for <paramref name="holder"/> (dropping what it held or waited for before): at
    /// once when it is loaded already, else decoded on a worker. <paramref name="ready"/> gets the clip on the main
    /// thread; <paramref name="failed"/> a reason the player can read. Neither is called once the holder lets go.
    /// </summary>
    public void Load(GameWorld world, string holder, string path, Action<AudioClipId> ready, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(holder);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(ready);
        ArgumentNullException.ThrowIfNull(failed);
        if (world.Services.Get<AudioSystem>() is not { } audio)
        {
            failed("there is no audio system to play it");
            return;
        }

        CancelPending(holder);
        if (_loaded.TryGetValue(path, out var known))
        {
            Hold(world, holder, path, known);
            ready(known);
            return;
        }

        if (world.Services.Get<BackgroundWork>() is not { } work)
        {
            // A world without workers (a bare test scene) loads as the output always could.
            var clip = audio.Output.LoadClip(path, AudioClipKind.Music);
            Finish(world, holder, path, clip, ready, failed);
            return;
        }

        var pending = new Pending(path);
        _pending[holder] = pending;
        var output = audio.Output;
        work.Run(
            cancel => Prepare(output, path, cancel),
            prepared =>
            {
                if (!_pending.TryGetValue(holder, out var current) || current != pending)
                {
                    // Let go of while it was decoded: nothing waits for it.
                    prepared.Dispose();
                    return;
                }

                _pending.Remove(holder);
                var loaded = _loaded.TryGetValue(path, out var already) ? already : output.LoadPrepared(prepared);
                if (already.IsValid)
                {
                    prepared.Dispose();
                }

                Finish(world, holder, path, loaded, ready, failed);
            },
            ex =>
            {
                if (_pending.TryGetValue(holder, out var current) && current == pending)
                {
                    _pending.Remove(holder);
                    world.Log.Warning($"The song '{path}' cannot be loaded for playing: {ReasonOf(ex)}.");
                    failed(ReasonOf(ex));
                }
            });
    }

    /// <summary>Holds a song the output has loaded already (a start that loaded it itself, as the bot's does).</summary>
    public void Adopt(GameWorld world, string holder, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<AudioSystem>() is { } audio && (_loaded.TryGetValue(path, out var clip) || (clip = audio.Output.LoadClip(path, AudioClipKind.Music)).IsValid))
        {
            CancelPending(holder);
            Hold(world, holder, path, clip);
        }
    }

    /// <summary>Drops what <paramref name="holder"/> holds or waits for; a song nothing holds any more is unloaded.</summary>
    public void Release(GameWorld world, string holder)
    {
        ArgumentNullException.ThrowIfNull(world);
        CancelPending(holder);
        if (_held.Remove(holder, out var path))
        {
            UnloadIfFree(world, path);
        }
    }

    private static PreparedClip Prepare(IAudioOutput output, string path, CancellationToken cancel)
    {
        // Gone since it was listed: say so rather than what a decoder makes of a missing file.
        if (!File.Exists(path))
        {
            throw new FileNotFoundException(SongProblems.Gone, path);
        }

        return output.PrepareClip(path, AudioClipKind.Music, cancel);
    }

    private static string ReasonOf(Exception ex) => ex switch
    {
        SongDecodeException decode => decode.Message,
        FileNotFoundException or DirectoryNotFoundException => SongProblems.Gone,
        IOException or UnauthorizedAccessException => SongProblems.Unopenable,
        _ => SongProblems.Unexpected,
    };

    private void Finish(GameWorld world, string holder, string path, AudioClipId clip, Action<AudioClipId> ready, Action<string> failed)
    {
        if (!clip.IsValid)
        {
            world.Log.Warning($"The song '{path}' cannot be loaded for playing: the audio cannot be decoded.");
            failed("the audio cannot be decoded");
            return;
        }

        Hold(world, holder, path, clip);
        ready(clip);
    }

    private void Hold(GameWorld world, string holder, string path, AudioClipId clip)
    {
        _loaded[path] = clip;
        if (_held.TryGetValue(holder, out var before) && string.Equals(before, path, StringComparison.Ordinal))
        {
            return;
        }

        _held[holder] = path;
        if (before is not null)
        {
            UnloadIfFree(world, before);
        }
    }

    private void UnloadIfFree(GameWorld world, string path)
    {
        if (_held.ContainsValue(path) || !_loaded.Remove(path, out var clip))
        {
            return;
        }

        if (world.Services.Get<AudioSystem>() is { } audio)
        {
            audio.Output.UnloadClip(clip);
        }
    }

    private void CancelPending(string holder) => _pending.Remove(holder);

    private sealed class Pending(string path)
    {
        public string Path { get; } = path;
    }
}
