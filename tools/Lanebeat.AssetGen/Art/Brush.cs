/*
 * Turns point lists and shapes into ink marks on a Skia canvas. Stroke samples its points with
 * Centreline.Through, gives each sample a width from Profile and a Wobble, fills the polygon from
 * Outline in a separate layer, and has DryGaps rub lines out of that layer before it is merged.
 * Ring feeds an arc to Stroke, and Stroke falls back to Dot when the line is very short. The class
 * keeps no state, but marks that take an InkRandom advance it, so adding or reordering draws
 * changes the look of later marks from the same source.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>
/// The ink brush: tapered strokes with a dense core and dry gaps, washes, dots, splashes and glows.
/// Every mark takes its jitter from the caller's random source, so the caller decides what repeats.
/// </summary>
internal static class Brush
{
    /// <summary>A stroke along a smooth curve through <paramref name="control"/>.</summary>
    public static void Stroke(SKCanvas canvas, IReadOnlyList<SKPoint> control, StrokeStyle style, InkRandom rng)
    {
        var line = Centreline.Through(control);
        // A line this short has no useful direction for normals or tapers, so it becomes a dot as
        // wide as the stroke's landing point: width 62 with head width 0.3 gives radius 9.3. Body
        // and opacity are multiplied here because no layer applies the opacity later.
        if (line.Length < 0.5f)
        {
            Dot(canvas, control[0], style.Width * style.HeadWidth / 2f, style.Color.Alpha(style.Opacity * style.Body), rng, 0.1f, style.Soft);
            return;
        }

        // The last argument grows with the line, by one for each 40 pixels: a 400 pixel stroke
        // passes 12.
        var wobble = new Wobble(rng, 4, 1, Math.Max(2, (int)(line.Length / 40f) + 2));
        var widths = new float[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            // The floor of 0.4 keeps the outline from collapsing where the taper or the jitter
            // brings the width near zero.
            widths[i] = MathF.Max(0.4f, style.Width * Profile(style, line.T[i]) * (1f + (style.Jitter * wobble.At(line.T[i], style.Shift))));
        }

        using var outline = Outline(line, widths, 1f, 0f);
        // The layer must hold the blur as well as the shape. Three times the blur sigma covers its
        // visible reach, and the extra 2 pixels cover the core, whose sigma is 0.6 larger (3 x 0.6
        // = 1.8).
        var bounds = outline.Bounds;
        bounds.Inflate(style.Soft * 3f + 2f, style.Soft * 3f + 2f);

        // The body and core overlap, so opacity is applied once, when the layer is merged; applied
        // to each paint it would show the overlap more strongly in faded strokes. The layer also
        // confines the erasing in DryGaps to this stroke, leaving earlier ink on the canvas
        // untouched.
        using (var layer = new SKPaint { Color = SKColors.White.Alpha(style.Opacity) })
        {
            canvas.SaveLayer(bounds, layer);
        }

        using (var body = Fill(style.Color.Alpha(style.Body), style.Soft))
        {
            canvas.DrawPath(outline, body);
        }

        if (style.Core > 0f)
        {
            // Half the width, pushed sideways by a random share of it. At an offset of 0.12 the
            // far edge lies 0.25 + 0.12 = 0.37 widths from the centreline, still within the body's
            // 0.5.
            using var core = Outline(line, widths, 0.5f, rng.Signed(0.12f));
            using var paint = Fill(style.Color.Alpha(style.Core), style.Soft + 0.6f);
            canvas.DrawPath(core, paint);
        }

        // Has to run before Restore, while the stroke is still alone in its layer.
        DryGaps(canvas, line, widths, style, rng);
        canvas.Restore();
    }

    /// <summary>An ink circle (ensō) starting at <paramref name="startDegrees"/>.</summary>
    public static void Ring(SKCanvas canvas, SKPoint centre, float radius, float startDegrees, float sweepDegrees, StrokeStyle style, InkRandom rng, float roundness = 0.015f)
    {
        var wobble = new Wobble(rng, 3, 1, 4);
        Stroke(canvas, Curves.Arc(centre, radius, startDegrees, sweepDegrees, wobble, roundness, style.Shift), style, rng);
    }

    /// <summary>A round ink dot with a slightly uneven edge and a denser middle.</summary>
    public static void Dot(SKCanvas canvas, SKPoint centre, float radius, SKColor color, InkRandom rng, float unevenness = 0.06f, float soft = 0.6f, float shift = 0f)
    {
        var wobble = new Wobble(rng, 4, 2, 7);
        using var shape = Curves.WobblyCircle(centre, radius, wobble, unevenness, shift);
        using var paint = Fill(color, soft);
        canvas.DrawPath(shape, paint);
        // Larger dots get a second, off-centre blot of 62% of the radius and 35% of the colour's
        // own alpha. Dividing by 255 turns the alpha byte into a fraction first: 204 becomes 0.8,
        // and the blot gets 0.28.
        if (radius > 6f)
        {
            using var inner = Curves.WobblyCircle(new SKPoint(centre.X + rng.Signed(radius * 0.08f), centre.Y + rng.Signed(radius * 0.08f)), radius * 0.62f, wobble, unevenness, shift + 0.3f);
            using var core = Fill(color.Alpha(color.Alpha / 255f * 0.35f), soft + (radius * 0.1f));
            canvas.DrawPath(inner, core);
        }
    }

    /// <summary>A soft wash: the shape laid down in a few shifted, blurred passes with a darker pooled edge.</summary>
    public static void Wash(SKCanvas canvas, SKPath shape, SKColor color, float alpha, float blur, InkRandom rng, int passes = 3, float drift = 2f, float edge = 0.35f)
    {
        for (var i = 0; i < passes; i++)
        {
            canvas.Save();
            canvas.Translate(rng.Signed(drift), rng.Signed(drift));
            // Passes stack, so each gets only a share of the alpha. With alpha 0.6 and 3 passes
            // each is 0.25, and where all overlap they cover 1 - 0.75³ = 0.58, close to what was
            // asked for.
            using var paint = Fill(color.Alpha(alpha * 1.25f / passes), blur);
            canvas.DrawPath(shape, paint);
            canvas.Restore();
        }

        if (edge > 0f)
        {
            // Drawn after the drifting passes and without their shift, so the rim follows the
            // shape's true edge. Alpha 0.6 with edge 0.35 gives 0.42; the cap at 1 matters for
            // strong edges.
            using var rim = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 1.6f + (blur * 0.3f),
                Color = color.Alpha(MathF.Min(1f, alpha * edge * 2f)),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.1f),
            };
            canvas.DrawPath(shape, rim);
        }
    }

    /// <summary>Droplets flung out from <paramref name="centre"/>, stretched along their flight.</summary>
    public static void Splatter(SKCanvas canvas, SKPoint centre, float minDistance, float maxDistance, int count, float size, SKColor color, InkRandom rng, float fromDegrees = 0f, float spreadDegrees = 360f)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = fromDegrees + rng.Range(0f, spreadDegrees);
            // One value drives both distance and size, so droplets that land farther out are
            // smaller.
            var along = rng.Next();
            var distance = Curves.Lerp(minDistance, maxDistance, along);
            var r = size * Curves.Lerp(1f, 0.35f, along) * rng.Range(0.5f, 1.2f);
            var at = Curves.Polar(centre, distance, angle);
            canvas.Save();
            canvas.Translate(at.X, at.Y);
            // Turns the x axis along the flight, so the oval's longer x radius stretches the
            // droplet away from the centre.
            canvas.RotateDegrees(angle);
            using var paint = Fill(color.Alpha(color.Alpha / 255f * rng.Range(0.7f, 1f)), 0.4f);
            canvas.DrawOval(SKPoint.Empty, new SKSize(r * rng.Range(1.1f, 2.2f), r), paint);
            canvas.Restore();
            if (rng.Next() < 0.35f)
            {
                // Computed from the droplet's canvas position, after Restore has dropped the
                // droplet's shift and rotation.
                var satellite = Curves.Polar(at, r * rng.Range(1.8f, 3.2f), angle + rng.Signed(25f));
                using var tiny = Fill(color, 0.3f);
                canvas.DrawCircle(satellite, MathF.Max(0.6f, r * 0.35f), tiny);
            }
        }
    }

    /// <summary>A soft radial glow that fades to nothing at <paramref name="radius"/>.</summary>
    public static void Glow(SKCanvas canvas, SKPoint centre, float radius, SKColor color, float alpha, float hold = 0f)
    {
        // Full alpha lasts until hold, then falls to 45% and to nothing at the rim. With hold 0.15
        // the middle stop is at 0.15 + 0.85 x 0.45 = 0.53. Hold must stay between 0 and 1 to keep
        // the stops in order.
        using var shader = SKShader.CreateRadialGradient(
            centre,
            radius,
            [color.Alpha(alpha), color.Alpha(alpha), color.Alpha(alpha * 0.45f), color.Alpha(0f)],
            [0f, hold, Curves.Lerp(hold, 1f, 0.45f), 1f],
            SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(centre, radius, paint);
    }

    /// <summary>Wears the ink already drawn inside <paramref name="area"/> with fine paper grain.</summary>
    public static void Grain(SKCanvas canvas, SKRect area, float amount, int seed, float frequency = 0.35f)
    {
        using var noise = SKShader.CreatePerlinNoiseTurbulence(frequency, frequency, 2, seed);
        // DstOut removes existing ink in proportion to the source's alpha, so the noise sets where
        // ink is lost and amount scales how much; the black itself never shows.
        using var paint = new SKPaint { Shader = noise, BlendMode = SKBlendMode.DstOut, Color = SKColors.Black.Alpha(amount) };
        canvas.DrawRect(area, paint);
    }

    /// <summary>
    /// The caller owns the returned paint and disposes it. A blur of 0.05 or less is skipped,
    /// leaving a plain antialiased edge.
    /// </summary>
    public static SKPaint Fill(SKColor color, float soft = 0f) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
        MaskFilter = soft > 0.05f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, soft) : null,
    };

    public static SKPaint Line(SKColor color, float width, float soft = 0f) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = color,
        MaskFilter = soft > 0.05f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, soft) : null,
    };

    /// <summary>
    /// Gives the width factor at arc position t. With Head 0.3 and HeadWidth 0.1 it climbs from 0.1
    /// to 1.06 at t = 0.3 and settles to 1 at 0.6. The tail multiplies that result, so the two
    /// tapers combine on strokes where they overlap. A Head or Tail of zero turns that taper off,
    /// which also avoids dividing by zero.
    /// </summary>
    private static float Profile(StrokeStyle s, float t)
    {
        var w = 1f;
        if (s.Head > 0f && t < s.Head)
        {
            w = Curves.Lerp(s.HeadWidth, 1.06f, Curves.Smooth(t / s.Head));
        }
        else if (s.Head > 0f && t < s.Head * 2f)
        {
            // The brush swells a little just after it lands.
            w = Curves.Lerp(1.06f, 1f, Curves.Smooth((t - s.Head) / s.Head));
        }

        if (s.Tail > 0f && t > 1f - s.Tail)
        {
            // Runs from 0 where the tail begins to 1 at the tip. The power of 1.4 holds the width
            // a little longer at first: halfway, only 38% of the narrowing has happened.
            var u = (t - (1f - s.Tail)) / s.Tail;
            w *= Curves.Lerp(1f, s.TailWidth, MathF.Pow(u, 1.4f));
        }

        return w;
    }

    /// <summary>The stroke's edge: left side forward, round end, right side back, round start.</summary>
    private static SKPath Outline(Centreline line, float[] widths, float scale, float offset)
    {
        var n = line.Count;
        var left = new List<SKPoint>(n);
        var right = new List<SKPoint>(n);
        for (var i = 0; i < n; i++)
        {
            var half = widths[i] * scale / 2f;
            var p = line.Points[i];
            var nn = line.Normals[i];
            // The offset is a share of the full width at this sample, so a shifted core narrows
            // along with the stroke.
            var centre = new SKPoint(p.X + (nn.X * offset * widths[i]), p.Y + (nn.Y * offset * widths[i]));
            left.Add(new SKPoint(centre.X + (nn.X * half), centre.Y + (nn.Y * half)));
            right.Add(new SKPoint(centre.X - (nn.X * half), centre.Y - (nn.Y * half)));
        }

        var outline = new List<SKPoint>((n * 2) + 32);
        outline.AddRange(left);
        Cap(outline, line.Points[n - 1], line.Normals[n - 1], widths[n - 1] * scale / 2f, forward: true);
        for (var i = n - 1; i >= 0; i--)
        {
            outline.Add(right[i]);
        }

        Cap(outline, line.Points[0], line.Normals[0], widths[0] * scale / 2f, forward: false);
        return Curves.Polygon(outline);
    }

    // A half circle from the left side around the tip to the right side (or back, at the start).
    private static void Cap(List<SKPoint> outline, SKPoint at, SKPoint normal, float radius, bool forward)
    {
        // Recovers the direction of travel from the normal: travel (1, 0) has normal (0, -1),
        // which gives (1, 0) back. At the start both vectors flip, so the arc leaves from the
        // right side and bulges backwards.
        var tangent = new SKPoint(-normal.Y, normal.X);
        if (!forward)
        {
            normal = new SKPoint(-normal.X, -normal.Y);
            tangent = new SKPoint(-tangent.X, -tangent.Y);
        }

        const int Steps = 8;
        // Skips steps 0 and 8, since those points are already in the outline as the ends of the
        // two sides. Step 4, at 90 degrees, is the tip.
        for (var i = 1; i < Steps; i++)
        {
            var a = MathF.PI * i / Steps;
            var c = MathF.Cos(a);
            var s = MathF.Sin(a);
            outline.Add(new SKPoint(at.X + (((normal.X * c) + (tangent.X * s)) * radius), at.Y + (((normal.Y * c) + (tangent.Y * s)) * radius)));
        }
    }

    private static void DryGaps(SKCanvas canvas, Centreline line, float[] widths, StrokeStyle style, InkRandom rng)
    {
        // Wider strokes get more gaps: width 62 with Dry 0.8 gives 0.8 x 43.4, cut to 34. Dry of
        // zero gives none.
        var count = (int)(style.Dry * MathF.Max(3f, style.Width * 0.7f));
        for (var k = 0; k < count; k++)
        {
            var texture = rng.Next() < 0.3f;
            var lateral = rng.Range(-0.42f, 0.42f);
            // Texture gaps are faint and start anywhere from 0.05 to 0.6; the others are strong
            // streaks that run out through the tail. With Tail 0.45 a streak starts between 0.37
            // and 0.89. Its end of 1.01 lies just past the last sample, so that sample is
            // included.
            var start = texture ? rng.Range(0.05f, 0.6f) : 1f - (MathF.Max(style.Tail, 0.15f) * rng.Range(0.25f, 1.4f));
            var end = texture ? MathF.Min(1f, start + rng.Range(0.15f, 0.5f)) : 1.01f;
            var width = rng.Range(0.5f, 1.3f) * MathF.Max(1f, style.Width / 16f);
            var alpha = texture ? rng.Range(0.12f, 0.32f) : rng.Range(0.55f, 0.95f);

            using var builder = new SKPathBuilder();
            var begun = false;
            for (var i = 0; i < line.Count; i++)
            {
                var t = line.T[i];
                if (t < start || t > end)
                {
                    continue;
                }

                var p = line.Points[i];
                var nn = line.Normals[i];
                // Scaling by the local width makes the gap follow the taper; at most 0.42 from the
                // centreline, it stays inside the edge at 0.5.
                var q = new SKPoint(p.X + (nn.X * lateral * widths[i]), p.Y + (nn.Y * lateral * widths[i]));
                if (!begun)
                {
                    builder.MoveTo(q);
                    begun = true;
                }
                else
                {
                    builder.LineTo(q);
                }
            }

            // A short gap can fall between two samples and collect no points.
            if (!begun)
            {
                continue;
            }

            using var path = builder.Detach();
            // Only the alpha counts under DstOut: it sets how much ink is rubbed out, while the
            // black is never seen.
            using var paint = Line(SKColors.Black.Alpha(alpha), width, 0.25f);
            paint.BlendMode = SKBlendMode.DstOut;
            canvas.DrawPath(path, paint);
        }
    }
}
