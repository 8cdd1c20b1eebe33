using System.Runtime.InteropServices;
using Lanebeat.Platform.Audio;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// A music file decoded on a worker to a whole 16-bit PCM WAV image in native memory, as the output's music streams
/// read it. The output takes the buffer over when it loads it; one never loaded frees it when disposed.
/// </summary>
internal sealed unsafe class PreparedPcm : PreparedClip
{
    private byte* _pcm;

    public PreparedPcm(string path, byte* pcm, int size)
        : base(path, AudioClipKind.Music)
    {
        _pcm = pcm;
        Size = size;
    }

    ~PreparedPcm() => Dispose(false);

    public int Size { get; private set; }

    /// <summary>The buffer, now the caller's to free; null once taken or freed.</summary>
    public byte* Take()
    {
        var pcm = _pcm;
        _pcm = null;
        return pcm;
    }

    protected override void Dispose(bool disposing)
    {
        NativeMemory.Free(_pcm);
        _pcm = null;
        Size = 0;
    }
}
