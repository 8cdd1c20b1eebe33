using Lanebeat.Platform.Files;

namespace Lanebeat.Platform.Audio;

/// <summary>
/// The limits every song decoder keeps, and the opening of a song file as outside input: a regular file (never a
/// pipe, which would wait for ever, nor a device, which never ends) of at most 500 MB, refused before it is read.
/// </summary>
public static class SongFile
{
    public const long MaxBytes = 500L * 1024 * 1024;
    public const double MaxSeconds = 30 * 60;

    public const string TooLarge = "larger than 500 MB";
    public const string TooLong = "longer than 30 minutes";
    public const string Empty = "empty";
    public const string CutShort = "cut short";
    public const string NotAudio = "not an audio file";

    /// <summary>Opens the file to read; <see cref="SongDecodeException"/> when it is missing, not a file, empty or too large.</summary>
    public static FileStream Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing:
                throw new SongDecodeException("the file is gone");
            case FileKind.Kind.Directory:
                throw new SongDecodeException("a folder, not a file");
            case FileKind.Kind.Special:
                throw new SongDecodeException("not a regular file");
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SongDecodeException(ex is FileNotFoundException or DirectoryNotFoundException ? "the file is gone" : "the file cannot be opened", ex);
        }

        try
        {
            if (stream.Length > MaxBytes)
            {
                throw new SongDecodeException(TooLarge);
            }

            if (stream.Length == 0)
            {
                throw new SongDecodeException(Empty);
            }

            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Refuses a song whose length passes the limit, as soon as the length is known.</summary>
    public static void CheckLength(double seconds)
    {
        if (seconds > MaxSeconds)
        {
            throw new SongDecodeException(TooLong);
        }
    }
}
