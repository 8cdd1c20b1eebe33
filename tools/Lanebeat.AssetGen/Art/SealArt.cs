/*
 * Paints the seal through two nested layers: the outer one holds the red body and fades the seal
 * as a whole, the inner one collects the carved marks and cuts them out of the body. RoughSquare
 * supplies both the body and the inner frame. The random source is consumed in a fixed order, so
 * the same seed gives the same chips at each size.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>
/// The vermilion seal: a rough stamped square carved with the game's mark (an ink ring struck through by a
/// lane), so that even alone, as on the menu, it reads as a seal and not as a missing picture.
/// </summary>
internal static class SealArt
{
    public static void Draw(SKCanvas canvas, SKPoint centre, float size, float rotation, float alpha, InkRandom rng)
    {
        var half = size / 2f;
        // Twice the seal's side, leaving room for chipped edges and strokes around the square.
        var bounds = SKRect.Create(centre.X - size, centre.Y - size, size * 2f, size * 2f);
        canvas.Save();
        canvas.RotateDegrees(rotation, centre.X, centre.Y);
        // The opacity is applied once, when this layer is merged, so overlapping parts do not show
        // through each other.
        using (var layer = new SKPaint { Color = SKColors.White.Alpha(alpha) })
        {
            canvas.SaveLayer(bounds, layer);
        }

        using (var body = RoughSquare(centre, half, rng.Fork(), 0.008f))
        using (var ink = Brush.Fill(Palette.Vermilion, 0.6f))
        {
            canvas.DrawPath(body, ink);
        }

        // Uneven stamping: the paper shows through in patches.
        Brush.Grain(canvas, bounds, 0.45f, 5 + (int)(rng.Next() * 50f), 0.09f);

        // With DstOut the colour of the marks is irrelevant: their coverage erases the red beneath
        // when the layer is restored, and whatever is already on the canvas shows through.
        using (var carve = new SKPaint { BlendMode = SKBlendMode.DstOut })
        {
            canvas.SaveLayer(bounds, carve);
        }

        var line = new StrokeStyle { Width = size * 0.065f, Head = 0.05f, Tail = 0.2f, TailWidth = 0.5f, Dry = 0f, Core = 0f, Soft = 0.3f };
        using (var frame = RoughSquare(centre, half * 0.8f, rng.Fork(), 0.01f))
        using (var edge = Brush.Line(SKColors.Black, size * 0.045f, 0.3f))
        {
            canvas.DrawPath(frame, edge);
        }

        Brush.Ring(canvas, new SKPoint(centre.X - (half * 0.12f), centre.Y + (half * 0.05f)), half * 0.4f, 200f, 300f, line, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(centre.X + (half * 0.42f), centre.Y - (half * 0.55f)), new SKPoint(centre.X + (half * 0.4f), centre.Y + (half * 0.58f))], line, rng.Fork());
        using var dot = Brush.Fill(SKColors.Black, 0.3f);
        canvas.DrawCircle(centre.X - (half * 0.12f), centre.Y + (half * 0.05f), size * 0.07f, dot);

        // Undoes the stack in reverse: the first restore cuts the carving, the second merges the
        // seal at its opacity, the third drops the rotation.
        canvas.Restore();
        canvas.Restore();
        canvas.Restore();
    }

    /// <summary>A square with slightly uneven, chipped edges.</summary>
    public static SKPath RoughSquare(SKPoint centre, float half, InkRandom rng, float roughness)
    {
        var points = new List<SKPoint>();
        SKPoint[] corners =
        [
            new(centre.X - half, centre.Y - half), new(centre.X + half, centre.Y - half),
            new(centre.X + half, centre.Y + half), new(centre.X - half, centre.Y + half),
        ];
        for (var side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            var d = b - a;
            var n = new SKPoint(d.Y / d.Length, -d.X / d.Length);
            const int Steps = 10;
            for (var s = 0; s < Steps; s++)
            {
                var u = s / (float)Steps;
                // Roughness is a share of the full side: half 40 at 0.01 moves points by up to 0.8
                // px. Corners get 30 percent of that so the square keeps its shape.
                var off = rng.Signed(roughness * half * 2f) * (s == 0 ? 0.3f : 1f);
                points.Add(new SKPoint(a.X + (d.X * u) + (n.X * off), a.Y + (d.Y * u) + (n.Y * off)));
            }
        }

        return Curves.Polygon(points);
    }
}
