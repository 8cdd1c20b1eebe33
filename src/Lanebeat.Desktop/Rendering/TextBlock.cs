using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Rendering;

/// <summary>The box and the style a text is laid out in; sizes in canvas units.</summary>
internal readonly record struct TextBlock(
    float Width,
    float Height,
    float FontSize,
    TextAlignment Alignment = TextAlignment.UpperLeft,
    bool Wrap = true,
    float LineSpacing = 1.2f,
    bool Vertical = false);
