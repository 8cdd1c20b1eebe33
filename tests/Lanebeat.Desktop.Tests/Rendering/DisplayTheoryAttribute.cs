using Lanebeat.Desktop.Hosting;

namespace Lanebeat.Desktop.Tests.Rendering;

/// <summary>A table of cases that draw for real: skipped where no window can open, never passed without drawing.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayCheck.WhyNoWindow() is { } why)
        {
            Skip = why;
        }
    }
}
