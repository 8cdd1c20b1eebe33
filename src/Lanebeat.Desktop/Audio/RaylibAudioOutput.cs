using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Raylib_cs;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// Plays through Raylib's audio device, every sound and music in the game's own <see cref="DeviceMixer"/> on the
/// device's thread: each file is decoded once to 16-bit stereo at the device's rate in native memory (Raylib streams an
/// ADPCM WAV file as silence, and its music streams are refilled by the main thread, so a stalled frame ran them dry).
/// A short sound has a few voices, so playbacks of it overlap; a music loops without a gap. A sound started during the
/// stage's steps starts at the frame of the music that its step stands for (<see cref="SoundMoment"/>), a fixed
/// <see cref="ScheduleLeadSeconds"/> ahead, so it sounds in time with the music whatever the frame rate. Without a
/// device everything is silent. The device's whole mix passes the <see cref="MasterLimiter"/>, since effects over the
/// music add up past full scale.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    public const string NoDeviceMessage = "No audio device; the game runs silently.";

    public const string CloseHungMessage = "The audio device did not close within 3 s; the game exits without waiting for it.";

    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(3);

    /// <summary>Longer files count as streams (music): they get <see cref="MusicVoices"/>.</summary>
    public const double StreamAboveSeconds = 4.0;

    /// <summary>Playbacks of one short sound at once.</summary>
    public const int SoundVoices = 6;

    /// <summary>Playbacks of one music (or long file) at once.</summary>
    public const int MusicVoices = 2;

    /// <summary>
    /// How far ahead of the mix a stage sound is placed: a frame's steps all run when the frame does, up to a frame after
    /// their moment, and the music's reading moves a period at a time. A sound whose place was already mixed plays at once.
    /// </summary>
    public const double ScheduleLeadSeconds = 0.030;

    // The device's buffer: the period being mixed and those queued before it (the audio library's default of three).
    private const int PeriodsAhead = 3;

    private readonly Dictionary<string, AudioClipId> _clipsByPath = new(StringComparer.Ordinal);
    private readonly List<Clip> _clips = [];
    private readonly List<Voice> _voices = [];
    private readonly MasterLimiter _limiter = new();
    private readonly DeviceMixer? _mixer;
    private readonly Dictionary<string, long> _musicFirstHeardAt = new(StringComparer.Ordinal);
    private readonly List<(MixClip Samples, long FreeAtMixedFrame)> _unloaded = [];
    private int _serial;
    private long _startOrder;
    private bool _disposed;
    private readonly Log _log;

    /// <param name="log">The run's log: the device's absence and the mix report at the end.</param>
    public RaylibAudioOutput(Log log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Raylib.InitAudioDevice();
        IsDeviceReady = Raylib.IsAudioDeviceReady();
        if (!IsDeviceReady)
        {
            _log.Warning(NoDeviceMessage);
            return;
        }

        _mixer = new DeviceMixer(DeviceSampleRate.Read(), _log);
        MasterBus.Attach(_limiter, _mixer);
    }

    public bool IsDeviceReady { get; }

    /// <summary>The limiter on the device's mix; its figures say how loud the mix got.</summary>
    public MasterLimiter Limiter => _limiter;

    /// <summary>The device's frames per second; 0 without a device.</summary>
    public int SampleRate => _mixer?.SampleRate ?? 0;

    /// <summary>Says which moment of the music a sound started now belongs to; null plays every sound at once.</summary>
    public ISoundMoment? SoundMoment { get; set; }

    public AudioClipId LoadClip(string path, AudioClipKind kind)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_clipsByPath.TryGetValue(path, out var known))
        {
            return known;
        }

        return Add(path, _mixer is not null && !_disposed ? LoadFile(path, kind, _mixer.SampleRate) : new Clip(path, null, 0));
    }

    /// <summary>Music is decoded here, on the caller's thread, to the device's rate; a sound is small and loads in <see cref="LoadPrepared"/>.</summary>
    public PreparedClip PrepareClip(string path, AudioClipKind kind, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (kind != AudioClipKind.Music || _mixer is null || _disposed)
        {
            return new PreparedClip(path, kind);
        }

        cancel.ThrowIfCancellationRequested();
        var clip = LoadFile(path, kind, _mixer.SampleRate) ?? throw new SongDecodeException(SongDecodeReason.Undecodable, "the audio cannot be decoded");
        return new PreparedMixClip(path, clip.Samples!, clip.MaxVoices);
    }

    public AudioClipId LoadPrepared(PreparedClip prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        using (prepared)
        {
            if (_clipsByPath.TryGetValue(prepared.Path, out var known))
            {
                return known;
            }

            if (prepared is PreparedMixClip decoded && _mixer is not null && !_disposed && decoded.Take() is { } samples)
            {
                return Add(decoded.Path, new Clip(decoded.Path, samples, decoded.MaxVoices) { IsMusic = true });
            }

            return LoadClip(prepared.Path, prepared.Kind);
        }
    }

    /// <summary>
    /// Stops the clip's voices and lets its samples go once the device can no longer be reading them: two of its mix
    /// calls after the stops were queued (one may have been under way). Its id plays nothing after.
    /// </summary>
    public void UnloadClip(AudioClipId clip)
    {
        if (_disposed || clip.Value < 1 || clip.Value > _clips.Count || _clips[clip.Value - 1] is not { Unloaded: false } owner)
        {
            return;
        }

        foreach (var voice in owner.Voices)
        {
            Silence(voice);
        }

        owner.Unloaded = true;
        // Once the queue has refused anything, a stop may never have reached the device, which could then still be
        // playing these samples: they stay until the device is closed.
        if (owner.Samples is { } samples && _mixer is { Refused: 0 })
        {
            _unloaded.Add((samples, _mixer.MixedFrames + (2L * Math.Max(1, _mixer.PeriodFrames))));
        }

        if (_clipsByPath.TryGetValue(owner.Path, out var id) && id == clip)
        {
            _clipsByPath.Remove(owner.Path);
        }
    }

    private AudioClipId Add(string path, Clip? clip)
    {
        if (clip is null)
        {
            return AudioClipId.None;
        }

        _clips.Add(clip);
        var id = new AudioClipId(_clips.Count);
        _clipsByPath.Add(path, id);
        return id;
    }

    public AudioPlaybackHandle Start(AudioClipId clip, string cueName, float volume, bool loop)
    {
        if (_disposed || _mixer is null || clip.Value < 1 || clip.Value > _clips.Count)
        {
            return AudioPlaybackHandle.None;
        }

        var owner = _clips[clip.Value - 1];
        if (owner.Samples is null || owner.Unloaded)
        {
            return AudioPlaybackHandle.None;
        }

        var due = owner.IsMusic ? DeviceMixer.AtOnce : DueFrame();
        var voice = TakeVoice(owner);
        if (voice is null)
        {
            return AudioPlaybackHandle.None;
        }

        voice.Serial = NextSerial();
        voice.Order = ++_startOrder;
        voice.Active = true;
        voice.CueName = cueName;
        if (!_mixer.Start(voice.MixerVoice, voice.Serial, owner.Samples, volume, loop, due))
        {
            voice.Active = false;
            voice.Serial = 0;
            return AudioPlaybackHandle.None;
        }

        return new AudioPlaybackHandle(voice.Slot, voice.Serial);
    }

    public void SetVolume(AudioPlaybackHandle playback, float volume)
    {
        if (Find(playback) is { } voice)
        {
            _mixer!.SetVolume(voice.MixerVoice, voice.Serial, volume);
        }
    }

    public void Stop(AudioPlaybackHandle playback)
    {
        var voice = Find(playback);
        if (voice is not null)
        {
            Silence(voice);
        }
    }

    public bool IsPlaying(AudioPlaybackHandle playback) => Find(playback) is not null;

    /// <summary>
    /// What the listener hears of the newest playback of a music cue now: the frames the device has mixed of it (loops
    /// counted on, so it never runs back), moved on by the time since its latest period, less
    /// <see cref="DeviceLatencySeconds"/>. False when the cue is not playing.
    /// </summary>
    public bool TryGetHeardSeconds(string cueName, out double seconds)
    {
        var newest = NewestMusic(cueName);
        if (newest is null || _mixer is null)
        {
            seconds = 0;
            return false;
        }

        // A start the device has not taken yet has played nothing.
        _mixer.TryGetPlayedNow(newest.MixerVoice, newest.Serial, System.Diagnostics.Stopwatch.GetTimestamp(), out var played);
        seconds = (played / _mixer.SampleRate) - DeviceLatencySeconds;
        return true;
    }

    /// <summary>
    /// How long a mixed frame takes to reach the speaker: the periods the device holds ahead of the one playing.
    /// Measured from the device's mix calls at its own rate; 0 before the first.
    /// </summary>
    public double DeviceLatencySeconds => _mixer is { PeriodFrames: > 0 } mixer ? (double)mixer.PeriodFrames * PeriodsAhead / mixer.SampleRate : 0;

    /// <summary>
    /// The output latency the device reports: what the music clock takes off the played frames, and how long after
    /// it is started a sound played at once (a menu's click) is heard. The Timing page shows it and a calibration by
    /// ear takes it off.
    /// </summary>
    public double OutputLatencySeconds => DeviceLatencySeconds;

    /// <summary>
    /// How long after its moment on the stage a stage sound is heard: the device's latency and the lead it is placed
    /// ahead of the mix by. The same for every such sound, so it is the figure to take off when the sound is measured.
    /// </summary>
    public double StageSoundLatencySeconds => DeviceLatencySeconds + ScheduleLeadSeconds;

    /// <summary>Frees the voices whose one-shot has ended and notes where each music was first heard. Allocates nothing after that.</summary>
    public void Update(FrameTime time)
    {
        if (_disposed || _mixer is null)
        {
            return;
        }

        FreeUnloaded(_mixer.MixedFrames);
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Active && _mixer.HasEnded(voice.MixerVoice, voice.Serial))
            {
                voice.Active = false;
            }
            else if (voice.Active && voice.Owner.IsMusic && voice.CueName is { } cue && !_musicFirstHeardAt.ContainsKey(cue)
                && _mixer.TryGetPlayback(voice.MixerVoice, voice.Serial, out _, out var startedAt) && startedAt >= 0)
            {
                _musicFirstHeardAt.Add(cue, startedAt);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices)
        {
            voice.Active = false;
        }

        // The device stops mixing before the samples it reads are freed.
        if (_mixer is not null)
        {
            // Detached, the mix is off the bus and its figures are final: report them even should the close hang,
            // since the sync probe and the CI read them from the log.
            MasterBus.Detach(_limiter);
            _log.Info(MixReport(_limiter, _mixer));
            _log.Info(Timeline(_musicFirstHeardAt, _mixer));
            if (!BoundedCall.Run(Raylib.CloseAudioDevice, CloseLimit, "Lanebeat audio close"))
            {
                // Its thread may still be mixing: the samples stay, and the process's exit takes them.
                _log.Warning(CloseHungMessage);
                return;
            }
        }

        foreach (var clip in _clips)
        {
            clip.Samples?.Dispose();
        }

        _unloaded.Clear();
    }

    private static string MixReport(MasterLimiter limiter, DeviceMixer mixer) => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"Audio mix: peak {MasterLimiter.GainToDb(limiter.InputPeak):F1} dBFS before the master bus, {MasterLimiter.GainToDb(limiter.OutputPeak):F1} dBFS after; " +
        $"the limiter took off up to {-MasterLimiter.GainToDb(limiter.LowestGain):F1} dB and acted on {limiter.ReducedFrames} of {limiter.Frames} frames " +
        $"({limiter.ClampedSamples} samples clamped); device {mixer.SampleRate} Hz, periods of {mixer.PeriodFrames} frames; " +
        $"{mixer.LateStarts} timed sounds came too late for their moment and played at once " +
        $"(the tightest arrived {(mixer.TightestAheadFrames is { } ahead ? (ahead * 1000.0 / mixer.SampleRate).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) : "-")} ms ahead), " +
        $"{mixer.Refused} requests found the queue full.");

    // Where a recording of the device's output can find what the game meant: each music's first frame and the moments
    // of the timed sounds that came late (the sync probe leaves out the strikes a stalled frame made late).
    private static string Timeline(Dictionary<string, long> musicFirstHeardAt, DeviceMixer mixer)
    {
        var text = new System.Text.StringBuilder("Audio timeline: ");
        foreach (var (cue, frame) in musicFirstHeardAt)
        {
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{cue} from frame {frame}; ");
        }

        text.Append("late timed sounds due at frames [");
        text.AppendJoin(", ", mixer.LateDueFrames.ToArray());
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"] ({mixer.LateStarts} in all).");
        return text.ToString();
    }

    // The mixed frame a sound started now belongs at: its step's moment in the followed music, the output latency on.
    private long DueFrame()
    {
        if (SoundMoment is not { } moment || _mixer is null || !moment.TryGetMusicMoment(out var cue, out var seconds) || !double.IsFinite(seconds))
        {
            return DeviceMixer.AtOnce;
        }

        var music = NewestMusic(cue);
        if (music is null || !_mixer.TryGetPlayback(music.MixerVoice, music.Serial, out _, out var startedAt) || startedAt < 0)
        {
            return DeviceMixer.AtOnce;
        }

        return startedAt + (long)Math.Round((seconds + StageSoundLatencySeconds) * _mixer.SampleRate);
    }

    private Voice? NewestMusic(string cueName)
    {
        Voice? newest = null;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Active && voice.Owner.IsMusic && string.Equals(voice.CueName, cueName, StringComparison.Ordinal) && (newest is null || voice.Order > newest.Order))
            {
                newest = voice;
            }
        }

        return newest;
    }

    // Samples of unloaded clips the device has mixed past: nothing can read them any more.
    private void FreeUnloaded(long mixedFrames)
    {
        for (var i = _unloaded.Count - 1; i >= 0; i--)
        {
            if (mixedFrames >= _unloaded[i].FreeAtMixedFrame)
            {
                _unloaded[i].Samples.Dispose();
                _unloaded.RemoveAt(i);
            }
        }
    }

    private int NextSerial()
    {
        // 0 marks "no playback"; the serial wraps long after any playback ended.
        _serial = _serial == int.MaxValue ? 1 : _serial + 1;
        return _serial;
    }

    private static Clip? LoadFile(string path, AudioClipKind kind, int sampleRate)
    {
        var wave = Raylib.LoadWave(path);
        if (!Raylib.IsWaveValid(wave))
        {
            return null;
        }

        try
        {
            var seconds = wave.SampleRate > 0 ? wave.SampleCount / (double)wave.SampleRate : 0;
            var samples = MixClip.FromWave(ref wave, sampleRate);
            if (samples is null)
            {
                return null;
            }

            var voices = kind == AudioClipKind.Music || seconds > StreamAboveSeconds ? MusicVoices : SoundVoices;
            return new Clip(path, samples, voices) { IsMusic = kind == AudioClipKind.Music || seconds > StreamAboveSeconds };
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    // A free voice of the clip; else a new one while the clip has fewer than its share; else the one that started first gives way.
    private Voice? TakeVoice(Clip clip)
    {
        Voice? oldest = null;
        foreach (var voice in clip.Voices)
        {
            if (!voice.Active)
            {
                return voice;
            }

            if (oldest is null || voice.Order < oldest.Order)
            {
                oldest = voice;
            }
        }

        if (clip.Voices.Count < clip.MaxVoices && _voices.Count < _mixer!.VoiceCount)
        {
            var added = new Voice(clip) { Slot = _voices.Count, MixerVoice = _voices.Count };
            _voices.Add(added);
            clip.Voices.Add(added);
            return added;
        }

        if (oldest is not null)
        {
            Silence(oldest);
        }

        return oldest;
    }

    private void Silence(Voice voice)
    {
        if (voice.Active)
        {
            _mixer!.Stop(voice.MixerVoice, voice.Serial);
        }

        voice.Active = false;
        voice.Serial = 0;
    }

    private Voice? Find(AudioPlaybackHandle playback)
    {
        if (_disposed || !playback.IsValid || playback.Slot < 0 || playback.Slot >= _voices.Count)
        {
            return null;
        }

        var voice = _voices[playback.Slot];
        return voice.Active && voice.Serial == playback.Serial ? voice : null;
    }

    private sealed class Clip(string path, MixClip? samples, int maxVoices)
    {
        public string Path { get; } = path;

        /// <summary>Null for a silent clip (no device).</summary>
        public MixClip? Samples { get; } = samples;

        public int MaxVoices { get; } = maxVoices;

        public bool IsMusic { get; init; }

        /// <summary>Set by <see cref="UnloadClip"/>: the id stays taken, and plays nothing.</summary>
        public bool Unloaded { get; set; }

        public List<Voice> Voices { get; } = [];
    }

    private sealed class Voice(Clip owner)
    {
        public Clip Owner { get; } = owner;

        public int Slot;
        public int MixerVoice;
        public int Serial;
        public long Order;
        public bool Active;
        public string? CueName;
    }
}
