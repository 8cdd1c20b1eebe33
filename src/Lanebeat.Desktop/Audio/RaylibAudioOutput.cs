using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Raylib_cs;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// Plays through Raylib's audio device. Short sounds are loaded once and played on a few aliases, so playbacks of one
/// sound overlap. Music and long files play as streams, which loop without a gap where a sound cannot; each is decoded
/// once to 16-bit PCM in native memory and streamed from there, because Raylib streams an ADPCM WAV file as silence.
/// Without a device everything is silent, and the calls that crash Raylib then (aliases of an invalid sound, seeking a
/// music without a stream buffer) are never made. The device's whole mix passes the <see cref="MasterLimiter"/>, since
/// effects over the music add up past full scale.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    public const string NoDeviceMessage = "No audio device; the game runs silently.";

    /// <summary>Longer files play as streams: a sound holds every sample in the device's format.</summary>
    public const double StreamAboveSeconds = 4.0;

    /// <summary>Playbacks of one short sound at once: the sound and its aliases (they share the samples).</summary>
    public const int SoundVoices = 6;

    /// <summary>Playbacks of one streamed file at once; each needs its own stream.</summary>
    public const int MusicVoices = 2;

    private const int WavHeaderSize = 44;

    private readonly Dictionary<string, AudioClipId> _clipsByPath = new(StringComparer.Ordinal);
    private readonly List<Clip> _clips = [];
    private readonly List<Voice> _voices = [];
    private readonly MasterLimiter _limiter = new();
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

        MasterBus.Attach(_limiter);
    }

    public bool IsDeviceReady { get; }

    /// <summary>The limiter on the device's mix; its figures say how loud the mix got.</summary>
    public MasterLimiter Limiter => _limiter;

    public AudioClipId LoadClip(string path, AudioClipKind kind)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_clipsByPath.TryGetValue(path, out var known))
        {
            return known;
        }

        return Add(path, IsDeviceReady && !_disposed ? LoadFile(path, kind) : new Clip(path, ClipKind.Silent));
    }

    /// <summary>Music is decoded here, on the caller's thread; a sound is small and loads in <see cref="LoadPrepared"/>.</summary>
    public PreparedClip PrepareClip(string path, AudioClipKind kind, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (kind != AudioClipKind.Music || !IsDeviceReady || _disposed)
        {
            return new PreparedClip(path, kind);
        }

        cancel.ThrowIfCancellationRequested();
        return DecodePcm(path) ?? throw new SongDecodeException("the audio cannot be decoded");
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

            if (prepared is PreparedPcm pcm && IsDeviceReady && !_disposed)
            {
                return Add(pcm.Path, AdoptPcm(pcm));
            }

            return LoadClip(prepared.Path, prepared.Kind);
        }
    }

    /// <summary>Stops the clip's voices, unloads its sounds or streams and frees its samples; its id plays nothing after.</summary>
    public void UnloadClip(AudioClipId clip)
    {
        if (_disposed || clip.Value < 1 || clip.Value > _clips.Count || _clips[clip.Value - 1] is not { Unloaded: false } owner)
        {
            return;
        }

        Free(owner);
        owner.Unloaded = true;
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
        if (_disposed || clip.Value < 1 || clip.Value > _clips.Count || _clips[clip.Value - 1] is not { Unloaded: false } owner)
        {
            return AudioPlaybackHandle.None;
        }

        var voice = owner.Kind switch
        {
            ClipKind.Sound => TakeVoice(owner, canGrow: false),
            ClipKind.Music => TakeVoice(owner, canGrow: owner.Voices.Count < MusicVoices),
            _ => null,
        };
        if (voice is null)
        {
            return AudioPlaybackHandle.None;
        }

        voice.Serial = ++_serial;
        voice.Order = ++_startOrder;
        voice.Loop = loop;
        voice.Active = true;
        voice.CueName = cueName;
        voice.PlayedLoops = 0;
        voice.LastPlayed = 0;
        if (voice.IsMusic)
        {
            voice.Music.Looping = loop;
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
        }

        return new AudioPlaybackHandle(voice.Slot, voice.Serial);
    }

    public void SetVolume(AudioPlaybackHandle playback, float volume)
    {
        var voice = Find(playback);
        if (voice is null)
        {
            return;
        }

        if (voice.IsMusic)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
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
    /// What the listener hears of the newest playback of a music cue now: its played position (loops counted on, so
    /// it never runs back) less <see cref="OutputLatencySeconds"/>. False when the cue is not playing as a stream.
    /// </summary>
    public bool TryGetHeardSeconds(string cueName, out double seconds)
    {
        Voice? newest = null;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Active && voice.IsMusic && string.Equals(voice.CueName, cueName, StringComparison.Ordinal) && (newest is null || voice.Order > newest.Order))
            {
                newest = voice;
            }
        }

        if (newest is null || !IsDeviceReady)
        {
            seconds = 0;
            return false;
        }

        // Raylib gives the position within the loop: a drop means the loop came round.
        var played = Raylib.GetMusicTimePlayed(newest.Music);
        var length = Raylib.GetMusicTimeLength(newest.Music);
        if (played + (length / 2) < newest.LastPlayed)
        {
            newest.PlayedLoops++;
        }

        newest.LastPlayed = played;
        // Raylib counts a period as played once it is mixed, a period before it sounds, and a sound started now goes into
        // the next mix: measured at the device, strikes then sound on the beat without a correction of their own.
        seconds = (newest.PlayedLoops * (double)length) + played - OutputLatencySeconds;
        return true;
    }

    /// <summary>
    /// How long a mixed sample takes to reach the speaker: the periods the device holds ahead of the one playing.
    /// Measured from the device's mix calls; 0 before the first.
    /// </summary>
    public double OutputLatencySeconds => MasterBus.LatencySeconds;

    /// <summary>Refills the music streams and frees the voices whose one-shot has ended. Allocates nothing.</summary>
    public void Update(FrameTime time)
    {
        if (_disposed)
        {
            return;
        }

        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (!voice.Active)
            {
                continue;
            }

            if (voice.IsMusic)
            {
                // Raylib stops a stream that reaches its end without looping.
                Raylib.UpdateMusicStream(voice.Music);
                voice.Active = Raylib.IsMusicStreamPlaying(voice.Music);
            }
            else if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                // Sounds have no loop flag of their own; a looping one starts over.
                if (voice.Loop)
                {
                    Raylib.PlaySound(voice.Sound);
                }
                else
                {
                    voice.Active = false;
                }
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
        foreach (var clip in _clips)
        {
            Free(clip);
        }

        if (IsDeviceReady)
        {
            MasterBus.Detach(_limiter);
            Raylib.CloseAudioDevice();
            _log.Info(MixReport(_limiter));
        }
    }

    private static void Free(Clip clip)
    {
        // Aliases go before the sound whose samples they share.
        for (var i = clip.Voices.Count - 1; i >= 0; i--)
        {
            var voice = clip.Voices[i];
            voice.Active = false;
            voice.Serial = 0;
            if (voice.IsMusic)
            {
                Raylib.UnloadMusicStream(voice.Music);
            }
            else if (voice.IsAlias)
            {
                Raylib.UnloadSoundAlias(voice.Sound);
            }
            else
            {
                Raylib.UnloadSound(voice.Sound);
            }
        }

        clip.Voices.Clear();
        clip.FreePcm();
    }

    private static string MixReport(MasterLimiter limiter) => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"Audio mix: peak {MasterLimiter.GainToDb(limiter.InputPeak):F1} dBFS before the master bus, {MasterLimiter.GainToDb(limiter.OutputPeak):F1} dBFS after; " +
        $"the limiter took off up to {-MasterLimiter.GainToDb(limiter.LowestGain):F1} dB and acted on {limiter.ReducedFrames} of {limiter.Frames} frames " +
        $"({limiter.ClampedSamples} samples clamped).");

    private Clip? LoadFile(string path, AudioClipKind kind)
    {
        var stream = kind == AudioClipKind.Music || (WavFileInfo.TryReadDuration(path, out var seconds) && seconds > StreamAboveSeconds);
        if (stream)
        {
            return LoadMusicClip(path);
        }

        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            return null;
        }

        // Files of other formats only tell their length once loaded.
        if (sound.Stream.SampleRate > 0 && sound.FrameCount / (double)sound.Stream.SampleRate > StreamAboveSeconds)
        {
            Raylib.UnloadSound(sound);
            return LoadMusicClip(path);
        }

        var sounds = new Clip(path, ClipKind.Sound);
        AddVoice(sounds, new Voice { Sound = sound });
        for (var i = 1; i < SoundVoices; i++)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            if (!Raylib.IsSoundValid(alias))
            {
                break;
            }

            AddVoice(sounds, new Voice { Sound = alias, IsAlias = true });
        }

        return sounds;
    }

    private unsafe Clip? LoadMusicClip(string path)
    {
        using var prepared = DecodePcm(path);
        return prepared is null ? null : AdoptPcm(prepared);
    }

    // Decoding touches no device and no state of the output, so it may run on a worker.
    private static unsafe PreparedPcm? DecodePcm(string path)
    {
        var wave = Raylib.LoadWave(path);
        if (!Raylib.IsWaveValid(wave))
        {
            return null;
        }

        try
        {
            if (wave.SampleSize != 16)
            {
                Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            }

            // Raylib-cs calls the frame count SampleCount.
            var dataSize = (long)wave.SampleCount * wave.Channels * 2;
            if (dataSize <= 0 || dataSize > int.MaxValue - WavHeaderSize)
            {
                return null;
            }

            var size = WavHeaderSize + (int)dataSize;
            var pcm = (byte*)NativeMemory.Alloc((nuint)size);
            WritePcmHeader(new Span<byte>(pcm, WavHeaderSize), (int)wave.SampleRate, (int)wave.Channels, (int)dataSize);
            Buffer.MemoryCopy(wave.Data, pcm + WavHeaderSize, dataSize, dataSize);
            return new PreparedPcm(path, pcm, size);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private unsafe Clip? AdoptPcm(PreparedPcm prepared)
    {
        var clip = new Clip(prepared.Path, ClipKind.Music) { PcmSize = prepared.Size };
        clip.Pcm = prepared.Take();
        if (AddMusicVoice(clip) is null)
        {
            clip.FreePcm();
            return null;
        }

        return clip;
    }

    private static void WritePcmHeader(Span<byte> header, int sampleRate, int channels, int dataSize)
    {
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], WavHeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataSize);
    }

    // Every stream of a clip reads the clip's one PCM buffer, which lives until the clip is unloaded or the output disposed.
    private unsafe Voice? AddMusicVoice(Clip clip)
    {
        Music music;
        fixed (byte* fileType = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, clip.Pcm, clip.PcmSize);
        }

        // A music without a stream buffer passes IsMusicValid but crashes Raylib later.
        if (!Raylib.IsMusicValid(music) || music.Stream.Buffer == IntPtr.Zero)
        {
            if (Raylib.IsMusicValid(music))
            {
                Raylib.UnloadMusicStream(music);
            }

            return null;
        }

        var voice = new Voice { Music = music, IsMusic = true };
        AddVoice(clip, voice);
        return voice;
    }

    private void AddVoice(Clip clip, Voice voice)
    {
        voice.Slot = _voices.Count;
        _voices.Add(voice);
        clip.Voices.Add(voice);
    }

    // A free voice of the clip; else a new stream when allowed; else the one that started first gives way.
    private Voice? TakeVoice(Clip clip, bool canGrow)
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

        if (canGrow && AddMusicVoice(clip) is { } added)
        {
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
        voice.Active = false;
        voice.Serial = 0;
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
        }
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

    private enum ClipKind
    {
        Silent,
        Sound,
        Music,
    }

    private sealed unsafe class Clip(string path, ClipKind kind)
    {
        public string Path { get; } = path;

        public ClipKind Kind { get; } = kind;

        public List<Voice> Voices { get; } = [];

        /// <summary>A whole 16-bit PCM WAV file in native memory, for music; the streams read it while they play.</summary>
        public byte* Pcm { get; set; }

        public int PcmSize { get; set; }

        /// <summary>Set by <see cref="UnloadClip"/>: the id stays taken, and plays nothing.</summary>
        public bool Unloaded { get; set; }

        public void FreePcm()
        {
            NativeMemory.Free(Pcm);
            Pcm = null;
            PcmSize = 0;
        }
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public bool IsAlias;
        public int Slot;
        public int Serial;
        public long Order;
        public bool Loop;
        public bool Active;
        public string? CueName;
        public int PlayedLoops;
        public float LastPlayed;
    }
}
