using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Input;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// With LANEBEAT_LOG_INPUT=1 every action event goes to the log file at Info level, so a run under Xvfb can prove
/// that a real key press reached the game. Off by default: each line allocates its text.
/// </summary>
internal static class InputEventLog
{
    public const string VariableName = "LANEBEAT_LOG_INPUT";

    public static bool Enabled { get; } = Environment.GetEnvironmentVariable(VariableName) == "1";

    public static void Write(Log log, ActionContext context) =>
        log.Info(context.Age is { } age
            ? $"Input: {context.ActionName} {context.Phase} ({context.Control}, map {context.MapName}), stamped {age * 1000:0.0} ms before the poll"
            : $"Input: {context.ActionName} {context.Phase} ({context.Control}, map {context.MapName})");

    public static void Note(Log log, string message)
    {
        if (Enabled)
        {
            log.Info("Input: " + message);
        }
    }
}
