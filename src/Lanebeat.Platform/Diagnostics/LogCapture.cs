namespace Lanebeat.Platform.Diagnostics;

/// <summary>Records log entries while it lives; used by tests and by the summary's error report.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public LogCapture() => Log.EntryWritten += OnEntryWritten;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<LogEntry> Warnings => _entries.Where(e => e.Level == LogLevel.Warning);

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);

    public void Dispose() => Log.EntryWritten -= OnEntryWritten;

    private void OnEntryWritten(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }
}
