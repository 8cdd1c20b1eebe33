using System.Numerics;
using Lanebeat.Desktop.Fonts;
using Lanebeat.Platform.UI;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// Draws texts as glyph quads with their node's full transform. Each text keeps its layout until its string, style,
/// box or the font changes, so a still text costs only its quads; layouts of texts no longer drawn are dropped.
/// </summary>
internal sealed class TextRenderer
{
    private const int SweepInterval = 600;

    private readonly FontCache _fonts;
    private readonly TextLayout _layout = new();
    private readonly Dictionary<UIText, LaidOutText> _texts = [];
    private readonly List<UIText> _stale = [];
    private int _frame;

    public TextRenderer(FontCache fonts) => _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));

    /// <summary>Draws the text in its rect (lower-left corner and size in its node's space, y up).</summary>
    public void Draw(UIText text, in Matrix3x2 nodeToScreen, Vector2 rectMin, Vector2 rectSize, float alpha, QuadEmitter emitter)
    {
        var color = ColorBytes.Of(text.Color, alpha);
        if (text.Chars.Length == 0 || color.A == 0)
        {
            return;
        }

        var laidOut = LayoutOf(text, rectSize);

        // Box space runs y down from the rect's top-left corner; the node's transform takes it on to the screen.
        var boxToScreen = new Matrix3x2(1f, 0f, 0f, -1f, rectMin.X, rectMin.Y + rectSize.Y) * nodeToScreen;
        var pixelScale = MathF.Sqrt(MathF.Abs(boxToScreen.GetDeterminant()));
        var size = GameFont.AtlasFor(text.FontSize * pixelScale);

        // Upright text lands on whole pixels, which keeps it crisp; turned text cannot.
        var upright = boxToScreen.M12 == 0f && boxToScreen.M21 == 0f;
        var font = _fonts.Font;
        foreach (ref readonly var glyph in laidOut.Buffer.Glyphs)
        {
            DrawGlyph(font.Atlas(glyph.Glyph.Face, size), glyph, text.FontSize, boxToScreen, upright, color, emitter);
        }
    }

    /// <summary>Once a frame, after drawing: forgets the layouts of texts that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0)
        {
            return;
        }

        foreach (var (text, laidOut) in _texts)
        {
            if (text.IsDestroyed || _frame - laidOut.LastFrame > SweepInterval)
            {
                _stale.Add(text);
            }
        }

        foreach (var text in _stale)
        {
            _texts.Remove(text);
        }

        _stale.Clear();
    }

    private static unsafe void DrawGlyph(Font atlas, in PlacedGlyph glyph, float fontSize, in Matrix3x2 boxToScreen, bool upright, Color color, QuadEmitter emitter)
    {
        var index = glyph.Glyph.Index;
        if (index < 0 || index >= atlas.GlyphCount)
        {
            return;
        }

        var rec = atlas.Recs[index];
        var info = atlas.Glyphs[index];
        var pad = atlas.GlyphPadding;
        var k = fontSize / atlas.BaseSize;

        // The atlas rect plus its padding, placed by the glyph's offsets, as Raylib's own text drawing does.
        var topLeft = new Vector2(glyph.X + ((info.OffsetX - pad) * k), glyph.Y + ((info.OffsetY - pad) * k));
        var extent = new Vector2(rec.Width + (2 * pad), rec.Height + (2 * pad));
        var p = Vector2.Transform(topLeft, boxToScreen);
        if (upright)
        {
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        }

        var across = Vector2.TransformNormal(new Vector2(extent.X * k, 0f), boxToScreen);
        var down = Vector2.TransformNormal(new Vector2(0f, extent.Y * k), boxToScreen);
        var texture = atlas.Texture;
        var u0 = (rec.X - pad) / texture.Width;
        var v0 = (rec.Y - pad) / texture.Height;
        var u1 = (rec.X + rec.Width + pad) / texture.Width;
        var v1 = (rec.Y + rec.Height + pad) / texture.Height;
        emitter.Quad(
            texture.Id,
            color,
            new TexturedVertex(p, new Vector2(u0, v0)),
            new TexturedVertex(p + down, new Vector2(u0, v1)),
            new TexturedVertex(p + down + across, new Vector2(u1, v1)),
            new TexturedVertex(p + across, new Vector2(u1, v0)));
    }

    private LaidOutText LayoutOf(UIText text, Vector2 boxSize)
    {
        if (!_texts.TryGetValue(text, out var laidOut))
        {
            laidOut = new LaidOutText();
            _texts[text] = laidOut;
        }

        laidOut.LastFrame = _frame;
        var block = new TextBlock(boxSize.X, boxSize.Y, text.FontSize, text.Alignment, text.Wrap, text.LineSpacing, text.Vertical);
        if (laidOut.TextVersion == text.Version && laidOut.Block == block && laidOut.Generation == _fonts.Generation)
        {
            return laidOut;
        }

        // New characters may be missing from the font as loaded; growing it bumps the generation.
        // Read as characters: a number shown by the text has no string to read.
        _fonts.EnsureGlyphs(text.Chars);
        _layout.Layout(text.Chars, block, _fonts.Font, laidOut.Buffer);
        laidOut.TextVersion = text.Version;
        laidOut.Block = block;
        laidOut.Generation = _fonts.Generation;
        return laidOut;
    }

    private sealed class LaidOutText
    {
        public int TextVersion { get; set; } = -1;

        public TextBlock Block { get; set; }

        public int Generation { get; set; } = -1;

        public int LastFrame { get; set; }

        public TextLayoutBuffer Buffer { get; } = new();
    }
}
