using Lanebeat.Platform.Files;

namespace Lanebeat.Platform.Diagnostics;

/// <summary>
/// The game's log. Warnings and errors go to stderr and to lanebeat.log in the data directory;
/// info lines only to the file. Listeners (tests, the summary) see every entry.
/// </summary>
public static class Log
{
    public const string FileName = "lanebeat.log";

    private static readonly object Gate = new();
    private static StreamWriter? s_writer;
    private static string? s_writerPath;
    private static bool s_fileBroken;

    public static event Action<LogEntry>? EntryWritten;

    /// <summary>Echo warnings and errors to stderr (the host may turn it off for quiet runs).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public static void Warning(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Warning, message, exception));

    public static void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));

    /// <summary>Closes the log file; the next entry opens it again (in the data directory of that moment).</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            s_writer?.Dispose();
            s_writer = null;
            s_writerPath = null;
            s_fileBroken = false;
        }
    }

    private static void Write(LogEntry entry)
    {
        var text = entry.ToString();
        if (entry.Level != LogLevel.Info && EchoToConsole)
        {
            Console.Error.WriteLine(text);
        }

        lock (Gate)
        {
            WriteToFile(text);
        }

        EntryWritten?.Invoke(entry);
    }

    private static void WriteToFile(string text)
    {
        var path = Path.Combine(AppPaths.DataDirectory, FileName);
        if (s_writerPath != path)
        {
            s_writer?.Dispose();
            s_writer = null;
            s_writerPath = path;
            s_fileBroken = false;
        }

        if (s_fileBroken)
        {
            return;
        }

        try
        {
            if (s_writer is null)
            {
                Directory.CreateDirectory(AppPaths.DataDirectory);
                s_writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }

            s_writer.WriteLine(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not take the game down; say so once.
            s_fileBroken = true;
            if (EchoToConsole)
            {
                Console.Error.WriteLine($"[Warning] Cannot write the log file '{path}': {ex.Message}");
            }
        }
    }
}
