/*
 * Ties a sample rate to one or two channels whose equal length is checked on construction, so that
 * encoders can index each channel up to Frames.
 */
namespace Lanebeat.AssetGen.Sound;

/// <summary>Rendered sound in full-scale floats (±1), one array per channel, all the same length.</summary>
internal sealed class AudioClip
{
    public AudioClip(int sampleRate, params float[][] channels)
    {
        if (channels.Length is < 1 or > 2 || channels.Any(c => c.Length != channels[0].Length))
        {
            throw new ArgumentException("a clip has one or two channels of equal length", nameof(channels));
        }

        SampleRate = sampleRate;
        // Keeps the caller's arrays themselves, so later writes to them change the clip.
        Channels = channels;
    }

    public int SampleRate { get; }

    public IReadOnlyList<float[]> Channels { get; }

    public int Frames => Channels[0].Length;

    public double Seconds => (double)Frames / SampleRate;
}
