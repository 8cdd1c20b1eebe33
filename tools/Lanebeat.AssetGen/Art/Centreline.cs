/*
 * Turns control points into a dense run of samples that Brush builds its outlines from. Through
 * samples each segment, adds up the distances, then works out a normal and a relative position for
 * each sample. Points, Normals and T share one index and have the same count.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>A densely sampled smooth curve through control points (Catmull-Rom), with normals and arc length.</summary>
internal sealed class Centreline
{
    private Centreline(List<SKPoint> points, List<SKPoint> normals, List<float> t, float length)
    {
        Points = points;
        Normals = normals;
        T = t;
        Length = length;
    }

    public IReadOnlyList<SKPoint> Points { get; }

    /// <summary>Unit normals, pointing left of the direction of travel.</summary>
    public IReadOnlyList<SKPoint> Normals { get; }

    /// <summary>Arc length position of each sample, 0 at the start and 1 at the end.</summary>
    public IReadOnlyList<float> T { get; }

    public float Length { get; }

    public int Count => Points.Count;

    public static Centreline Through(IReadOnlyList<SKPoint> control, float spacing = 1.5f)
    {
        if (control.Count < 2)
        {
            throw new ArgumentException("a curve needs two points at least", nameof(control));
        }

        var points = new List<SKPoint>();
        for (var i = 0; i < control.Count - 1; i++)
        {
            // The first and last segments lack an outer neighbour, so the end point stands in for
            // it.
            var p0 = control[Math.Max(i - 1, 0)];
            var p1 = control[i];
            var p2 = control[i + 1];
            var p3 = control[Math.Min(i + 2, control.Count - 1)];
            // A 10 pixel segment at spacing 1.5 gets 7 steps. The loop stops short of the
            // segment's end because the next one starts there; the final point is added after the
            // loop.
            var steps = Math.Max(2, (int)MathF.Ceiling(Distance(p1, p2) / spacing));
            for (var s = 0; s < steps; s++)
            {
                points.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
            }
        }

        points.Add(control[^1]);

        var t = new List<float>(points.Count) { 0f };
        var length = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            length += Distance(points[i - 1], points[i]);
            t.Add(length);
        }

        var normals = new List<SKPoint>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            // Takes the direction from the neighbours on both sides, or from one side at the ends.
            // The minimum length avoids dividing by zero when they coincide.
            var a = points[Math.Max(i - 1, 0)];
            var b = points[Math.Min(i + 1, points.Count - 1)];
            var d = b - a;
            var len = MathF.Max(d.Length, 1e-4f);
            normals.Add(new SKPoint(d.Y / len, -d.X / len));
            // Turns distance into a 0 to 1 share; if all points coincide, each T is 0.
            t[i] = length > 0 ? t[i] / length : 0f;
        }

        return new Centreline(points, normals, t, length);
    }

    public static float Distance(SKPoint a, SKPoint b) => (b - a).Length;

    /// <summary>
    /// Passes through the inner points: s = 0 gives p1 and s = 1 gives p2, while p0 and p3 only
    /// shape the bend.
    /// </summary>
    internal static SKPoint CatmullRom(SKPoint p0, SKPoint p1, SKPoint p2, SKPoint p3, float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        float Axis(float a, float b, float c, float d) =>
            0.5f * ((2 * b) + ((-a + c) * s) + (((2 * a) - (5 * b) + (4 * c) - d) * s2) + ((-a + (3 * b) - (3 * c) + d) * s3));
        return new SKPoint(Axis(p0.X, p1.X, p2.X, p3.X), Axis(p0.Y, p1.Y, p2.Y, p3.Y));
    }
}
