using System.Numerics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// The root of a UI tree, laid out at a reference resolution (1920x1080) and scaled to the window uniformly,
/// letterboxed: the bars fall outside the canvas.
/// </summary>
public sealed class UICanvas : SceneComponent
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Drawing order among canvases: higher draws later, on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Part of the window's height kept free at the bottom (the banner's strip), so the game never draws under it:
    /// <see cref="UIScreen.ReservedBottomFractionOf"/>, from the ads layer's layout. Canvases with
    /// <see cref="UseFullWindow"/> (and one on no node) ignore it.
    /// </summary>
    public float ReservedBottomFraction => UseFullWindow || !HasNode ? 0f : UIScreen.ReservedBottomFractionOf(World);

    /// <summary>A canvas laid over the whole window (the banner itself), not shrunk by the reserved strip.</summary>
    public bool UseFullWindow { get; set; }

    /// <summary>Scale from canvas units to screen pixels, and where the canvas's lower-left corner lands on screen.</summary>
    public (float Scale, Vector2 Offset) FitTo(Vector2 screenSize) => Fit(ReferenceResolution, screenSize, ReservedBottomFraction);

    /// <summary>The uniform fit of a reference resolution onto the screen above a reserved bottom part (0 to 0.5).</summary>
    public static (float Scale, Vector2 Offset) Fit(Vector2 referenceResolution, Vector2 screenSize, float reservedBottomFraction)
    {
        var available = new Vector2(screenSize.X, screenSize.Y * (1f - reservedBottomFraction));
        var scale = MathF.Min(available.X / referenceResolution.X, available.Y / referenceResolution.Y);
        if (!float.IsFinite(scale) || scale <= 0)
        {
            scale = 1f;
        }

        var offset = (available - (referenceResolution * scale)) / 2f;
        return (scale, offset);
    }

    /// <summary>Screen pixel (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint, Vector2 screenSize)
    {
        var (scale, offset) = FitTo(screenSize);
        var x = (screenPoint.X - offset.X) / scale;
        var y = ReferenceResolution.Y - ((screenPoint.Y - offset.Y) / scale);
        return new Vector2(x, y);
    }

    /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint, Vector2 screenSize)
    {
        var (scale, offset) = FitTo(screenSize);
        return new Vector2(offset.X + (canvasPoint.X * scale), offset.Y + ((ReferenceResolution.Y - canvasPoint.Y) * scale));
    }
}
