namespace GameLib;

/// <summary>A failed write of a slot: what the player is told, and the file and the system's reason for the log and the summary.</summary>
public sealed record SaveProblem(bool DiskFull, string Path, string Reason)
{
    /// <summary>The words shown to the player: the disk is full, or the folder cannot be written.</summary>
    public string TextKey => DiskFull ? "save00001" : "save00002";

    public static SaveProblem Of(Exception exception, string path)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return new SaveProblem(IsDiskFull(exception), path, exception.Message);
    }

    /// <summary>One line for the log and the summary's error.</summary>
    public override string ToString() =>
        $"Could not save to '{Path}': {Reason} The record is kept in memory until the next save succeeds.";

    // ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception exception)
    {
        for (var e = exception; e is not null; e = e.InnerException)
        {
            var code = e.HResult & 0xFFFF;
            if (e is IOException && (OperatingSystem.IsWindows() ? code is 112 or 39 : code is 28 or 122))
            {
                return true;
            }
        }

        return false;
    }
}
