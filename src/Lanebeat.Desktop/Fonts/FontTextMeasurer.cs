using Lanebeat.Desktop.Rendering;
using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Fonts;

/// <summary>Measures texts with the loaded font's advances, the same ones the renderer lays texts out with.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontCache _fonts;

    public FontTextMeasurer(FontCache fonts) => _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));

    public float MeasureWidth(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        _fonts.EnsureGlyphs(text);
        return TextLayout.MeasureWidth(text, fontSize, _fonts.Font);
    }

    public void AddGlyphs(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        _fonts.EnsureGlyphs(texts);
    }
}
