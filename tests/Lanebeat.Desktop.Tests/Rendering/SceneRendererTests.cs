/*
 * Checks the pixels that the shared RenderedTestScene fixture read back after drawing the scene.
 * The fixture draws once for the whole class and the tests only read from it, so their order does
 * not matter. Places come from RendererTestScene in canvas units, and the fixture's At and Box
 * turn them into pixels. Single points are compared with an expected colour, while text is judged
 * by how many dark pixels its box holds and how they are spread.
 */
using System.Numerics;
using Lanebeat.Desktop.Rendering;
using Lanebeat.Platform.UI;
using Raylib_cs;

namespace Lanebeat.Desktop.Tests.Rendering;

/// <summary>Pixel checks of the test scene; they need a display (run under xvfb-run) and are skipped without one.</summary>
[Collection(RaylibCollection.Name)]
public sealed class SceneRendererTests : IClassFixture<RenderedTestScene>
{
    /// <summary>
    /// The largest difference per colour channel, on the 0 to 255 scale, that still counts as a
    /// match.
    /// </summary>
    private const int Tolerance = 10;

    private static readonly Color Panel = RendererTestScene.ToRaylib(RendererTestScene.PanelColor);
    private static readonly Color Ink = RendererTestScene.ToRaylib(RendererTestScene.InkColor);
    private static readonly Color Seal = RendererTestScene.ToRaylib(RendererTestScene.SealColor);

    private readonly RenderedTestScene _scene;

    public SceneRendererTests(RenderedTestScene scene) => _scene = scene;

    /// <summary>
    /// Points are in canvas units, y up, and the last value is a key for the switch in the test
    /// below. At 1000 pixels wide the scale is about 0.52, which leaves bars of 68.75 pixels: y =
    /// 1150 lands in row 32 of the upper bar and y = -70 in row 667 of the lower one. For the
    /// turned image, the point (1243, 872) is (93, 52) from the centre; turned back by 30 degrees
    /// that is about (106, -1), inside the half size of 120 by 40.
    /// </summary>
    public static TheoryData<string, float, float, string> Samples => new()
    {
        { "the letterbox bar above the canvas", 960f, 1150f, "letterbox" },
        { "the letterbox bar below the canvas", 960f, -70f, "letterbox" },
        { "the margin outside the stretched panel", 30f, 540f, "clear" },
        { "the panel where nothing is on it", 1700f, 150f, "panel" },
        { "the filled part of the bar", 1180f, 580f, "seal" },
        { "the empty part of the bar", 1480f, 580f, "panel" },
        { "the dial at 45 degrees", 1342f, 422f, "seal" },
        { "the dial at 100 degrees", 1359f, 370f, "seal" },
        { "the dial at 120 degrees", 1352f, 350f, "panel" },
        { "the dial at 225 degrees", 1258f, 338f, "panel" },
        { "the dial at 315 degrees", 1258f, 422f, "panel" },
        { "the turned image's left half", 1098f, 790f, "ink" },
        { "the turned image's right half", 1202f, 850f, "seal" },
        { "the turned image's corner, beyond its unturned rect", 1243f, 872f, "seal" },
        { "the unturned rect's corner, off the turned image", 1260f, 785f, "panel" },
        { "the mirrored image's left side", 1400f, 820f, "seal" },
        { "the mirrored image's right side", 1500f, 820f, "ink" },
        { "the square under the half alpha group", 1300f, 160f, "half ink" },
        { "the image whose texture is missing", 700f, 150f, "placeholder" },
    };

    [DisplayTheory]
    [MemberData(nameof(Samples))]
    public void Each_element_is_drawn_where_its_node_puts_it(string where, float x, float y, string expected)
    {
        // Where a window can open, an undrawn scene must fail here with a clear message; its pixel
        // array is empty, so reading it would only throw.
        Assert.True(_scene.Available, "the test scene was not drawn");
        // The last arm serves "placeholder", but an unknown key ends there as well, so a new key
        // in Samples needs an arm of its own.
        var want = expected switch
        {
            "letterbox" => SceneRenderer.BarColor,
            "clear" => RenderedTestScene.ClearColor,
            "panel" => Panel,
            "seal" => Seal,
            "ink" => Ink,
            "half ink" => Mix(Panel, Ink, 0.5f),
            _ => new Color((byte)184, (byte)176, (byte)163, (byte)255),
        };
        var actual = _scene.At(new Vector2(x, y));
        Assert.True(Near(actual, want), $"{where}: expected {want}, found {actual}");
    }

    [DisplayTheory]
    [InlineData("English")]
    [InlineData("Simplified")]
    [InlineData("Traditional")]
    [InlineData("Korean")]
    [InlineData("Vertical")]
    public void Each_text_puts_ink_inside_its_box(string name)
    {
        Assert.True(_scene.Available, "the test scene was not drawn");
        var box = name switch
        {
            "English" => RendererTestScene.EnglishBox,
            "Simplified" => RendererTestScene.SimplifiedBox,
            "Traditional" => RendererTestScene.TraditionalBox,
            "Korean" => RendererTestScene.KoreanBox,
            _ => RendererTestScene.VerticalBox,
        };
        var pixels = _scene.Box(box);
        var (count, width, height) = InkExtent(pixels);

        // At least a fiftieth of the box must be dark: the Korean box is 427 by 52 pixels, 22204
        // in all, so it needs more than 444.
        Assert.True(count > pixels.Length / 50, $"the {name} text left {count} inked pixels in its box of {pixels.Length}");
        if (name == "Vertical")
        {
            // Five characters in one column are roughly five times as tall as wide; laid out in a
            // row, or wrapped into a second column, they would fall short of three.
            Assert.True(height > 3 * width, $"the vertical text runs down: its ink is {width} wide and {height} tall");
        }
    }

    [DisplayFact]
    public void Different_CJK_characters_draw_different_glyphs_not_one_missing_glyph_box()
    {
        Assert.True(_scene.Available, "the test scene was not drawn");
        var masks = RendererTestScene.GlyphBoxes.Select(b => Mask(_scene.Box(b))).ToList();
        for (var i = 0; i < masks.Count; i++)
        {
            var inked = masks[i].Count(m => m);
            Assert.True(inked > 50, $"'{RendererTestScene.GlyphTexts[i]}' is drawn ({inked} inked pixels)");
            // Starting at i + 1 compares a pair once and never a glyph with itself.
            for (var j = i + 1; j < masks.Count; j++)
            {
                var differing = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                // Two characters that both fell back to the same box would hardly differ. With 400
                // inked pixels in the first, more than 100 positions must disagree.
                Assert.True(differing > inked / 4, $"'{RendererTestScene.GlyphTexts[i]}' and '{RendererTestScene.GlyphTexts[j]}' look alike ({differing} pixels differ)");
            }
        }
    }

    [DisplayFact]
    public void A_frame_allocates_nothing_once_everything_is_loaded()
    {
        Assert.True(_scene.Available, "the test scene was not drawn");
        Assert.Equal(0, _scene.SteadyFrameAllocatedBytes);
    }

    [DisplayFact]
    public void A_missing_texture_is_reported_once()
    {
        Assert.True(_scene.Available, "the test scene was not drawn");
        // The fixture draws three frames and the image is in all of them, so a warning per frame
        // would give three.
        Assert.Single(_scene.Warnings, w => w.Contains(RendererTestScene.MissingTexturePath, StringComparison.Ordinal));
    }

    /// <summary>
    /// Alpha is left out of the comparison.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= Tolerance && Math.Abs(a.G - b.G) <= Tolerance && Math.Abs(a.B - b.B) <= Tolerance;

    /// <summary>
    /// Fractions are cut off: half of panel (239, 226, 198) and half of ink (28, 26, 23) give (133,
    /// 126, 110).
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new((byte)(a.R + ((b.R - a.R) * t)), (byte)(a.G + ((b.G - a.G) * t)), (byte)(a.B + ((b.B - a.B) * t)), (byte)255);

    /// <summary>
    /// Dark means a channel sum below 384. The panel's sum is 663 and the ink's 77, so blended
    /// glyph edges count once they are dark enough; seal red, at 287, counts too.
    /// </summary>
    private static bool IsInked(Color c) => c.R + c.G + c.B < 3 * 128;

    private static bool[] Mask(Color[,] pixels) => pixels.Cast<Color>().Select(IsInked).ToArray();

    private static (int Count, int Width, int Height) InkExtent(Color[,] pixels)
    {
        // The start values lie outside any picture, so the first inked pixel replaces them all.
        // Without ink, the width and height come out negative, so check the count first.
        int count = 0, left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var y = 0; y < pixels.GetLength(0); y++)
        {
            for (var x = 0; x < pixels.GetLength(1); x++)
            {
                if (IsInked(pixels[y, x]))
                {
                    count++;
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }

        // Both edges are inked pixels themselves, hence the + 1: a single pixel measures 1 by 1.
        return (count, right - left + 1, bottom - top + 1);
    }
}
