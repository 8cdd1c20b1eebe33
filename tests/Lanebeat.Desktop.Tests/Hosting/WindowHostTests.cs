/*
 * Runs the program with both display variables removed and checks that it ends with a nonzero exit
 * code and gives the reason on stderr and in the JSON summary. The variables belong to the whole
 * process, so the class joins the Raylib collection, which keeps it from running beside other
 * tests.
 */
namespace Lanebeat.Desktop.Tests.Hosting;

[Collection(RaylibCollection.Name)]
public sealed class WindowHostTests
{
    [Fact]
    public void Without_a_display_the_window_mode_refuses_to_start_instead_of_crashing()
    {
        using var scope = new RunScope();
        var summaryPath = Path.Combine(scope.Root, "summary.json");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        int exitCode;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            exitCode = scope.Run("--frames", "1", "--data-dir", scope.DataDirectory, "--summary", summaryPath);
        }
        finally
        {
            // A variable that was unset was read as null, and setting null removes it again, so
            // both cases are restored.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }

        Assert.NotEqual(0, exitCode);
        Assert.Contains(
            "Lanebeat needs a display to open its window (DISPLAY is not set). Use --headless to run without one.",
            scope.Stderr.ToString(),
            StringComparison.Ordinal);
        Assert.Contains("needs a display", RunScope.ReadJson(summaryPath).GetProperty("error").GetString(), StringComparison.Ordinal);
    }
}
