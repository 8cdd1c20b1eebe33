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
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"Lanebeat is already running with the data folder '{dataDirectory}'. Close that copy first, or give this one another folder with --data-dir.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"Lanebeat can not use the data folder '{dataDirectory}': {ex.Message}";
        }

        return null;
    }

    public void Dispose() => _stream.Dispose();
}
