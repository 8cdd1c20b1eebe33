namespace Lanebeat.Platform.Audio;

/// <summary>
/// Gathers a song's frames into one channel at a rate fit for analysis: the channels' mean, and above 24 kHz the
/// mean of each run of a whole number of frames (44.1 kHz becomes 22.05 kHz), so a long song stays small in memory.
/// </summary>
public sealed class MonoDownmix
{
    public const int MaxRate = 24000;

    private readonly float[] _samples;
    private readonly int _factor;
    private readonly float _scale;
    private int _count;
    private int _inRun;
    private float _sum;

    public MonoDownmix(int sampleRate, long frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _factor = Math.Max(1, (int)Math.Ceiling(sampleRate / (double)MaxRate));
        _scale = 1f / _factor;
        SampleRate = sampleRate / _factor;
        _samples = new float[frames / _factor];
    }

    /// <summary>The rate of the samples gathered (the file's rate divided by a whole number).</summary>
    public int SampleRate { get; }

    /// <summary>Adds one frame: the mean of its channels, in −1..1.</summary>
    public void Add(float frame)
    {
        _sum += frame;
        if (++_inRun < _factor)
        {
            return;
        }

        if (_count < _samples.Length)
        {
            _samples[_count++] = Math.Clamp(_sum * _scale, -1f, 1f);
        }

        _sum = 0;
        _inRun = 0;
    }

    /// <summary>The song; frames announced but never added are cut off.</summary>
    public DecodedSong Finish() => new(_count == _samples.Length ? _samples : _samples[.._count], SampleRate);
}
