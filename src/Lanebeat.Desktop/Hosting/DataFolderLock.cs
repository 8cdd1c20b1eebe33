using Lanebeat.Platform.Files;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// One game per data folder: a lock file held open and unshared for the life of the process. The system drops the
/// lock when the process ends, however it ends, so a killed game never blocks the next one.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lanebeat.lock";


    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock on <paramref name="dataDirectory"/>; null with the reason when another copy holds it or it can not be made.</summary>
    public static DataFolderLock? TryAcquire(string dataDirectory, out string? problem)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Our own file only: a link there would have us create or hold a file outside the folder.
            var kind = FileKind.OfEntry(path);
            if (kind is not (FileKind.Kind.Missing or FileKind.Kind.Regular))
            {
                problem = $"Lanebeat can not use the data folder '{dataDirectory}': '{path}' is {Described(kind)}, not the game's lock file. Remove it, or give the game another folder with --data-dir.";
                return null;
            }

            var stream = new FileStream(path, kind == FileKind.Kind.Missing ? FileMode.CreateNew : FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException ex) when (IsHeldByAnother(ex))
        {
            problem = $"Lanebeat is already running with the data folder '{dataDirectory}'. Close that copy first, or give this one another folder with --data-dir.";
        }
        catch (Exception ex) when (IsReadOnly(ex))
        {
            problem = $"Lanebeat can not use the data folder '{dataDirectory}': it is read-only. Give the game a folder it can write with --data-dir.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"Lanebeat can not use the data folder '{dataDirectory}': {ex.Message}";
        }

        return null;
    }

    public void Dispose() => _stream.Dispose();

    // EWOULDBLOCK from the lock on Linux and macOS, ERROR_SHARING_VIOLATION on Windows.
    private static bool IsHeldByAnother(IOException ex) =>
        (ex.HResult & 0xFFFF) == (OperatingSystem.IsWindows() ? 32 : OperatingSystem.IsMacOS() ? 35 : 11);

    // EROFS on Unix, ERROR_WRITE_PROTECT on Windows; a folder the user may not write counts too.
    private static bool IsReadOnly(Exception ex) =>
        ex is UnauthorizedAccessException || (ex is IOException && (ex.HResult & 0xFFFF) == (OperatingSystem.IsWindows() ? 19 : 30));

    private static string Described(FileKind.Kind kind) => kind switch
    {
        FileKind.Kind.Link => "a link",
        FileKind.Kind.Directory => "a folder",
        _ => "a pipe or a device",
    };
}
