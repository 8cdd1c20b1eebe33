namespace Lanebeat.Platform.Audio;

/// <summary>A song decoded for analysis: one channel (the mean of all), samples in −1..1.</summary>
public sealed class DecodedSong
{
    public DecodedSong(float[] mono, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(mono);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Mono = mono;
        SampleRate = sampleRate;
    }

    public float[] Mono { get; }

    public int SampleRate { get; }

    public double LengthSeconds => Mono.Length / (double)SampleRate;
}
