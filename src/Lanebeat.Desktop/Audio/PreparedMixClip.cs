using Lanebeat.Platform.Audio;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// A music file decoded on a worker to the mixer's samples (16-bit stereo at the device's rate, native memory). The
/// output takes them over when it loads this; one never loaded frees them when disposed.
/// </summary>
internal sealed class PreparedMixClip : PreparedClip
{
    private MixClip? _samples;

    public PreparedMixClip(string path, MixClip samples, int maxVoices)
        : base(path, AudioClipKind.Music)
    {
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        MaxVoices = maxVoices;
    }

    ~PreparedMixClip() => Dispose(false);

    public int MaxVoices { get; }

    /// <summary>The samples, now the caller's to free; null once taken or freed.</summary>
    public MixClip? Take()
    {
        var samples = _samples;
        _samples = null;
        return samples;
    }

    protected override void Dispose(bool disposing)
    {
        _samples?.Dispose();
        _samples = null;
    }
}
