using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Keeps a text's background as wide as the text plus a margin, resizing whenever the text's length changes.</summary>
public sealed class TextBackFit : SceneComponent
{
    /// <summary>Width added to the text's preferred width, in canvas units.</summary>
    private const float Margin = 240f;

    /// <summary>The background to resize; set in the scene.</summary>
    public UIImage? Text_BK;

    /// <summary>The text it follows; set in the scene.</summary>
    public UIText? Text_Target;

    // The length seen last, in UTF-16 code units. Starting at 0 means a text that stays empty never resizes.
    private int m_nLength;

    /// <summary>Background width = (preferred width of the text + margin) × the text's own x scale; the height stays.</summary>
    public void RestBackSize()
    {
        if (Text_BK is null || Text_Target is null || Text_BK.Node.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var width = (Text_Target.PreferredWidth + Margin) * Text_Target.Node.LocalScale.X;
        var span = UIRectSizes.AnchorSpan(Text_BK.Node, rect);
        rect.SizeDelta = new Vector2(width - span.X, rect.SizeDelta.Y);
    }

    protected override void OnUpdate()
    {
        if (Text_Target is null)
        {
            return;
        }

        // The length, not the width: a new text of the same width still resizes, one of the same length does not.
        var length = Text_Target.Text.Length;
        if (length != m_nLength)
        {
            m_nLength = length;
            RestBackSize();
        }
    }
}
