using System.Runtime.InteropServices;

namespace Lanebeat.Platform.Files;

/// <summary>
/// Writes files whole: a temporary file in the same folder, flushed to disk, then moved over the old one.
/// A process killed at any moment leaves either the old file or the new one. Every write has a temporary file of its
/// own ("qvsave0.{32 hex digits}.tmp"), so two writers never share one; what a killed process left is removed by
/// <see cref="RemoveLeftovers"/> at the next start.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    private const int UniquePartLength = 32;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var temp = TempPathFor(full);
        try
        {
            // A fresh name, created exclusively: never a file (or a link) that was already there.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushDirectory(Path.GetDirectoryName(full));
    }

    /// <summary>A fresh temporary file name beside <paramref name="fullPath"/>.</summary>
    public static string TempPathFor(string fullPath) => $"{fullPath}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>
    /// Deletes the temporary files a killed writer left in <paramref name="directory"/> (not below it): those of our
    /// naming, and an older "name.tmp" beside its "name". Call it only while no other process writes there.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        if (!Directory.Exists(directory))
        {
            return 0;
        }

        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(directory, "*" + TempSuffix))
        {
            if (IsLeftover(file))
            {
                TryDelete(file);
                removed += File.Exists(file) ? 0 : 1;
            }
        }

        return removed;
    }

    private static bool IsLeftover(string file)
    {
        var stem = file[..^TempSuffix.Length];
        var dot = stem.LastIndexOf('.');
        var unique = dot >= 0 ? stem[(dot + 1)..] : "";
        if (unique.Length == UniquePartLength && unique.All(Uri.IsHexDigit))
        {
            return true;
        }

        return File.Exists(stem);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The stale temporary file goes at the next start.
        }
    }

    // The rename is only durable once the folder itself is on disk.
    private static void FlushDirectory(string? directory)
    {
        if (directory is null || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        try
        {
            var fd = NativeMethods.Open(directory, 0);
            if (fd >= 0)
            {
                _ = NativeMethods.Fsync(fd);
                _ = NativeMethods.Close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the file itself is already flushed.
        }
    }

    private static partial class NativeMethods
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync")]
        internal static partial int Fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int Close(int fd);
    }
}
