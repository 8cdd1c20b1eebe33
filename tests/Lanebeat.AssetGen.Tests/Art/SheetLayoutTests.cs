/*
 * Checks how frames are placed on a sheet, which faults the packer and the sheet builder refuse,
 * and how pixels are converted for the PNG. The packing theory relies on geometry alone, so a
 * different packing strategy passes as long as frames stay on the sheet and apart.
 */
using Lanebeat.AssetGen.Art;
using SkiaSharp;

namespace Lanebeat.AssetGen.Tests.Art;

public sealed class SheetLayoutTests
{
    /// <summary>
    /// The quarters leave no slack: 1023 + 2 + 1023 = 2048 both ways, so padding added at the outer
    /// border would make them fail. The 144 small frames fit as 12 by 12, since 12 * 160 + 11 * 2 =
    /// 1942.
    /// </summary>
    public static TheoryData<string, SKSizeI[]> Fits => new()
    {
        { "mixed sizes", [new(100, 50), new(30, 200), new(64, 64), new(64, 64), new(64, 64), new(500, 10), new(7, 300)] },
        { "four quarters fill the sheet exactly", [new(1023, 1023), new(1023, 1023), new(1023, 1023), new(1023, 1023)] },
        { "one frame as wide as the sheet", [new(2048, 40), new(100, 100)] },
        { "many small frames", Enumerable.Repeat(new SKSizeI(160, 160), 144).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Packed_frames_stay_on_the_sheet_and_apart(string fixture, SKSizeI[] sizes)
    {
        var placement = SkylinePacker.Pack(sizes, 2, 2048);

        Assert.InRange(placement.Width, 1, 2048);
        Assert.InRange(placement.Height, 1, 2048);
        var rects = sizes.Select((s, i) => SKRectI.Create(placement.Positions[i].X, placement.Positions[i].Y, s.Width, s.Height)).ToArray();
        Assert.All(rects, r => Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= placement.Width && r.Bottom <= placement.Height, $"{fixture}: {r} is off the sheet"));
        for (var i = 0; i < rects.Length; i++)
        {
            for (var j = i + 1; j < rects.Length; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // Largest signed distance over both axes: frames need to be clear on one axis
                // only, and an overlap comes out negative. Spans 0 to 100 and 102 to 150 give 2,
                // which just passes.
                var gap = Math.Max(Math.Max(b.Left - a.Right, a.Left - b.Right), Math.Max(b.Top - a.Bottom, a.Top - b.Bottom));
                Assert.True(gap >= 2, $"{fixture}: frames {i} and {j} are {gap} px apart");
            }
        }
    }

    [Fact]
    public void Frames_that_cannot_fit_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SkylinePacker.Pack([new SKSizeI(2049, 10)], 2, 2048));
        Assert.Throws<ArgumentException>(() => SkylinePacker.Pack([], 2, 2048));
        // Each square fits alone, but 1500 + 2 + 1500 exceeds 2048 in either direction. Running
        // out of room is a different exception from the bad arguments above.
        Assert.Throws<InvalidOperationException>(() => SkylinePacker.Pack([new SKSizeI(1500, 1500), new SKSizeI(1500, 1500)], 2, 2048));
    }

    [Fact]
    public void A_figure_naming_an_undeclared_frame_or_a_frame_declared_twice_is_a_fault()
    {
        var sheet = new SheetBuilder();
        sheet.Frame("a", 4, 4, _ => { });

        Assert.Throws<InvalidOperationException>(() => sheet.Frame("a", 4, 4, _ => { }));
        Assert.Throws<InvalidOperationException>(() => sheet.Figure(new FigureDefinition("f", ["a", "b"], [(0, 1)], [""], 5f, false, false)));
    }

    /// <summary>
    /// Half-transparent 109, 28, 15 divides out to about 217, 56 and 30, yet 216, 56 and 32 are
    /// expected, so an exact division in Straighten would fail that row. White at alpha 250 must
    /// stop at 255, and opaque pixels stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(30, 40, 50, 255, 30, 40, 50, 255)]
    [InlineData(109, 28, 15, 128, 216, 56, 32, 128)]
    [InlineData(255, 255, 255, 250, 255, 255, 255, 250)]
    [InlineData(10, 5, 0, 20, 128, 64, 0, 20)]
    public void Premultiplied_pixels_are_written_with_straight_alpha(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb, byte ea)
    {
        var pixel = new[] { r, g, b, a };

        PngFile.Straighten(pixel);

        Assert.Equal(new[] { er, eg, eb, ea }, pixel);
    }
}
