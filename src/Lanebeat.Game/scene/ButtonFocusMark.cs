using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The red focus mark of a wide button or a list row: a square seal inside its left end and a red stroke under it.
/// Made of its own pieces rather than a second picture of the button, so it keeps its shape however wide or flat the
/// button is; icons of a button sit away from its left end.
/// </summary>
public static class ButtonFocusMark
{
    public const string NodeName = "FocusMark";

    /// <summary>Adds the mark to <paramref name="button"/>, whose box is <paramref name="size"/>; it shows while the button has the focus.</summary>
    public static SceneNode Attach(GameButton button, GameArt art, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(art);
        var mark = button.Node.CreateChild(NodeName);
        mark.AddComponent<UIRect>().Stretch();
        var side = SealSide(size);
        var seal = mark.CreateChild("Seal");
        seal.AddComponent<UIRect>().Centered(side, side, SealCentreX(size), 0);
        seal.AddComponent(new UIImage { Sprite = art.Frame("title_seal"), RaycastTarget = false });
        var stroke = mark.CreateChild("Stroke");
        stroke.AddComponent<UIRect>().Centered(size.X * 0.72f, MathF.Max(4f, size.Y * 0.055f), size.X * 0.04f, -(size.Y / 2f) + (size.Y * 0.07f));
        stroke.AddComponent(new UIImage { Color = StageSceneBuilder.Vermilion, RaycastTarget = false });
        mark.SetActive(false);
        button.Mark = mark;
        return mark;
    }

    /// <summary>The seal's side: a third of the height, never so small it stops reading as a seal.</summary>
    public static float SealSide(Vector2 size) => MathF.Max(24f, size.Y * 0.34f);

    /// <summary>Where the seal's centre sits across the button, just inside its left end.</summary>
    public static float SealCentreX(Vector2 size) => -(size.X / 2f) + (SealSide(size) / 2f) + MathF.Min(14f, size.X * 0.025f);
}
