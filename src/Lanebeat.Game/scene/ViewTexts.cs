/*
 * Each call makes a new child node holding a centred rectangle and a text; the localized form
 * builds on the plain one, then adds the component that carries the dictionary key.
 */
using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The plain and dictionary texts the view builders place: one way to size, colour and localize them.</summary>
internal static class ViewTexts
{
    /// <summary>
    /// A null color falls back to the stage's Ink.
    /// </summary>
    public static UIText Text(SceneNode parent, string name, string text, Vector2 centre, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, UIColor? color = null)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(size.X, size.Y, centre.X, centre.Y);
        return node.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color ?? StageSceneBuilder.Ink, Alignment = alignment });
    }

    public static UIText Localized(SceneNode parent, string name, string key, Vector2 centre, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, UIColor? color = null)
    {
        // The text starts empty because the key goes to the LanguageText below, not into Text.
        var text = Text(parent, name, "", centre, size, fontSize, alignment, color);
        text.Node.AddComponent(new LanguageText { m_sLanguageListID = key });
        return text;
    }
}
