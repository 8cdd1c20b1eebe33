using Lanebeat.Desktop.Hosting;

namespace Lanebeat.Desktop.Tests.Rendering;

/// <summary>A test that draws for real: where no window can open it is skipped, and the run says so, never passed.</summary>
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
