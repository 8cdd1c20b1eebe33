using System.Numerics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>An image drawn over its rect: a sprite tinted by a colour, optionally filled only in part.</summary>
public sealed class UIImage : SceneComponent
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public UIColor Color { get; set; } = UIColor.White;

    /// <summary>The tint of a button's visual state, multiplied with <see cref="Color"/> when drawn.</summary>
    public UIColor StateTint { get; set; } = UIColor.White;

    public FillMethod FillMethod { get; set; }

    /// <summary>For Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: start angle in quarter turns from the top, clockwise.</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keep the sprite's aspect inside the rect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether pointer presses can land on this image.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Sizes the rect to the sprite's pixel size (the anchors close onto one point).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || Node.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }
}
