using Lanebeat.Desktop.Hosting;

namespace Lanebeat.Desktop.Tests;

/// <summary>A test that needs an X display (run under xvfb-run): without one it is reported as skipped, not passed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.WhyNoWindow() is { } why)
        {
            Skip = why;
        }
    }
}
