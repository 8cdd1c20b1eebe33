/*
 * Grades log entries, so LogCapture can pick out warnings and errors.
 */
namespace Lanebeat.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
