namespace Lanebeat.Desktop.Rendering;

/// <summary>The glyphs of one laid-out text; grows as needed and is reused, so laying out again allocates nothing.</summary>
internal sealed class TextLayoutBuffer
{
    private PlacedGlyph[] _glyphs = new PlacedGlyph[16];

    public int Count { get; private set; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
    }

    public void Add(in PlacedGlyph glyph)
    {
        if (Count == _glyphs.Length)
        {
            Array.Resize(ref _glyphs, _glyphs.Length * 2);
        }

        _glyphs[Count++] = glyph;
    }
}
