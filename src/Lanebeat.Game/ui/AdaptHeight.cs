using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Keeps its rectangle as tall as a target's rectangle plus a margin, every frame, growing and shrinking.</summary>
public sealed class AdaptHeight : SceneComponent
{
    /// <summary>The target whose height is followed; set in the scene.</summary>
    public UIRect? TarChil;

    /// <summary>Margin added to the target's height; set in the scene.</summary>
    public float AppendNum;

    // The own rectangle, taken when the component is created.
    private UIRect? myRectTransform;

    protected override void OnCreate() => myRectTransform = Node.GetComponent<UIRect>();

    protected override void OnUpdate()
    {
        if (TarChil is null || myRectTransform is null)
        {
            return;
        }

        var height = UITransform.Resolve(TarChil.Node).Size.Y + AppendNum;
        // Exact comparison on purpose: any change, however small, is followed.
        if (UITransform.Resolve(Node).Size.Y != height)
        {
            var span = UIRectSizes.AnchorSpan(Node, myRectTransform);
            myRectTransform.SizeDelta = new Vector2(myRectTransform.SizeDelta.X, height - span.Y);
        }
    }
}
