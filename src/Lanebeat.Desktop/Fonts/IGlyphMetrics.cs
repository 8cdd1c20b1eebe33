namespace Lanebeat.Desktop.Fonts;

/// <summary>What text layout needs of a font: the glyph of a codepoint, with its advance.</summary>
internal interface IGlyphMetrics
{
    bool TryGetGlyph(int codepoint, out GlyphRef glyph);
}
