using Lanebeat.Platform.Ads;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// What a world's UI knows of the screen it is shown on: how texts are measured (the real fonts' metrics once a window
/// draws them) and the part of the window kept free at the bottom for the banner.
/// </summary>
public sealed class UIScreen
{
    private ITextMeasurer _measurer = EstimatedTextMeasurer.Instance;

    public ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? EstimatedTextMeasurer.Instance;
    }

    /// <summary>
    /// Part of the window's height kept free at the bottom for the banner's strip, 0 to 0.5, as the ads layer lays it
    /// out now: drawing and pointer mapping read the same figure in the same frame.
    /// </summary>
    public static float ReservedBottomFractionOf(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var strip = world.Services.Get<AdService>()?.BottomStripHeight ?? 0f;
        return Math.Clamp(strip / UICanvas.DefaultReferenceResolution.Y, 0f, 0.5f);
    }

    public static UIScreen Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Local<UIScreen>();
    }
}
