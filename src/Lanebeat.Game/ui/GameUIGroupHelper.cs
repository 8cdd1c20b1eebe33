using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.Platform.UI.Forms;

namespace GameLib;

/// <summary>The group hook on a UI group's node: the group fills its parent.</summary>
public sealed class GameUIGroupHelper : SceneComponent, IUIGroupHook
{
    /// <summary>Nothing to do: the groups draw in the order of their nodes in the scene.</summary>
    public void SetDepth(int depth)
    {
    }

    protected override void OnCreate()
    {
        var rect = Node.GetComponent<UIRect>() ?? Node.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}
