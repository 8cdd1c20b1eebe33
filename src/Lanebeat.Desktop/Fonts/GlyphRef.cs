namespace Lanebeat.Desktop.Fonts;

/// <summary>A glyph of a loaded font: which face has it, its index in that face's atlases, and its advance as a fraction of the font size.</summary>
internal readonly record struct GlyphRef(int Face, int Index, float AdvanceEm);
