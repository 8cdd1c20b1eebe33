using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>A text element: the string, its size, colour, alignment and wrapping inside the node's rect.</summary>
public class UIText : SceneComponent
{
    private string _text = "";

    /// <summary>The measurer used for preferred sizes; the window host installs the real fonts' one.</summary>
    public static ITextMeasurer Measurer { get; set; } = EstimatedTextMeasurer.Instance;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 36f;

    public UIColor Color { get; set; } = UIColor.Black;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines at the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Columns top to bottom, right to left, one character under the next (for vertical captions).</summary>
    public bool Vertical { get; set; }

    public bool RaycastTarget { get; set; }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => Measurer.MeasureWidth(_text, FontSize);
}
