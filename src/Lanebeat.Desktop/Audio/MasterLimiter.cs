namespace Lanebeat.Desktop.Audio;

/// <summary>
/// The master bus: a fixed headroom gain, then a look-ahead peak limiter that holds every sample under the ceiling.
/// Several effects over the music add up past full scale; the headroom keeps the limiter idle in ordinary play, and the
/// limiter turns the rare pile-up down smoothly instead of letting the device clip it.
/// It runs on the audio thread: <see cref="Process"/> allocates nothing, takes no lock and never throws on any input.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>Mixed frames come interleaved stereo.</summary>
    public const int Channels = 2;

    /// <summary>The mix is turned down by this much before limiting (dB).</summary>
    public const float HeadroomDb = -5f;

    /// <summary>No sample leaves the bus above this (dBFS); half a decibel under -1 dBFS for the resampler and rounding.</summary>
    public const float CeilingDb = -1.5f;

    /// <summary>About 1.3 ms at 48 kHz: the gain starts coming down this early, so a peak meets a smooth ramp.</summary>
    public const int LookaheadFrames = 64;

    /// <summary>How fast the gain returns once the peak has passed (frames to come 63% of the way back; 80 ms at 48 kHz).</summary>
    public const int ReleaseFrames = 3840;

    private static readonly float AudibleReduction = DbToGain(-0.25f);

    private readonly float _headroom;
    private readonly float _ceiling;

    // A hair under the ceiling, so that rounding in gain times sample never lands above it.
    private readonly float _aim;
    private readonly float _release;

    // Frames wait LookaheadFrames in the delay line; the gain each frame needs is kept for the frames still waiting
    // and the one that enters (LookaheadFrames + 1 of them).
    private readonly float[] _delay = new float[LookaheadFrames * Channels];
    private readonly float[] _need = new float[LookaheadFrames + 1];

    private long _frame;
    private long _lastLimitedFrame = long.MinValue / 2;
    private float _gain = 1f;

    public MasterLimiter()
        : this(HeadroomDb, CeilingDb)
    {
    }

    public MasterLimiter(float headroomDb, float ceilingDb)
    {
        _headroom = DbToGain(headroomDb);
        _ceiling = DbToGain(ceilingDb);
        _aim = _ceiling * 0.99999f;
        _release = 1f - MathF.Exp(-1f / ReleaseFrames);
        Array.Fill(_need, 1f);
    }

    /// <summary>The loudest sample that came in, before the headroom (linear, may be above 1).</summary>
    public float InputPeak { get; private set; }

    /// <summary>The loudest sample that went out (linear).</summary>
    public float OutputPeak { get; private set; }

    /// <summary>The lowest gain the limiter applied on top of the headroom (1 when it never acted).</summary>
    public float LowestGain { get; private set; } = 1f;

    /// <summary>Frames the limiter turned down by more than a quarter of a decibel, and all frames seen.</summary>
    public long ReducedFrames { get; private set; }

    public long Frames => _frame;

    /// <summary>Samples the smooth gain left above the ceiling and the last clamp had to cut; the ramp should leave none.</summary>
    public long ClampedSamples { get; private set; }

    public float Ceiling => _ceiling;

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain > 0f ? 20f * MathF.Log10(gain) : float.NegativeInfinity;

    /// <summary>Limits interleaved stereo samples in place. A partial trailing frame is left as silence.</summary>
    public void Process(Span<float> samples)
    {
        var frames = samples.Length / Channels;
        for (var f = 0; f < frames; f++)
        {
            var at = f * Channels;
            var slot = (int)(_frame % LookaheadFrames) * Channels;
            var peak = 0f;
            for (var c = 0; c < Channels; c++)
            {
                var x = samples[at + c];

                // A broken decode must not poison the gain for good.
                if (!float.IsFinite(x))
                {
                    x = 0f;
                }

                InputPeak = MathF.Max(InputPeak, MathF.Abs(x));
                x *= _headroom;
                peak = MathF.Max(peak, MathF.Abs(x));

                // The frame that entered LookaheadFrames ago leaves from this slot, and the new one takes its place.
                samples[at + c] = _delay[slot + c];
                _delay[slot + c] = x;
            }

            var need = peak > _aim ? _aim / peak : 1f;
            _need[(int)(_frame % _need.Length)] = need;
            if (need < 1f)
            {
                _lastLimitedFrame = _frame;
            }

            StepGain();
            if (_gain < AudibleReduction)
            {
                ReducedFrames++;
            }

            for (var c = 0; c < Channels; c++)
            {
                var y = samples[at + c] * _gain;
                if (MathF.Abs(y) > _ceiling)
                {
                    y = MathF.CopySign(_ceiling, y);
                    ClampedSamples++;
                }

                OutputPeak = MathF.Max(OutputPeak, MathF.Abs(y));
                samples[at + c] = y;
            }

            _frame++;
        }

        samples[(frames * Channels)..].Clear();
    }

    // Each waiting frame asks for the gain to be at most its need when it leaves. The gain comes down in the steepest
    // straight line any of them asks for, so it meets every one of them; with none asking, it returns slowly.
    private void StepGain()
    {
        if (_frame - _lastLimitedFrame > LookaheadFrames)
        {
            _gain += (1f - _gain) * _release;
            return;
        }

        var step = 0f;
        var lowest = 1f;
        for (var age = 0; age <= LookaheadFrames && age <= _frame; age++)
        {
            var need = _need[(int)((_frame - age) % _need.Length)];
            lowest = MathF.Min(lowest, need);
            if (need < _gain)
            {
                // This frame leaves after LookaheadFrames - age more frames.
                step = MathF.Max(step, (_gain - need) / (LookaheadFrames - age + 1));
            }
        }

        _gain = step > 0f ? _gain - step : _gain + ((lowest - _gain) * _release);
        LowestGain = MathF.Min(LowestGain, _gain);
    }
}
