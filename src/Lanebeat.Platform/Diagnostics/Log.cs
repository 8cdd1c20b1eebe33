using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Lanebeat.Platform.Files;

namespace Lanebeat.Platform.Diagnostics;

/// <summary>
/// The log of one run, held by its <see cref="Scenes.RunContext"/> and reached through the run's world. Warnings and
/// errors go to stderr and to lanebeat.log in the run's data folder; info lines only to the file. Listeners (tests, the
/// summary) see every entry of this run and of no other, so runs side by side never hear each other.
/// The file stays bounded: an entry repeated word for word is written once, then only counted (a line at ten, a
/// hundred, a thousand ... repeats, and the final count when the file closes); past <see cref="MaxFileBytes"/> the
/// file moves to lanebeat.log.1 (the one older file kept) and a new one starts.
/// </summary>
public sealed class Log
{
    public const string FileName = "lanebeat.log";
    public const string OldFileSuffix = ".1";
    public const long DefaultMaxFileBytes = 5L * 1024 * 1024;

    // Distinct entries counted at once; past this, new entries are written without folding (the size cap still holds).
    private const int MaxTrackedEntries = 1024;

    private readonly object _gate = new();
    private string _path;
    private ImmutableList<Action<LogEntry>> _listeners = [];
    private LogFile? _file;

    /// <param name="dataDirectory">The folder that holds lanebeat.log.</param>
    public Log(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _path = Path.Combine(dataDirectory, FileName);
    }

    public event Action<LogEntry>? EntryWritten
    {
        add
        {
            if (value is not null)
            {
                ImmutableInterlocked.Update(ref _listeners, static (list, item) => list.Add(item), value);
            }
        }

        remove
        {
            if (value is not null)
            {
                ImmutableInterlocked.Update(ref _listeners, static (list, item) => list.Remove(item), value);
            }
        }
    }

    /// <summary>The file this log writes.</summary>
    public string FilePath
    {
        get
        {
            lock (_gate)
            {
                return _path;
            }
        }
    }

    /// <summary>Echo warnings and errors to stderr (the host may turn it off for quiet runs).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>The size at which lanebeat.log moves to lanebeat.log.1.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public void Warning(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Warning, message, exception));

    public void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));

    /// <summary>Closes the file, writing the counts still owed; the next entry opens it again.</summary>
    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Close();
            _file = null;
        }
    }

    /// <summary>Closes the file; the next entry goes to lanebeat.log in <paramref name="dataDirectory"/>.</summary>
    internal void MoveTo(string dataDirectory)
    {
        lock (_gate)
        {
            _file?.Close();
            _file = null;
            _path = Path.Combine(dataDirectory, FileName);
        }
    }

    private void Write(LogEntry entry)
    {
        var text = entry.ToString();
        var echo = EchoToConsole;
        lock (_gate)
        {
            _file ??= new LogFile(_path);
            var line = _file.Fold(entry, text);
            if (line is not null)
            {
                if (entry.Level != LogLevel.Info && echo)
                {
                    Console.Error.WriteLine(line);
                }

                _file.WriteLine(line, MaxFileBytes, echo);
            }
        }

        foreach (var listener in _listeners)
        {
            listener(entry);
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
