namespace Lanebeat.Platform.Audio;

/// <summary>
/// A sound file read and decoded off the main thread, waiting for <see cref="IAudioOutput.LoadPrepared"/> to make it a
/// clip. The output's own kind holds the samples; this plain one holds only the path, for outputs that decode nothing.
/// Disposing one that was never loaded frees what it holds.
/// </summary>
public class PreparedClip : IDisposable
{
    public PreparedClip(string path, AudioClipKind kind)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        Kind = kind;
    }

    public string Path { get; }

    public AudioClipKind Kind { get; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
