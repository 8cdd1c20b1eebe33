using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// The art's PNG files decoded on worker threads while the window opens, so a texture's first draw only uploads it.
/// Decoding needs no GL context; the upload stays on the thread that owns the window.
/// </summary>
internal sealed class DecodedImages : IDisposable
{
    private readonly Dictionary<string, Task<Image>> _pending = new(StringComparer.Ordinal);

    /// <summary>Starts decoding every PNG of the folder; a missing folder gives an empty set.</summary>
    public static DecodedImages StartDecoding(string folder)
    {
        var images = new DecodedImages();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
            {
                var path = Path.GetFullPath(file);
                images._pending[path] = Task.Run(() => Raylib.LoadImage(path));
            }
        }

        return images;
    }

    /// <summary>The decoded image of the file, waited for if still decoding; the caller owns it then. False when it was never started or failed.</summary>
    public bool TryTake(string file, out Image image)
    {
        image = default;
        if (!_pending.Remove(Path.GetFullPath(file), out var task))
        {
            return false;
        }

        image = task.GetAwaiter().GetResult();
        if (Raylib.IsImageValid(image))
        {
            return true;
        }

        // A file Raylib cannot decode here fails the same way on the direct path, which reports it.
        Raylib.UnloadImage(image);
        return false;
    }

    public void Dispose()
    {
        foreach (var task in _pending.Values)
        {
            Raylib.UnloadImage(task.GetAwaiter().GetResult());
        }

        _pending.Clear();
    }
}
