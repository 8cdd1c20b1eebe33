using System.Globalization;
using System.Text;
using Lanebeat.Platform.Files;

namespace Lanebeat.Platform.Diagnostics;

/// <summary>
/// The game's log. Warnings and errors go to stderr and to lanebeat.log in the data directory;
/// info lines only to the file. Listeners (tests, the summary) see every entry.
/// The file stays bounded: an entry repeated word for word is written once, then only counted (a line at ten, a
/// hundred, a thousand ... repeats, and the final count when the file closes); past <see cref="MaxFileBytes"/> the
/// file moves to lanebeat.log.1 (the one older file kept) and a new one starts.
/// </summary>
public static class Log
{
    public const string FileName = "lanebeat.log";
    public const string OldFileSuffix = ".1";
    public const long DefaultMaxFileBytes = 5L * 1024 * 1024;

    // Distinct entries counted at once; past this, new entries are written without folding (the size cap still holds).
    private const int MaxTrackedEntries = 1024;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Repeat> s_repeats = new(StringComparer.Ordinal);
    private static StreamWriter? s_writer;
    private static string? s_writerPath;
    private static long s_fileBytes;
    private static bool s_fileBroken;

    public static event Action<LogEntry>? EntryWritten;

    /// <summary>Echo warnings and errors to stderr (the host may turn it off for quiet runs).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The size at which lanebeat.log moves to lanebeat.log.1.</summary>
    public static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public static void Warning(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Warning, message, exception));

    public static void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));

    /// <summary>Closes the log file; the next entry opens it again (in the data directory of that moment).</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            WriteFinalCounts();
            s_writer?.Dispose();
            s_writer = null;
            s_writerPath = null;
            s_fileBroken = false;
        }
    }

    private static void Write(LogEntry entry)
    {
        var text = entry.ToString();
        lock (Gate)
        {
            var path = Path.Combine(AppPaths.DataDirectory, FileName);
            if (s_writerPath != path)
            {
                // Another data directory: what was counted belongs to the old file.
                WriteFinalCounts();
                s_writer?.Dispose();
                s_writer = null;
                s_writerPath = path;
                s_fileBroken = false;
            }

            var line = Fold(entry, text);
            if (line is not null)
            {
                if (entry.Level != LogLevel.Info && EchoToConsole)
                {
                    Console.Error.WriteLine(line);
                }

                WriteToFile(line);
            }
        }

        EntryWritten?.Invoke(entry);
    }

    // The line to write for this entry: the entry itself the first time, a count at each power of ten, else nothing.
    private static string? Fold(LogEntry entry, string text)
    {
        if (!s_repeats.TryGetValue(text, out var repeat))
        {
            if (s_repeats.Count < MaxTrackedEntries)
            {
                s_repeats.Add(text, new Repeat(entry));
            }

            return text;
        }

        repeat.Count++;
        if (repeat.Count < 10 || !IsPowerOfTen(repeat.Count))
        {
            return null;
        }

        repeat.Reported = repeat.Count;
        return CountLine(repeat, "so far");
    }

    private static void WriteFinalCounts()
    {
        foreach (var repeat in s_repeats.Values)
        {
            if (repeat.Count > repeat.Reported && s_writer is not null)
            {
                WriteToFile(CountLine(repeat, "in all"));
            }
        }

        s_repeats.Clear();
    }

    private static string CountLine(Repeat repeat, string when)
    {
        var first = repeat.Entry.Message.Split('\n', 2)[0].TrimEnd('\r');
        return string.Create(CultureInfo.InvariantCulture, $"[{repeat.Entry.Level}] (repeated {repeat.Count} times {when}) {first}");
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }

    private static void WriteToFile(string text)
    {
        var path = s_writerPath!;
        if (s_fileBroken)
        {
            return;
        }

        try
        {
            var bytes = Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
            if (s_writer is not null && s_fileBytes > 0 && s_fileBytes + bytes > MaxFileBytes)
            {
                s_writer.Dispose();
                s_writer = null;
                File.Move(path, path + OldFileSuffix, overwrite: true);
            }

            if (s_writer is null)
            {
                Directory.CreateDirectory(AppPaths.DataDirectory);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                s_fileBytes = stream.Length;
                s_writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }

            s_writer.WriteLine(text);
            s_fileBytes += bytes;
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

    private sealed class Repeat(LogEntry entry)
    {
        public LogEntry Entry { get; } = entry;

        public int Count { get; set; }

        public int Reported { get; set; }
    }
}
