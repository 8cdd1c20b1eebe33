namespace Lanebeat.Platform.Diagnostics;

/// <summary>Records the entries of a run's log (or of several runs' logs, in the order written) while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<Log> _logs = [];

    public LogCapture(Log log) => Listen(log);

    /// <summary>A capture that hears nothing until <see cref="Listen"/> is called.</summary>
    public LogCapture()
    {
    }

    /// <summary>Hears <paramref name="log"/> too, from now on.</summary>
    public void Listen(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        lock (_logs)
        {
            _logs.Add(log);
        }

        log.EntryWritten += OnEntryWritten;
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<LogEntry> Warnings => _entries.Where(e => e.Level == LogLevel.Warning);

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);

    public void Dispose()
    {
        lock (_logs)
        {
            foreach (var log in _logs)
            {
                log.EntryWritten -= OnEntryWritten;
            }

            _logs.Clear();
        }
    }

    private void OnEntryWritten(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }
}
