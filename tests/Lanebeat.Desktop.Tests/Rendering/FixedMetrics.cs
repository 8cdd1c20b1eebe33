using Lanebeat.Desktop.Fonts;
using Lanebeat.Desktop.Rendering;

namespace Lanebeat.Desktop.Tests.Rendering;

/// <summary>
/// A font of round numbers: wide characters one em, others half an em, a space a quarter; every glyph's index is its
/// codepoint, so a laid-out glyph tells which character it is. Codepoints in <see cref="Missing"/> have no glyph.
/// </summary>
internal sealed class FixedMetrics : IGlyphMetrics
{
    public HashSet<int> Missing { get; } = [];

    public bool TryGetGlyph(int codepoint, out GlyphRef glyph)
    {
        if (Missing.Contains(codepoint))
        {
            glyph = default;
            return false;
        }

        var advance = codepoint == ' ' ? 0.25f : CharacterClass.IsWide(codepoint) ? 1f : 0.5f;
        glyph = new GlyphRef(0, codepoint, advance);
        return true;
    }
}
