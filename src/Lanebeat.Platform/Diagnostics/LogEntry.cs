/*
 * Renders an entry as the text that Log writes and matches on to fold repeats.
 */
namespace Lanebeat.Platform.Diagnostics;

public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception)
{
    public override string ToString()
    {
        var text = $"[{Level}] {Message}";
        return Exception is null ? text : $"{text}{Environment.NewLine}{Exception}";
    }
}
