/*
 * Turns a text and a box into positioned glyphs, in three passes over shared arrays. Layout first
 * has Decode fill the character array with advances, then breaks it into index ranges, by width
 * for lines or by cell count for columns, and last walks those ranges to write the visible glyphs
 * to the caller's buffer. The passes must run in that order, since each reads what the one before
 * left in the fields, and a new call overwrites it, so calls on one instance must not overlap.
 * MeasureWidth stands apart: it touches no fields and shares only the advance rule.
 */
using System.Text;
using Lanebeat.Desktop.Fonts;
using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// Lays a text out in its box: lines broken at the box's width (between words in Latin scripts, between any two
/// characters in CJK, keeping closing punctuation on its line), aligned, spaced by the line spacing; or, for a
/// vertical text, columns from the top down, placed from right to left. Reuses its buffers.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Slack in canvas units, so that rounding in the summed advances does not wrap a text that
    /// exactly fills its box.
    /// </summary>
    private const float Tolerance = 0.001f;

    /// <summary>
    /// Grows by doubling and never shrinks; entries past the count Decode returned are left over
    /// from longer texts.
    /// </summary>
    private Character[] _characters = new Character[64];
    private Line[] _lines = new Line[8];
    private int _lineCount;

    public void Layout(ReadOnlySpan<char> text, in TextBlock block, IGlyphMetrics metrics, TextLayoutBuffer output)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        // The output is already cleared here, so an unusable size gives an empty result, not the
        // previous text's glyphs. NaN passes the first comparison, hence the finite check.
        if (block.FontSize <= 0f || !float.IsFinite(block.FontSize))
        {
            return;
        }

        var count = Decode(text, block.FontSize, metrics);
        // AddLine appends at this index, so it must be reset before breaking starts.
        _lineCount = 0;
        if (block.Vertical)
        {
            BreakColumns(count, block);
            PlaceColumns(block, output);
        }
        else
        {
            BreakLines(count, block);
            PlaceLines(block, output);
        }

    }

    /// <summary>Width of the longest line, without wrapping.</summary>
    public static float MeasureWidth(ReadOnlySpan<char> text, float fontSize, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        float widest = 0f, line = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }

            // Trailing spaces count here, unlike in the line widths AddLine stores.
            line += AdvanceOf(rune.Value, fontSize, metrics, out _, out _);
        }

        return MathF.Max(widest, line);
    }

    // A character without a glyph still takes its room, so the layout does not change once its glyph arrives.
    private static float AdvanceOf(int codepoint, float fontSize, IGlyphMetrics metrics, out GlyphRef glyph, out bool hasGlyph)
    {
        if (codepoint is '\n' or '\r')
        {
            glyph = default;
            hasGlyph = false;
            return 0f;
        }

        // A tab borrows the space's glyph for its width, four spaces wide, but is reported as
        // having no glyph so nothing is drawn for it.
        if (metrics.TryGetGlyph(codepoint == '\t' ? ' ' : codepoint, out glyph))
        {
            hasGlyph = codepoint != '\t';
            return glyph.AdvanceEm * fontSize * (codepoint == '\t' ? 4f : 1f);
        }

        hasGlyph = false;
        return (CharacterClass.IsWide(codepoint) ? 1f : 0.5f) * fontSize;
    }

    /// <summary>
    /// The alignment's value counts along rows of three: 5 gives row 1, column 2, so middle row,
    /// right column.
    /// </summary>
    private static (int Row, int Column) Parts(TextAlignment alignment) => ((int)alignment / 3, (int)alignment % 3);

    /// <summary>
    /// With room 100 and extent 40 the three parts give 0, 30 and 60. An extent larger than the
    /// room gives a negative offset: 120 centred starts at -10.
    /// </summary>
    private static float Align(int part, float room, float extent) => part switch
    {
        0 => 0f,
        1 => (room - extent) / 2f,
        _ => room - extent,
    };

    /// <summary>
    /// Dropping the carriage return makes "\r\n" break once. The newline stays in the array,
    /// because the breaking passes look for it.
    /// </summary>
    private int Decode(ReadOnlySpan<char> text, float fontSize, IGlyphMetrics metrics)
    {
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\r')
            {
                continue;
            }

            if (count == _characters.Length)
            {
                Array.Resize(ref _characters, _characters.Length * 2);
            }

            var advance = AdvanceOf(rune.Value, fontSize, metrics, out var glyph, out var hasGlyph);
            var visible = hasGlyph && !CharacterClass.IsSpace(rune.Value) && !Rune.IsControl(rune);
            _characters[count++] = new Character(rune.Value, glyph, visible, advance);
        }

        return count;
    }

    private void BreakLines(int count, in TextBlock block)
    {
        // Without wrapping, or with no positive width, only newlines end a line.
        var maxWidth = block.Wrap && block.Width > 0f ? block.Width : float.PositiveInfinity;
        int start = 0, breakAt = -1;
        var width = 0f;
        for (var i = 0; i < count; i++)
        {
            var codepoint = _characters[i].Codepoint;
            if (codepoint == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }

            if (i > start && CharacterClass.CanBreakBetween(_characters[i - 1].Codepoint, codepoint))
            {
                breakAt = i;
            }

            var advance = _characters[i].Advance;
            // Spaces never start a wrap, and the first character of a line is accepted however
            // wide it is, so every line cut here holds at least one character.
            if (i > start && !CharacterClass.IsSpace(codepoint) && width + advance > maxWidth + Tolerance)
            {
                // Back to the last break opportunity; a word longer than the box is cut where it overflows.
                var end = breakAt > start ? breakAt : i;
                AddLine(start, end);
                start = end;
                width = 0f;
                // Characters after the break move to the new line, so their width is summed again.
                // With advances of 10, a width of 45 and a break allowed before "c", "ab cd"
                // overflows at "d": "ab" is stored and "c" carries over 10.
                for (var k = start; k < i; k++)
                {
                    width += _characters[k].Advance;
                }

                breakAt = -1;
            }

            width += advance;
        }

        // Runs even for an empty text, so there is at least one line and the block height below
        // stays valid.
        AddLine(start, count);
    }

    /// <summary>
    /// Every character takes one cell as tall as the font size, whatever its advance: at size 10
    /// and height 35 a column holds three. A character that may not start a line stays in the
    /// column and hangs past the box.
    /// </summary>
    private void BreakColumns(int count, in TextBlock block)
    {
        var cell = block.FontSize;
        var maxHeight = block.Wrap && block.Height > 0f ? block.Height : float.PositiveInfinity;
        var start = 0;
        for (var i = 0; i < count; i++)
        {
            var codepoint = _characters[i].Codepoint;
            if (codepoint == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                continue;
            }

            if (i > start && ((i - start + 1) * cell) > maxHeight + Tolerance && !CharacterClass.IsNoLineStart(codepoint))
            {
                AddLine(start, i);
                start = i;
            }
        }

        AddLine(start, count);
    }

    // Trailing spaces hang past the box: they neither count for alignment nor push a line over.
    private void AddLine(int start, int end)
    {
        while (end > start && CharacterClass.IsSpace(_characters[end - 1].Codepoint))
        {
            end--;
        }

        var width = 0f;
        for (var k = start; k < end; k++)
        {
            width += _characters[k].Advance;
        }

        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        // An empty range is stored too, so a blank line keeps its place in the block.
        _lines[_lineCount++] = new Line(start, end, width);
    }

    private void PlaceLines(in TextBlock block, TextLayoutBuffer output)
    {
        var (row, column) = Parts(block.Alignment);
        var lineAdvance = block.FontSize * block.LineSpacing;
        // Spacing lies only between lines: three lines at size 10 and spacing 1.2 are 2 × 12 + 10
        // = 34 high.
        var height = ((_lineCount - 1) * lineAdvance) + block.FontSize;
        var top = Align(row, block.Height, height);
        for (var l = 0; l < _lineCount; l++)
        {
            var line = _lines[l];
            var x = Align(column, block.Width, line.Width);
            var y = top + (l * lineAdvance);
            for (var k = line.Start; k < line.End; k++)
            {
                ref readonly var c = ref _characters[k];
                if (c.Visible)
                {
                    output.Add(new PlacedGlyph(c.Glyph, x, y));
                }

                // Invisible characters move the pen too, which is what leaves the gaps between
                // words.
                x += c.Advance;
            }
        }
    }

    private void PlaceColumns(in TextBlock block, TextLayoutBuffer output)
    {
        var (row, column) = Parts(block.Alignment);
        var cell = block.FontSize;
        var columnAdvance = block.FontSize * block.LineSpacing;
        var width = ((_lineCount - 1) * columnAdvance) + block.FontSize;
        // The block's right edge, from which columns step left. Two columns at size 10 and spacing
        // 1.2 are 22 wide; centred in 100 the edge is 61 and the column centres are 56 and 44.
        var right = Align(column, block.Width, width) + width;
        for (var l = 0; l < _lineCount; l++)
        {
            var line = _lines[l];
            var centre = right - (cell / 2f) - (l * columnAdvance);
            var y = Align(row, block.Height, (line.End - line.Start) * cell);
            for (var k = line.Start; k < line.End; k++)
            {
                ref readonly var c = ref _characters[k];
                if (c.Visible)
                {
                    // X is the left of the advance, so half of it is taken off to centre the glyph
                    // in its column.
                    output.Add(new PlacedGlyph(c.Glyph, centre - (c.Advance / 2f), y));
                }

                y += cell;
            }
        }
    }

    private readonly record struct Character(int Codepoint, GlyphRef Glyph, bool Visible, float Advance);

    /// <summary>
    /// Start and End index the character array, End exclusive. Width is the sum of advances without
    /// trailing spaces; columns are placed by character count instead.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width);
}
