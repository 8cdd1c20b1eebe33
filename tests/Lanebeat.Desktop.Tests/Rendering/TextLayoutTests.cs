using Lanebeat.Desktop.Rendering;
using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    private const float Size = 10f;

    private readonly FixedMetrics _metrics = new();

    [Theory]
    // Latin breaks between words, never inside one that fits on a line.
    [InlineData("ink on paper", 40f, new[] { "ink on", "paper" })]
    // A word wider than the box is cut where it overflows.
    [InlineData("brushstrokes", 25f, new[] { "brush", "strok", "es" })]
    // Chinese breaks between any two characters, but a closing comma never starts a line.
    [InlineData("墨痕未干，笔锋", 40f, new[] { "墨痕未", "干，笔锋" })]
    // Korean keeps its words whole and breaks at the spaces between them.
    [InlineData("한국어 아직 붓끝은", 50f, new[] { "한국어", "아직", "붓끝은" })]
    // A line break always breaks; spaces at the end of a line do not push it over.
    [InlineData("ab   \ncd", 100f, new[] { "ab", "cd" })]
    [InlineData("aaaa bbbb", 20f, new[] { "aaaa", "bbbb" })]
    public void Lines_break_where_each_script_allows(string text, float width, string[] expectedLines)
    {
        var glyphs = Layout(text, new TextBlock(width, 200f, Size));

        Assert.Equal(expectedLines, Lines(glyphs));
        Assert.All(glyphs, g => Assert.True(g.X + Advance(g) <= width + 0.01f, $"'{(char)g.Glyph.Index}' stays inside the box"));
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_box()
    {
        var glyphs = Layout("ink on paper", new TextBlock(20f, 100f, Size, Wrap: false));

        Assert.Equal(["ink on paper"], Lines(glyphs));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 45f, 20f)]
    [InlineData(TextAlignment.LowerRight, 90f, 40f)]
    [InlineData(TextAlignment.LowerCenter, 45f, 40f)]
    public void A_line_is_placed_in_its_box_by_the_alignment(TextAlignment alignment, float x, float y)
    {
        // "ab  " is 10 wide: its trailing spaces do not count when it is aligned.
        var glyphs = Layout("ab  ", new TextBlock(100f, 50f, Size, alignment));

        Assert.Equal(x, glyphs[0].X, 3);
        Assert.Equal(y, glyphs[0].Y, 3);
        Assert.Equal(x + 5f, glyphs[1].X, 3);
    }

    [Fact]
    public void Lines_are_spaced_by_the_line_spacing_and_centred_as_a_block()
    {
        var glyphs = Layout("a\nb\nc", new TextBlock(100f, 100f, Size, TextAlignment.MiddleCenter, LineSpacing: 1.5f));

        // Three lines: 2 x 15 + 10 = 40 tall, so the block starts 30 down.
        Assert.Equal([30f, 45f, 60f], glyphs.Select(g => g.Y).ToArray());
    }

    [Fact]
    public void Vertical_text_runs_down_columns_placed_from_right_to_left()
    {
        var glyphs = Layout("一二三四五", new TextBlock(100f, 30f, Size, TextAlignment.UpperRight, LineSpacing: 1.5f, Vertical: true));

        // Three characters fit in a 30-tall column; the first column hugs the right edge, the next is 15 to its left.
        Assert.Equal([90f, 90f, 90f, 75f, 75f], glyphs.Select(g => g.X).ToArray());
        Assert.Equal([0f, 10f, 20f, 0f, 10f], glyphs.Select(g => g.Y).ToArray());
        Assert.Equal("一二三四五", new string(glyphs.Select(g => (char)g.Glyph.Index).ToArray()));
    }

    [Fact]
    public void A_character_without_a_glyph_keeps_its_room_but_draws_nothing()
    {
        _metrics.Missing.Add('墨');

        var glyphs = Layout("a墨b", new TextBlock(100f, 100f, Size));

        Assert.Equal("ab", new string(glyphs.Select(g => (char)g.Glyph.Index).ToArray()));
        Assert.Equal(15f, glyphs[1].X, 3);
    }

    [Fact]
    public void The_measured_width_is_the_longest_line_unwrapped()
    {
        Assert.Equal(32.5f, TextLayout.MeasureWidth("ab\n墨痕 ab", Size, _metrics), 3);
    }

    [Fact]
    public void Laying_out_again_allocates_nothing()
    {
        var layout = new TextLayout();
        var buffer = new TextLayoutBuffer();
        var block = new TextBlock(120f, 200f, Size);
        const string text = "The ink is still wet, 墨痕未干，笔锋仍在。";
        layout.Layout(text, block, _metrics, buffer);

        var before = GC.GetAllocatedBytesForCurrentThread();
        layout.Layout(text, block, _metrics, buffer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static float Advance(PlacedGlyph g) => g.Glyph.AdvanceEm * Size;

    // Glyphs grouped by line (their top), spaces put back from the gaps between them.
    private static string[] Lines(PlacedGlyph[] glyphs) => glyphs
        .GroupBy(g => g.Y)
        .Select(line =>
        {
            var text = new System.Text.StringBuilder();
            float? end = null;
            foreach (var g in line)
            {
                if (end is { } e && g.X - e > 0.01f)
                {
                    text.Append(' ', (int)MathF.Round((g.X - e) / (0.25f * Size)));
                }

                text.Append(char.ConvertFromUtf32(g.Glyph.Index));
                end = g.X + Advance(g);
            }

            return text.ToString();
        })
        .ToArray();

    private PlacedGlyph[] Layout(string text, TextBlock block)
    {
        var buffer = new TextLayoutBuffer();
        new TextLayout().Layout(text, block, _metrics, buffer);
        return buffer.Glyphs.ToArray();
    }
}
