namespace Lanebeat.Desktop.Hosting;

/// <summary>Raylib crashes in native code when it opens a window without a display, so we ask first.</summary>
internal static class DisplayCheck
{
    public const string MissingDisplayMessage =
        "Lanebeat needs a display to open its window (DISPLAY is not set). Use --headless to run without one.";

    /// <summary>Null when a window can be tried; otherwise the message for the player.</summary>
    public static string? WhyNoWindow()
    {
        // Windows and macOS always have their own window system.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return hasDisplay ? null : MissingDisplayMessage;
    }
}
