using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Size arithmetic shared by the layout keepers.</summary>
internal static class UIRectSizes
{
    /// <summary>
    /// The part of a rect's size that its anchors span in the parent. A size delta counts on top of it, so the keepers
    /// take it off to make the resolved size the one they want, whatever the anchors.
    /// </summary>
    public static Vector2 AnchorSpan(SceneNode node, UIRect rect)
    {
        var parentSize = node.Parent is null ? Vector2.Zero : UITransform.Resolve(node.Parent).Size;
        return (rect.AnchorMax - rect.AnchorMin) * parentSize;
    }
}
