using System.Numerics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// A rectangle laid out against its parent's: anchors (fractions of the parent rect), a pivot (fraction of this rect),
/// an anchored position (pivot offset from the anchor point) and a size delta (added to the anchored span).
/// Canvas space has x to the right and y up. The node's LocalPosition moves the rect further.
/// </summary>
public sealed class UIRect : SceneComponent
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Centred anchors and a fixed size.</summary>
    public UIRect Centered(float width, float height, float x = 0, float y = 0)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>Anchored at a point of the parent (0..1 each way), pivot on the same point.</summary>
    public UIRect AnchoredAt(Vector2 anchor, float width, float height, float x = 0, float y = 0)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>The size given a parent of <paramref name="parentSize"/>.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => ((AnchorMax - AnchorMin) * parentSize) + SizeDelta;

    /// <summary>Where the pivot sits, relative to the parent's pivot, for a parent of this size and pivot.</summary>
    public Vector2 PivotOffsetIn(Vector2 parentSize, Vector2 parentPivot)
    {
        // The anchored position counts from the point of the anchor span that the pivot names.
        var reference = AnchorMin + ((AnchorMax - AnchorMin) * Pivot);
        return ((reference - parentPivot) * parentSize) + AnchoredPosition;
    }

    /// <summary>The rect in its own space, relative to the pivot: (x, y) lower-left, (w, h) size.</summary>
    public Vector4 LocalRectIn(Vector2 parentSize)
    {
        var size = SizeIn(parentSize);
        return new Vector4(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }
}
