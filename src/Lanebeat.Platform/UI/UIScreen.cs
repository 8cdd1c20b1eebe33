using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// What the host tells a world's UI about the screen it is shown on: how texts are measured (the real fonts' metrics
/// once a window draws them) and the part of the window kept free at the bottom for the banner.
/// </summary>
public sealed class UIScreen
{
    private ITextMeasurer _measurer = EstimatedTextMeasurer.Instance;

    public ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? EstimatedTextMeasurer.Instance;
    }

    /// <summary>Part of the window's height kept free at the bottom (the banner's strip); 0 to 0.5.</summary>
    public float ReservedBottomFraction { get; set; }

    public static UIScreen Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Local<UIScreen>();
    }
}
