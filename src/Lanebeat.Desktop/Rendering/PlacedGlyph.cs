using Lanebeat.Desktop.Fonts;

namespace Lanebeat.Desktop.Rendering;

/// <summary>A glyph placed in its text box: the left of its advance and the top of its line, in canvas units, y down from the box's top-left.</summary>
internal readonly record struct PlacedGlyph(GlyphRef Glyph, float X, float Y);
