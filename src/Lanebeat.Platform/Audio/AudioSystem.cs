using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Audio;

/// <summary>
/// The audio middleware of a world: the cue sheet, the category volumes, the output and the playbacks of every source.
/// A service, so the frame loop steps it before the game's updates: the output advances and finished playbacks are dropped.
/// </summary>
public sealed class AudioSystem : IFrameService
{
    private readonly FrameTime _time;
    private readonly Log _log;
    private readonly List<ActivePlayback> _playing = [];
    private readonly Dictionary<string, AudioClipId> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknownCues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioCue> _fileCues = new(StringComparer.Ordinal);
    private float _musicVolume = 1f;
    private float _soundeffectVolume = 1f;
    private float _interfaceVolume = 1f;

    public AudioSystem(IAudioOutput output, FrameTime time, Log log)
    {
        Output = output ?? throw new ArgumentNullException(nameof(output));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public IAudioOutput Output { get; }

    /// <summary>The output latency the device reports (0 when it reports none).</summary>
    public double OutputLatencySeconds => Output.OutputLatencySeconds;

    public CueSheet CueSheet { get; private set; } = CueSheet.Empty;

    /// <summary>Playbacks of all sources that have not ended.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>Creates the audio system of <paramref name="world"/> over <paramref name="output"/> and registers it there.</summary>
    public static AudioSystem Register(GameWorld world, IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = new AudioSystem(output, world.Time, world.Log);
        world.Services.Register(system);
        return system;
    }

    /// <summary>
    /// Binds the sources to <paramref name="sheet"/> and loads its clips now, so the first play of a cue does not stall a frame.
    /// A cue whose file is missing or unreadable is reported here, once, and plays nothing.
    /// </summary>
    public void UseCueSheet(CueSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        StopAll();
        CueSheet = sheet;
        _clips.Clear();
        _reportedUnknownCues.Clear();
        _fileCues.Clear();
        foreach (var cue in sheet.Cues)
        {
            if (!File.Exists(cue.FullPath))
            {
                _log.Warning($"{sheet.FilePath}: the file '{cue.File}' of cue '{cue.Name}' does not exist; the cue plays nothing.");
                continue;
            }

            var clip = Output.LoadClip(cue.FullPath, cue.Category == AudioCategory.Music ? AudioClipKind.Music : AudioClipKind.Sound);
            if (!clip.IsValid)
            {
                _log.Warning($"{sheet.FilePath}: the file '{cue.File}' of cue '{cue.Name}' could not be loaded; the cue plays nothing.");
                continue;
            }

            _clips[cue.Name] = clip;
        }
    }

    /// <summary>
    /// Makes a sound file outside the cue sheet playable as the music cue <paramref name="cueName"/> (a player's own
    /// song): the output loads it as music, and it plays, stops and is followed by the music clock like any cue. False,
    /// with the reason logged, when the output cannot load it.
    /// </summary>
    public bool UseMusicFile(string cueName, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(cueName);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var clip = Output.LoadClip(path, AudioClipKind.Music);
        if (!clip.IsValid)
        {
            _log.Warning($"The song '{path}' could not be loaded for playing; it plays nothing.");
            return false;
        }

        _clips[cueName] = clip;
        _fileCues[cueName] = new AudioCue(cueName, Path.GetFileName(path), path, AudioCategory.Music);
        _reportedUnknownCues.Remove(cueName);
        return true;
    }

    /// <summary>
    /// Unbinds the file of <see cref="UseMusicFile"/> from <paramref name="cueName"/>: the cue plays nothing until a
    /// file is bound again. The clip stays loaded for whoever unloads it; a cue of the cue sheet is left alone.
    /// </summary>
    public void ForgetMusicFile(string cueName)
    {
        ArgumentException.ThrowIfNullOrEmpty(cueName);
        if (_fileCues.Remove(cueName))
        {
            _clips.Remove(cueName);
        }
    }

    /// <summary>True while some playback of a cue of the category has not ended.</summary>
    public bool IsCategoryPlaying(string category)
    {
        foreach (var playback in _playing)
        {
            if (playback.Category == category)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The volume of a category; 1 for a name that is not a category.</summary>
    public float GetCategoryVolume(string category) => category switch
    {
        AudioCategory.Music => _musicVolume,
        AudioCategory.Soundeffect => _soundeffectVolume,
        AudioCategory.Interface => _interfaceVolume,
        _ => 1f,
    };

    /// <summary>Sets a category's volume (0..1); running playbacks of its cues follow at once. An unknown name is logged and ignored.</summary>
    public void SetCategoryVolume(string category, float volume)
    {
        var value = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        switch (category)
        {
            case AudioCategory.Music:
                _musicVolume = value;
                break;
            case AudioCategory.Soundeffect:
                _soundeffectVolume = value;
                break;
            case AudioCategory.Interface:
                _interfaceVolume = value;
                break;
            default:
                _log.Warning($"There is no audio category '{category}'; its volume was not set.");
                return;
        }

        foreach (var playback in _playing)
        {
            if (playback.Category == category)
            {
                Output.SetVolume(playback.Handle, playback.Source.AudibleVolume * value);
            }
        }
    }

    /// <summary>Stops every playback of every source.</summary>
    public void StopAll()
    {
        foreach (var playback in _playing)
        {
            Output.Stop(playback.Handle);
        }

        _playing.Clear();
    }

    public void OnFrame()
    {
        Output.Update(_time);
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (!Output.IsPlaying(_playing[i].Handle))
            {
                _playing.RemoveAt(i);
            }
        }
    }

    internal void Play(AudioCueSource source, string cueName)
    {
        var cue = CueSheet.Find(cueName) ?? _fileCues.GetValueOrDefault(cueName);
        if (cue is null)
        {
            if (_reportedUnknownCues.Add(cueName))
            {
                var sheet = CueSheet.FilePath.Length == 0 ? "the cue sheet (none is loaded)" : $"the cue sheet '{CueSheet.FilePath}'";
                _log.Warning($"Cue '{cueName}' is not in {sheet}; it plays nothing.");
            }

            return;
        }

        // A missing file was reported when the sheet was bound.
        if (!_clips.TryGetValue(cue.Name, out var clip))
        {
            return;
        }

        var handle = Output.Start(clip, cue.Name, source.AudibleVolume * GetCategoryVolume(cue.Category), source.Loop);
        if (handle.IsValid)
        {
            _playing.Add(new ActivePlayback(source, handle, cue.Category));
        }
    }

    internal void Stop(AudioCueSource source)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].Source == source)
            {
                Output.Stop(_playing[i].Handle);
                _playing.RemoveAt(i);
            }
        }
    }

    internal void ApplyVolume(AudioCueSource source)
    {
        foreach (var playback in _playing)
        {
            if (playback.Source == source)
            {
                Output.SetVolume(playback.Handle, source.AudibleVolume * GetCategoryVolume(playback.Category));
            }
        }
    }

    internal int CountPlaying(AudioCueSource source)
    {
        var count = 0;
        foreach (var playback in _playing)
        {
            if (playback.Source == source)
            {
                count++;
            }
        }

        return count;
    }

    private readonly record struct ActivePlayback(AudioCueSource Source, AudioPlaybackHandle Handle, string Category);
}
