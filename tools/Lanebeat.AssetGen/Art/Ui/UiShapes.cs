using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Ui;

/// <summary>Outlines shared by the UI pieces: torn paper edges and capsule paths for brush strokes.</summary>
internal static class UiShapes
{
    /// <summary>A rectangle whose edges look torn from a sheet: slow waves plus fine fibres.</summary>
    public static SKPath TornRect(SKRect r, InkRandom rng, float tear)
    {
        var points = new List<SKPoint>();
        SKPoint[] corners = [new(r.Left, r.Top), new(r.Right, r.Top), new(r.Right, r.Bottom), new(r.Left, r.Bottom)];
        for (var side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            var d = b - a;
            var length = d.Length;
            var inward = new SKPoint(-d.Y / length, d.X / length);
            var wave = new Wobble(rng.Fork(), 4, 2, 9);
            var steps = (int)(length / 5f);
            for (var s = 0; s < steps; s++)
            {
                var u = s / (float)steps;
                var corner = MathF.Min(u, 1f - u) * length;
                var fade = MathF.Min(1f, corner / 12f);
                var off = ((wave.At(u) + 1f) * 0.5f * tear) + (rng.Next() * tear * 0.35f);
                off *= fade;
                points.Add(new SKPoint(a.X + (d.X * u) + (inward.X * off), a.Y + (d.Y * u) + (inward.Y * off)));
            }
        }

        return Curves.Polygon(points);
    }

    /// <summary>Points round a capsule (a bar with round ends), clockwise from the middle of its left end.</summary>
    public static List<SKPoint> Capsule(SKRect r, float overlapDegrees = 20f)
    {
        var radius = r.Height / 2f;
        var left = new SKPoint(r.Left + radius, r.MidY);
        var right = new SKPoint(r.Right - radius, r.MidY);
        var points = new List<SKPoint>();
        points.AddRange(Curves.Arc(left, radius, 180f, 90f));
        for (var k = 1; k < 8; k++)
        {
            points.Add(new SKPoint(Curves.Lerp(left.X, right.X, k / 8f), r.Top));
        }

        points.AddRange(Curves.Arc(right, radius, 270f, 180f));
        for (var k = 1; k < 8; k++)
        {
            points.Add(new SKPoint(Curves.Lerp(right.X, left.X, k / 8f), r.Bottom));
        }

        points.AddRange(Curves.Arc(left, radius, 90f, 90f + overlapDegrees));
        return points;
    }
}
