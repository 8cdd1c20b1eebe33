using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Audio;

/// <summary>
/// An output for tests: it plays nothing and records every start, volume change and stop with the cue, the game frame
/// and time, the volume and the loop flag. A one-shot finishes by itself after the length in its WAV header
/// (real time, so game speed does not stretch it), or after <see cref="DefaultLength"/> when the file is no readable WAV.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Dictionary<string, AudioClipId> _clipsByPath = new(StringComparer.Ordinal);
    private readonly List<(string Path, double? Length, bool Unloaded)> _clips = [];
    private readonly List<string> _unloaded = [];
    private readonly List<RecordedPlayback> _playbacks = [];
    private readonly List<RecordedPlayback> _active = [];
    private readonly List<AudioRecord> _records = [];
    private int _frame;
    private double _time;
    private double _unscaledTime;

    public RecordingAudioOutput(double defaultLength = 1.0) => DefaultLength = defaultLength;

    /// <summary>Seconds a one-shot of a file without a readable WAV header plays.</summary>
    public double DefaultLength { get; set; }

    /// <summary>The output latency this output reports, as a device would; 0 unless a test sets one.</summary>
    public double OutputLatencySeconds { get; set; }

    public IReadOnlyList<AudioRecord> Records => _records;

    public IReadOnlyList<RecordedPlayback> Playbacks => _playbacks;

    public IReadOnlyList<RecordedPlayback> Playing => _active;

    /// <summary>Paths in load order; a path once while it stays loaded, again when it is loaded after an unload.</summary>
    public IEnumerable<string> LoadedPaths => _clips.Select(c => c.Path);

    /// <summary>The paths loaded now: loaded and not unloaded since.</summary>
    public IEnumerable<string> HeldPaths => _clips.Where(c => !c.Unloaded).Select(c => c.Path);

    /// <summary>Paths in unload order.</summary>
    public IReadOnlyList<string> UnloadedPaths => _unloaded;

    /// <summary>Cue names of the playbacks started since the last <see cref="ClearRecords"/>, in start order.</summary>
    public IEnumerable<string> StartedCues => _records.Where(r => r.Kind == AudioRecordKind.Start).Select(r => r.CueName);

    public bool WasDisposed { get; private set; }

    /// <summary>Forgets the records so far; the playbacks and their state stay.</summary>
    public void ClearRecords() => _records.Clear();

    public AudioClipId LoadClip(string path, AudioClipKind kind)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_clipsByPath.TryGetValue(path, out var known))
        {
            return known;
        }

        double? length = WavFileInfo.TryReadDuration(path, out var seconds) ? seconds : null;
        _clips.Add((path, length, false));
        var clip = new AudioClipId(_clips.Count);
        _clipsByPath.Add(path, clip);
        return clip;
    }

    public AudioPlaybackHandle Start(AudioClipId clip, string cueName, float volume, bool loop)
    {
        if (clip.Value < 1 || clip.Value > _clips.Count || _clips[clip.Value - 1].Unloaded)
        {
            return AudioPlaybackHandle.None;
        }

        var (path, length, _) = _clips[clip.Value - 1];
        var playback = new RecordedPlayback(_playbacks.Count + 1, cueName, path, volume, loop, length ?? DefaultLength, _frame, _time, _unscaledTime);
        _playbacks.Add(playback);
        _active.Add(playback);
        Record(AudioRecordKind.Start, playback);
        return new AudioPlaybackHandle(playback.Id, playback.Id);
    }

    public void SetVolume(AudioPlaybackHandle playback, float volume)
    {
        if (Find(playback) is { IsPlaying: true } found && found.Volume != volume)
        {
            found.Volume = volume;
            Record(AudioRecordKind.Volume, found);
        }
    }

    public void Stop(AudioPlaybackHandle playback)
    {
        if (Find(playback) is { IsPlaying: true } found)
        {
            End(found, AudioRecordKind.Stop);
        }
    }

    public bool IsPlaying(AudioPlaybackHandle playback) => Find(playback)?.IsPlaying ?? false;

    /// <summary>As a device reports it: the real time since the newest playback of the cue began, less the latency set.</summary>
    public bool TryGetHeardSeconds(string cueName, out double seconds)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_active[i].CueName, cueName, StringComparison.Ordinal))
            {
                seconds = _unscaledTime - _active[i].StartUnscaledTime - OutputLatencySeconds;
                return true;
            }
        }

        seconds = 0;
        return false;
    }

    /// <summary>Stops the clip's playbacks (recorded as stops) and forgets its path.</summary>
    public void UnloadClip(AudioClipId clip)
    {
        if (clip.Value < 1 || clip.Value > _clips.Count || _clips[clip.Value - 1].Unloaded)
        {
            return;
        }

        var (path, length, _) = _clips[clip.Value - 1];
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_active[i].ClipPath, path, StringComparison.Ordinal))
            {
                End(_active[i], AudioRecordKind.Stop);
            }
        }

        _clips[clip.Value - 1] = (path, length, true);
        _clipsByPath.Remove(path);
        _unloaded.Add(path);
    }

    public void Update(FrameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        _frame = time.FrameCount;
        _time = time.Time;
        _unscaledTime = time.UnscaledTime;
        // Backwards, since ending a playback takes it off the active list; a long run records thousands.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var playback = _active[i];

            // A small tolerance: frame times summed in float should not keep a sound one frame too long.
            if (!playback.Loop && _unscaledTime - playback.StartUnscaledTime >= playback.Length - 1e-6)
            {
                End(playback, AudioRecordKind.Finish);
            }
        }
    }

    public void Dispose() => WasDisposed = true;

    private RecordedPlayback? Find(AudioPlaybackHandle playback) =>
        playback.Slot >= 1 && playback.Slot <= _playbacks.Count ? _playbacks[playback.Slot - 1] : null;

    private void End(RecordedPlayback playback, AudioRecordKind how)
    {
        playback.EndedBy = how;
        playback.EndFrame = _frame;
        playback.EndTime = _time;
        _active.Remove(playback);
        Record(how, playback);
    }

    private void Record(AudioRecordKind kind, RecordedPlayback playback) =>
        _records.Add(new AudioRecord(kind, playback.Id, playback.CueName, _frame, _time, playback.Volume, playback.Loop));
}
