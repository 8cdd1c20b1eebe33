using Lanebeat.Platform.Diagnostics;
using Xunit.Sdk;

namespace Lanebeat.TestSupport;

/// <summary>
/// The log of one run, and the errors its test declared. Hooks and jobs log their faults and go on, so an error nobody
/// declared fails the test instead of passing in silence.
/// </summary>
public sealed class LogWatch : IDisposable
{
    private readonly List<Func<LogEntry, bool>> _expected = [];
    private int _checked;

    public LogWatch(Log log) => Entries = new LogCapture(log);

    /// <summary>A watch on the logs handed to <see cref="Listen"/>: the runs a program starts, one after another.</summary>
    public LogWatch() => Entries = new LogCapture();

    public void Listen(Log log) => Entries.Listen(log);

    public LogCapture Entries { get; }

    /// <summary>Declares that an error whose message (or whose exception's message) contains <paramref name="fragment"/> may be logged.</summary>
    public void ExpectError(string fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        ExpectError(e => e.Message.Contains(fragment, StringComparison.Ordinal) || (e.Exception?.Message.Contains(fragment, StringComparison.Ordinal) ?? false));
    }

    public void ExpectError(Func<LogEntry, bool> match) => _expected.Add(match ?? throw new ArgumentNullException(nameof(match)));

    /// <summary>Fails with the first error logged since the last check that the test did not declare.</summary>
    public void Check()
    {
        var errors = Entries.Errors.ToList();
        for (; _checked < errors.Count; _checked++)
        {
            var error = errors[_checked];
            if (!_expected.Exists(match => match(error)))
            {
                _checked = errors.Count;
                throw new XunitException($"An error the test did not expect was logged: {error}");
            }
        }
    }

    public void Dispose() => Entries.Dispose();
}
