using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Lanebeat.Platform.Files;

namespace Lanebeat.Platform.Diagnostics;

/// <summary>
/// The game's log. Warnings and errors go to stderr and to lanebeat.log in the data directory;
/// info lines only to the file. Listeners (tests, the summary) see every entry of their own run: listeners, the echo
/// and the size cap belong to the run that set them (they flow with its code, as the current world does), so runs side
/// by side never hear each other, and each data directory has its own file.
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
    private static readonly Dictionary<string, LogFile> Files = new(StringComparer.Ordinal);
    private static readonly AsyncLocal<ImmutableList<Action<LogEntry>>?> RunListeners = new();
    private static readonly AsyncLocal<bool?> RunEcho = new();
    private static readonly AsyncLocal<long?> RunMaxFileBytes = new();

    public static event Action<LogEntry>? EntryWritten
    {
        add
        {
            if (value is not null)
            {
                RunListeners.Value = (RunListeners.Value ?? []).Add(value);
            }
        }

        remove
        {
            if (value is not null && RunListeners.Value is { } listeners)
            {
                RunListeners.Value = listeners.Remove(value);
            }
        }
    }

    /// <summary>Echo warnings and errors to stderr (the host may turn it off for quiet runs).</summary>
    public static bool EchoToConsole
    {
        get => RunEcho.Value ?? true;
        set => RunEcho.Value = value;
    }

    /// <summary>The size at which lanebeat.log moves to lanebeat.log.1.</summary>
    public static long MaxFileBytes
    {
        get => RunMaxFileBytes.Value ?? DefaultMaxFileBytes;
        set => RunMaxFileBytes.Value = value;
    }

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public static void Warning(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Warning, message, exception));

    public static void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));

    /// <summary>Closes the log file of this run's data directory; the next entry opens it again.</summary>
    public static void CloseFile()
    {
        var path = Path.Combine(AppPaths.DataDirectory, FileName);
        lock (Gate)
        {
            if (Files.Remove(path, out var file))
            {
                file.Close();
            }
        }
    }

    private static void Write(LogEntry entry)
    {
        var text = entry.ToString();
        var echo = EchoToConsole;
        lock (Gate)
        {
            var path = Path.Combine(AppPaths.DataDirectory, FileName);
            if (!Files.TryGetValue(path, out var file))
            {
                file = new LogFile(path);
                Files[path] = file;
            }

            var line = file.Fold(entry, text);
            if (line is not null)
            {
                if (entry.Level != LogLevel.Info && echo)
                {
                    Console.Error.WriteLine(line);
                }

                file.WriteLine(line, MaxFileBytes, echo);
            }
        }

        if (RunListeners.Value is { } listeners)
        {
            foreach (var listener in listeners)
            {
                listener(entry);
            }
        }
    }

    // One data directory's log file: its writer, its size and the entries it is counting.
    private sealed class LogFile(string path)
    {
        private readonly Dictionary<string, Repeat> _repeats = new(StringComparer.Ordinal);
        private StreamWriter? _writer;
        private long _bytes;
        private bool _broken;

        // The line to write for this entry: the entry itself the first time, a count at each power of ten, else nothing.
        public string? Fold(LogEntry entry, string text)
        {
            if (!_repeats.TryGetValue(text, out var repeat))
            {
                if (_repeats.Count < MaxTrackedEntries)
                {
                    _repeats.Add(text, new Repeat(entry));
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

        public void Close()
        {
            foreach (var repeat in _repeats.Values)
            {
                if (repeat.Count > repeat.Reported && _writer is not null)
                {
                    WriteLine(CountLine(repeat, "in all"), long.MaxValue, echo: false);
                }
            }

            _repeats.Clear();
            DropWriter();
        }

        // A full disk fails the flush inside Dispose too; what could not be written is lost, the program goes on.
        private void DropWriter()
        {
            try
            {
                _writer?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _broken = true;
            }

            _writer = null;
        }

        public void WriteLine(string text, long maxBytes, bool echo)
        {
            if (_broken)
            {
                return;
            }

            try
            {
                var bytes = Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
                if (_writer is not null && _bytes > 0 && _bytes + bytes > maxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    File.Move(path, path + OldFileSuffix, overwrite: true);
                }

                if (_writer is null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    // Only a file of our own: a link there would have the log written wherever it points.
                    var kind = FileKind.OfEntry(path);
                    if (kind is not (FileKind.Kind.Missing or FileKind.Kind.Regular))
                    {
                        throw new FileRefusedException($"it is {(kind == FileKind.Kind.Link ? "a link" : "not a regular file")}, so the log is not written");
                    }

                    var stream = new FileStream(path, kind == FileKind.Kind.Missing ? FileMode.CreateNew : FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                    _bytes = stream.Length;
                    _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                }

                _writer.WriteLine(text);
                _bytes += bytes;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not take the game down; say so once.
                _broken = true;
                DropWriter();
                if (echo)
                {
                    Console.Error.WriteLine($"[Warning] Cannot write the log file '{path}': {ex.Message}");
                }
            }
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
    }

    private sealed class Repeat(LogEntry entry)
    {
        public LogEntry Entry { get; } = entry;

        public int Count { get; set; }

        public int Reported { get; set; }
    }
}
