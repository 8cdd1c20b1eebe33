/*
 * Checks the quads that ImageGeometry.Build makes for whole, partly filled and aspect-keeping
 * images, without a window. Each test passes an ImageShape through the local Build helper, which
 * cuts the flat vertex buffer into arrays of four. Corners run top-left, bottom-left,
 * bottom-right, top-right; positions have y up while v grows downwards, so the top edge takes the
 * smaller v. Bars are checked by their corners, wedges by the points and the area they cover.
 */
using System.Numerics;
using Lanebeat.Desktop.Rendering;
using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Tests.Rendering;

public sealed class ImageGeometryTests
{
    // A 200x100 rect with its lower-left corner at (-100, -50), showing the texture region u 0.25..0.75, v 0.5..1.
    private static readonly Vector2 Min = new(-100f, -50f);
    private static readonly Vector2 Size = new(200f, 100f);
    /// <summary>
    /// Held as left u, top v, right u, bottom v.
    /// </summary>
    private static readonly Vector4 Region = new(0.25f, 0.5f, 0.75f, 1f);

    [Fact]
    public void A_whole_image_is_one_quad_with_the_sprite_s_corners()
    {
        var quads = Build(new ImageShape(Min, Size, Region));

        var quad = Assert.Single(quads);
        Assert.Equal(
            [
                new TexturedVertex(new(-100f, 50f), new(0.25f, 0.5f)),
                new TexturedVertex(new(-100f, -50f), new(0.25f, 1f)),
                new TexturedVertex(new(100f, -50f), new(0.75f, 1f)),
                new TexturedVertex(new(100f, 50f), new(0.75f, 0.5f)),
            ],
            quad);
    }

    /// <summary>
    /// A quarter of the 200 width is 50, so origin 0 keeps x from -100 to -50 and origin 1 keeps 50
    /// to 100. In the same way 0.4 of the height is 40, measured from the bottom or from the top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100f, -50f, -50f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50f, -50f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, -100f, -50f, 100f, -10f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, -100f, 10f, 100f, 50f)]
    public void A_bar_fill_cuts_the_quad_and_its_texture_from_one_edge(FillMethod fill, int origin, float amount, float left, float bottom, float right, float top)
    {
        var quad = Assert.Single(Build(new ImageShape(Min, Size, Region, Fill: fill, FillOrigin: origin, FillAmount: amount)));

        Assert.Equal(new Vector2(left, top), quad[0].Position);
        Assert.Equal(new Vector2(right, bottom), quad[2].Position);
        AssertTextureFollowsPosition(quad, Min, Size);
    }

    /// <summary>
    /// An amount of 0 leaves no quad and a full turn collapses to one, but without a fill method
    /// the amount is ignored and the image is drawn whole.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0f, 0)]
    [InlineData(FillMethod.Radial360, 0f, 0)]
    [InlineData(FillMethod.Radial360, 1f, 1)]
    [InlineData(FillMethod.None, 0f, 1)]
    public void Empty_and_full_fills(FillMethod fill, float amount, int expectedQuads)
    {
        Assert.Equal(expectedQuads, Build(new ImageShape(Min, Size, Region, Fill: fill, FillAmount: amount)).Count);
    }

    [Theory]
    // Clockwise from the top: 0.3 of a turn covers the top-right quadrant and a little below three o'clock.
    [InlineData(0, 0.3f, 45f, true)]
    [InlineData(0, 0.3f, 100f, true)]
    [InlineData(0, 0.3f, 120f, false)]
    [InlineData(0, 0.3f, 225f, false)]
    [InlineData(0, 0.3f, 315f, false)]
    // Starting at the bottom (two quarter turns): half a turn covers the left half.
    [InlineData(2, 0.5f, 200f, true)]
    [InlineData(2, 0.5f, 340f, true)]
    [InlineData(2, 0.5f, 20f, false)]
    [InlineData(2, 0.5f, 160f, false)]
    // Nearly full: only a sliver just before the start is left out.
    [InlineData(1, 0.95f, 80f, false)]
    [InlineData(1, 0.95f, 100f, true)]
    public void A_radial_fill_covers_the_wedge_from_its_start_clockwise(int origin, float amount, float degreesFromTop, bool covered)
    {
        // A square rect, so that an angle seen on screen is also the angle of the fill; in a
        // stretched rect the two differ.
        var min = new Vector2(-50f, -50f);
        var size = new Vector2(100f, 100f);
        var quads = Build(new ImageShape(min, size, Region, Fill: FillMethod.Radial360, FillOrigin: origin, FillAmount: amount));

        var angle = degreesFromTop * MathF.PI / 180f;
        // Clockwise from the top, x is the sine and y the cosine: 100 degrees gives about (29.5,
        // -5.2), just below three o'clock. A fill of 0.3 ends at 108 degrees, so this point is
        // covered and the one at 120 is not.
        var point = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 30f;
        Assert.Equal(covered, quads.Any(q => InTriangle(point, q[0].Position, q[1].Position, q[2].Position)));
        Assert.All(quads, q => AssertTextureFollowsPosition(q, min, size));
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.375f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    public void At_each_eighth_of_a_turn_the_wedge_covers_that_share_of_the_rect(float amount)
    {
        // Measured in the rect's own proportions: a non-square rect is filled like a stretched square.
        var quads = Build(new ImageShape(Min, Size, Region, Fill: FillMethod.Radial360, FillAmount: amount));

        // Half the absolute cross product is a triangle's area whichever way it winds. The sum
        // matches the share only if the pieces neither overlap nor leave gaps: 0.125 of 200 by 100
        // is 2500.
        var area = quads.Sum(q => MathF.Abs(Cross(q[1].Position - q[0].Position, q[2].Position - q[0].Position)) / 2f);
        Assert.Equal(amount * Size.X * Size.Y, area, 1);
    }

    [Theory]
    [InlineData(2f, -100f, -50f, 100f, 50f)]
    [InlineData(0.5f, -50f, -100f, 50f, 100f)]
    public void Preserving_the_aspect_shrinks_the_rect_around_its_centre(float spriteAspect, float left, float bottom, float right, float top)
    {
        // In the 200 by 200 rect, an aspect of 2 keeps the width and halves the height, and 0.5
        // does the reverse.
        var quad = Assert.Single(Build(new ImageShape(new(-100f, -100f), new(200f, 200f), Region, spriteAspect, PreserveAspect: true)));

        Assert.Equal(new Vector2(left, top), quad[0].Position);
        Assert.Equal(new Vector2(right, bottom), quad[2].Position);
        // The texture corner is unchanged, so the image is shrunk and not cropped.
        Assert.Equal(new Vector2(0.25f, 0.5f), quad[0].Uv);
    }

    private static void AssertTextureFollowsPosition(TexturedVertex[] quad, Vector2 min, Vector2 size)
    {
        foreach (var v in quad)
        {
            // The vertex's place as a share of the uncut rect, 0 at the lower left. A bar cut at x
            // = -50 has t.X = 0.25, so its u must be 0.25 + 0.5 * 0.25 = 0.375.
            var t = (v.Position - min) / size;
            var expected = new Vector2(Region.X + ((Region.Z - Region.X) * t.X), Region.W + ((Region.Y - Region.W) * t.Y));
            Assert.True(Vector2.Distance(expected, v.Uv) < 1e-4f, $"uv {v.Uv} at {v.Position} should be {expected}");
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Each value tells on which side of an edge the point lies. Mixed signs mean outside; a
        // zero goes with either sign, so points on an edge count as inside and the winding does
        // not matter.
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        return !(((d1 < 0) || (d2 < 0) || (d3 < 0)) && ((d1 > 0) || (d2 > 0) || (d3 > 0)));
    }

    private static List<TexturedVertex[]> Build(ImageShape shape)
    {
        var vertices = new TexturedVertex[ImageGeometry.MaxVertices];
        // The result counts quads, not vertices, so quad i starts at vertex i * 4.
        var count = ImageGeometry.Build(shape, vertices);
        return Enumerable.Range(0, count).Select(i => vertices.AsSpan(i * 4, 4).ToArray()).ToList();
    }
}
