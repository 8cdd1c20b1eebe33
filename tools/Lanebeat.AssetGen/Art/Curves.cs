/*
 * Computes points and closed outlines for drawing code, plus the interpolation used to blend
 * poses. Polar is the common base for circular shapes, and the ellipse and the smooth loop pass
 * their points to Polygon. Methods that return an SKPath give a new one to the caller, who
 * disposes it.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>Control points for the shapes strokes follow.</summary>
internal static class Curves
{
    /// <summary>Points on a circle arc (degrees, 0 = +x, clockwise on screen), the radius wiggled by <paramref name="wobble"/>.</summary>
    public static List<SKPoint> Arc(SKPoint centre, float radius, float startDegrees, float sweepDegrees, Wobble? wobble = null, float wobbleAmount = 0f, float shift = 0f)
    {
        // One segment per 8 degrees, but at least six: a 330 degree sweep gives 41 segments and 42
        // points, a 10 degree one still gives 7 points.
        var count = Math.Max(6, (int)(MathF.Abs(sweepDegrees) / 8f));
        var points = new List<SKPoint>(count + 1);
        for (var i = 0; i <= count; i++)
        {
            var u = i / (float)count;
            var deg = startDegrees + (sweepDegrees * u);
            // The wobble is sampled by angle, not by progress along the arc, so a longer sweep
            // from the same start keeps the radii at angles both arcs cover.
            var r = radius * (1f + (wobble is null ? 0f : wobbleAmount * wobble.At(deg / 360f, shift)));
            points.Add(Polar(centre, r, deg));
        }

        return points;
    }

    public static SKPoint Polar(SKPoint centre, float radius, float degrees)
    {
        // With y pointing down, adding the sine makes positive angles turn clockwise on screen.
        var rad = degrees * MathF.PI / 180f;
        return new SKPoint(centre.X + (radius * MathF.Cos(rad)), centre.Y + (radius * MathF.Sin(rad)));
    }

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float Smooth(float t)
    {
        // Outside 0 to 1 the cubic would turn back, so the input is clamped first. The ends are
        // eased: 0.25 gives 0.156 and 0.5 stays 0.5.
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>A closed wavy circle, for dots, blobs and washes.</summary>
    public static SKPath WobblyCircle(SKPoint centre, float radius, Wobble wobble, float amount, float shift = 0f)
    {
        using var builder = new SKPathBuilder();
        const int Count = 96;
        // Stops before u = 1, which would repeat the first direction; Close draws the final edge.
        for (var i = 0; i < Count; i++)
        {
            var u = i / (float)Count;
            var r = radius * (1f + (amount * wobble.At(u, shift)));
            var p = Polar(centre, r, u * 360f);
            if (i == 0)
            {
                builder.MoveTo(p);
            }
            else
            {
                builder.LineTo(p);
            }
        }

        builder.Close();
        return builder.Detach();
    }

    /// <summary>A closed wavy ellipse.</summary>
    public static SKPath WobblyEllipse(SKPoint centre, float rx, float ry, Wobble wobble, float amount)
    {
        const int Count = 120;
        var points = new List<SKPoint>(Count);
        for (var i = 0; i < Count; i++)
        {
            var u = i / (float)Count;
            // One factor scales both radii, so a bump moves the point along its ray from the
            // centre.
            var k = 1f + (amount * wobble.At(u));
            var a = u * MathF.Tau;
            points.Add(new SKPoint(centre.X + (rx * k * MathF.Cos(a)), centre.Y + (ry * k * MathF.Sin(a))));
        }

        return Polygon(points);
    }

    public static SKPath Polygon(IReadOnlyList<SKPoint> points)
    {
        using var builder = new SKPathBuilder();
        // Needs at least one point; an empty list throws here.
        builder.MoveTo(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            builder.LineTo(points[i]);
        }

        builder.Close();
        return builder.Detach();
    }

    /// <summary>A closed smooth shape through the points (a Catmull-Rom loop).</summary>
    public static SKPath SmoothLoop(IReadOnlyList<SKPoint> points)
    {
        var n = points.Count;
        var samples = new List<SKPoint>();
        // Indices wrap round, so the first and last points get neighbours and the loop closes
        // without a corner.
        for (var i = 0; i < n; i++)
        {
            var p0 = points[(i + n - 1) % n];
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p3 = points[(i + 2) % n];
            // Samples lie roughly 2 px apart: points 15 px apart give 8 steps. Each span leaves
            // out its end because the next span begins there.
            var steps = Math.Max(2, (int)MathF.Ceiling(Centreline.Distance(p1, p2) / 2f));
            for (var s = 0; s < steps; s++)
            {
                samples.Add(Centreline.CatmullRom(p0, p1, p2, p3, s / (float)steps));
            }
        }

        return Polygon(samples);
    }
}
