using System.Globalization;

namespace Lanebeat.Platform.Hosting;

/// <summary>The window's settings: fullscreen, and the frame limit as stored ("VSync", "60", "120", "144", "Unlimited").</summary>
public readonly record struct WindowSettings(bool Fullscreen, string FrameLimit)
{
    public const string VSyncLimit = "VSync";
    public const string UnlimitedLimit = "Unlimited";

    /// <summary>The window waits for the screen.</summary>
    public bool VSync => FrameLimit == VSyncLimit;

    /// <summary>Frames per second to cap at: 0 for none; vsync gives the screen's own rate, or 60 when it is unknown.</summary>
    public int FramesPerSecond(int screenHz) => FramesPerSecond(FrameLimit, screenHz);

    public static int FramesPerSecond(string frameLimit, int screenHz) => frameLimit switch
    {
        UnlimitedLimit => 0,
        VSyncLimit => screenHz > 0 ? screenHz : 60,
        _ => int.TryParse(frameLimit, CultureInfo.InvariantCulture, out var fps) ? fps : 60,
    };
}
