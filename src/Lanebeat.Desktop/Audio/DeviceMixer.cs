using Lanebeat.Platform.Diagnostics;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// The game's own mix, run on the device's thread inside Raylib's mix call: every music and sound plays here from a
/// <see cref="MixClip"/>, so the music never waits for the main thread (a stalled frame cannot run it dry) and a sound
/// can start at an exact frame of the device's output, timed against the music's own frames. The main thread hands
/// its starts, stops and volumes over through a <see cref="SpscRing{T}"/>; the device's side never locks, allocates
/// or throws. Voices are slots the main thread owns; each playback in a slot has its own serial.
/// </summary>
internal sealed class DeviceMixer
{
    public const int Channels = 2;

    public const string QueueFullMessage = "The audio device's queue was full; some sounds did not start, stop or change volume.";

    /// <summary>A start with no moment of its own: it plays from the next period mixed.</summary>
    public const long AtOnce = long.MinValue;

    /// <summary>
    /// Raylib's pan law at the centre (0.5·x·(3 − x²) at x = 0.5), which every sound had when Raylib mixed it: the
    /// shipped mix and the limiter's work were set against that level.
    /// </summary>
    public const float CentrePanGain = 0.6875f;

    private const float SampleScale = CentrePanGain / 32768f;

    // The moments of the first late starts kept for the report at exit.
    private const int LateKept = 64;

    private readonly SpscRing<Command> _commands;
    private readonly Voice[] _voices;

    // Written by the device's thread, read by the main thread.
    private readonly long[] _played;
    private readonly long[] _startedAt;
    private readonly int[] _startedSerial;
    private readonly int[] _endedSerial;
    private long _mixedFrames;
    private long _mixedAtTicks;
    private int _published;
    private int _periodFrames;
    private long _lateStarts;
    private long _tightestAhead = long.MaxValue;
    private readonly long[] _lateDue = new long[LateKept];
    private int _lateKept;

    private readonly Log _log;
    private long _refused;

    /// <param name="log">Where a full queue is reported, once.</param>
    public DeviceMixer(int sampleRate, Log log, int voices = 256, int queue = 1024)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voices);
        SampleRate = sampleRate;
        _commands = new SpscRing<Command>(queue);
        _voices = new Voice[voices];
        _played = new long[voices];
        _startedAt = new long[voices];
        _startedSerial = new int[voices];
        _endedSerial = new int[voices];
    }

    /// <summary>The device's frames per second: a clip's frame and a mixed frame are the same length.</summary>
    public int SampleRate { get; }

    public int VoiceCount => _voices.Length;

    /// <summary>Frames mixed since the device opened: the frame the next period starts at.</summary>
    public long MixedFrames => Volatile.Read(ref _mixedFrames);

    /// <summary>The frames of the latest period mixed; 0 before the first.</summary>
    public int PeriodFrames => Volatile.Read(ref _periodFrames);

    /// <summary>Starts whose moment had already been mixed when they arrived: they played at once.</summary>
    public long LateStarts => Volatile.Read(ref _lateStarts);

    /// <summary>
    /// The fewest frames a timed start arrived ahead of the period holding its moment (negative: late); null before
    /// the first. Says how much of the lead the frames used up.
    /// </summary>
    public long? TightestAheadFrames => Volatile.Read(ref _tightestAhead) is var f and not long.MaxValue ? f : null;

    /// <summary>The mixed frames the first late starts were due at (up to 64), so a recording can tell them apart.</summary>
    public ReadOnlySpan<long> LateDueFrames => _lateDue.AsSpan(0, Volatile.Read(ref _lateKept));

    /// <summary>Starts, stops and volume changes the full queue refused (main thread).</summary>
    public long Refused => _refused;

    // Main thread.

    /// <summary>
    /// Plays <paramref name="clip"/> in <paramref name="voice"/> as playback <paramref name="serial"/> from mixed frame
    /// <paramref name="dueFrame"/> (or <see cref="AtOnce"/>); a moment already mixed plays at once. False when the
    /// queue was full and nothing was handed over.
    /// </summary>
    public bool Start(int voice, int serial, MixClip clip, float volume, bool loop, long dueFrame) =>
        Push(new Command(CommandKind.Start, voice, serial, clip, volume, loop, dueFrame));

    public bool SetVolume(int voice, int serial, float volume) => Push(new Command(CommandKind.Volume, voice, serial, null, volume, false, 0));

    public bool Stop(int voice, int serial) => Push(new Command(CommandKind.Stop, voice, serial, null, 0, false, 0));

    /// <summary>
    /// The frames a playback has played (loops counted on) and the mixed frame its first frame went out at (-1 while
    /// it waits for its moment); false until the device has taken its start.
    /// </summary>
    public bool TryGetPlayback(int voice, int serial, out long playedFrames, out long startedAtFrame)
    {
        if ((uint)voice >= (uint)_voices.Length || serial == 0 || Volatile.Read(ref _startedSerial[voice]) != serial)
        {
            playedFrames = 0;
            startedAtFrame = -1;
            return false;
        }

        playedFrames = Volatile.Read(ref _played[voice]);
        startedAtFrame = Volatile.Read(ref _startedAt[voice]);
        return true;
    }

    /// <summary>
    /// The frames a playback has played as of <paramref name="nowTicks"/> (a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp): what the device had mixed of it at its latest period, and the time since, up to a period, so the
    /// reading moves on smoothly between the device's calls. False until the device has taken its start.
    /// </summary>
    public bool TryGetPlayedNow(int voice, int serial, long nowTicks, out double playedFrames)
    {
        playedFrames = 0;
        if ((uint)voice >= (uint)_voices.Length || serial == 0)
        {
            return false;
        }

        long played, startedAt, at;
        int period, ended;
        var tries = 0;
        while (true)
        {
            var before = Volatile.Read(ref _published);
            played = Volatile.Read(ref _played[voice]);
            startedAt = Volatile.Read(ref _startedAt[voice]);
            ended = Volatile.Read(ref _endedSerial[voice]);
            at = Volatile.Read(ref _mixedAtTicks);
            period = Volatile.Read(ref _periodFrames);
            Interlocked.MemoryBarrier();
            // The device publishes in a few stores; a read that overlapped one is taken again (it never waits on us).
            if ((before & 1) == 0 && before == Volatile.Read(ref _published))
            {
                break;
            }

            if (++tries > 1000)
            {
                break;
            }
        }

        if (Volatile.Read(ref _startedSerial[voice]) != serial)
        {
            return false;
        }

        playedFrames = played;
        if (startedAt >= 0 && ended != serial && at != 0)
        {
            var since = (nowTicks - at) * (double)SampleRate / System.Diagnostics.Stopwatch.Frequency;
            playedFrames += Math.Clamp(since, 0, period);
        }

        return true;
    }

    /// <summary>True once a one-shot playback has played to its end (or was stopped) on the device.</summary>
    public bool HasEnded(int voice, int serial) =>
        (uint)voice < (uint)_voices.Length && serial != 0 && Volatile.Read(ref _endedSerial[voice]) == serial;

    // Device thread.

    /// <summary>
    /// Adds every playing voice into <paramref name="buffer"/> (interleaved stereo floats), one period, mixed at
    /// <paramref name="nowTicks"/> (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).
    /// </summary>
    public unsafe void Mix(Span<float> buffer, long nowTicks)
    {
        var frames = buffer.Length / Channels;
        var periodStart = _mixedFrames;
        Interlocked.Increment(ref _published);
        Volatile.Write(ref _periodFrames, frames);
        while (_commands.TryPop(out var command))
        {
            Apply(in command, periodStart);
        }

        for (var i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Playing)
            {
                MixVoice(ref voice, i, buffer, frames, periodStart);
            }
        }

        Volatile.Write(ref _mixedFrames, periodStart + frames);
        Volatile.Write(ref _mixedAtTicks, nowTicks);
        Volatile.Write(ref _published, _published + 1);
    }

    private bool Push(in Command command)
    {
        if (_commands.TryPush(command))
        {
            return true;
        }

        if (_refused++ == 0)
        {
            _log.Warning(QueueFullMessage);
        }

        return false;
    }

    private void Apply(in Command command, long periodStart)
    {
        if ((uint)command.Voice >= (uint)_voices.Length)
        {
            return;
        }

        ref var voice = ref _voices[command.Voice];
        switch (command.Kind)
        {
            case CommandKind.Start:
                voice = new Voice
                {
                    Clip = command.Clip,
                    Serial = command.Serial,
                    Volume = command.Volume,
                    Loop = command.Loop,
                    Due = command.DueFrame,
                    Playing = command.Clip is { FrameCount: > 0 },
                };
                if (command.DueFrame != AtOnce)
                {
                    if (command.DueFrame < periodStart)
                    {
                        _lateStarts++;
                        if (_lateKept < LateKept)
                        {
                            _lateDue[_lateKept] = command.DueFrame;
                            Volatile.Write(ref _lateKept, _lateKept + 1);
                        }
                    }

                    if (command.DueFrame - periodStart < _tightestAhead)
                    {
                        Volatile.Write(ref _tightestAhead, command.DueFrame - periodStart);
                    }
                }

                Volatile.Write(ref _played[command.Voice], 0);
                Volatile.Write(ref _startedAt[command.Voice], -1);
                Volatile.Write(ref _startedSerial[command.Voice], command.Serial);
                if (!voice.Playing)
                {
                    Volatile.Write(ref _endedSerial[command.Voice], command.Serial);
                }

                break;
            case CommandKind.Volume when voice.Serial == command.Serial:
                voice.Volume = command.Volume;
                break;
            case CommandKind.Stop when voice.Serial == command.Serial:
                voice.Playing = false;
                voice.Clip = null;
                Volatile.Write(ref _endedSerial[command.Voice], command.Serial);
                break;
        }
    }

    private unsafe void MixVoice(ref Voice voice, int slot, Span<float> buffer, int frames, long periodStart)
    {
        var first = 0;
        if (!voice.Started)
        {
            if (voice.Due != AtOnce && voice.Due > periodStart)
            {
                var ahead = voice.Due - periodStart;
                if (ahead >= frames)
                {
                    return;
                }

                first = (int)ahead;
            }

            voice.Started = true;
            Volatile.Write(ref _startedAt[slot], periodStart + first);
        }

        var clip = voice.Clip;
        var samples = clip is null ? null : clip.Samples;
        var length = clip?.FrameCount ?? 0;
        if (samples is null || length <= 0)
        {
            End(ref voice, slot);
            return;
        }

        var gain = voice.Volume * SampleScale;
        var index = voice.Index;
        var played = voice.Played;
        for (var f = first; f < frames; f++)
        {
            if (index >= length)
            {
                if (!voice.Loop)
                {
                    voice.Index = index;
                    voice.Played = played;
                    Volatile.Write(ref _played[slot], played);
                    End(ref voice, slot);
                    return;
                }

                index = 0;
            }

            var s = samples + (index * Channels);
            buffer[f * Channels] += s[0] * gain;
            buffer[(f * Channels) + 1] += s[1] * gain;
            index++;
            played++;
        }

        if (index >= length && !voice.Loop)
        {
            voice.Index = index;
            voice.Played = played;
            Volatile.Write(ref _played[slot], played);
            End(ref voice, slot);
            return;
        }

        voice.Index = index;
        voice.Played = played;
        Volatile.Write(ref _played[slot], played);
    }

    private void End(ref Voice voice, int slot)
    {
        voice.Playing = false;
        voice.Clip = null;
        Volatile.Write(ref _endedSerial[slot], voice.Serial);
    }

    private enum CommandKind : byte
    {
        Start,
        Volume,
        Stop,
    }

    private readonly record struct Command(CommandKind Kind, int Voice, int Serial, MixClip? Clip, float Volume, bool Loop, long DueFrame);

    private struct Voice
    {
        public MixClip? Clip;
        public int Serial;
        public float Volume;
        public bool Loop;
        public bool Playing;
        public bool Started;
        public long Due;
        public int Index;
        public long Played;
    }
}
