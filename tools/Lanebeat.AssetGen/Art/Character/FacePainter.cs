/*
 * Paints an Expression on a head in a fixed order: eyes and brows side by side, the mouth, then
 * the optional shout lines and sweat drop. Draw places each feature relative to the head centre
 * and hands Eye, Brow and Mouth a fork of the random source each. Optional parts come last, so
 * switching them on leaves the forks of the features before them alone. Offsets are fixed pixels
 * and do not scale with the head.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Character;

/// <summary>Eyes, brows and mouth in a few strokes, on a head of radius 48 centred at the given point.</summary>
internal static class FacePainter
{
    public static void Draw(SKCanvas canvas, SKPoint c, Expression f, InkRandom rng)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new SKPoint(c.X + (17f * side), c.Y + 4f);
            Eye(canvas, eye, side, f, rng.Fork());
            Brow(canvas, eye, side, f, rng.Fork());
        }

        Mouth(canvas, new SKPoint(c.X, c.Y + 25f), f, rng.Fork());

        if (f.Shout > 0.05f)
        {
            var lines = new StrokeStyle { Width = 4f, Opacity = f.Shout, Head = 0.1f, Tail = 0.6f, Dry = 0.2f };
            foreach (var side in new[] { -1f, 1f })
            {
                foreach (var a in new[] { -28f, 0f, 28f })
                {
                    // Negating the angle on the left mirrors the fan: -28, 0 and 28 degrees on the
                    // right become 208, 180 and 152. Lines start at 52 px, outside the 48 px head,
                    // and reach 64 px at full Shout.
                    var deg = (side > 0 ? 0f : 180f) + (a * side);
                    Brush.Stroke(canvas, [Curves.Polar(c, 52f, deg), Curves.Polar(c, 52f + (12f * f.Shout), deg)], lines, rng.Fork());
                }
            }
        }

        if (f.Sweat > 0.05f)
        {
            var drop = new SKPoint(c.X + 36f, c.Y - 12f);
            using var shape = Curves.SmoothLoop([new SKPoint(drop.X, drop.Y - 9f), new SKPoint(drop.X + 5f, drop.Y + 2f), new SKPoint(drop.X, drop.Y + 6f), new SKPoint(drop.X - 5f, drop.Y + 2f)]);
            using var wash = Brush.Fill(Palette.Wash.Alpha(0.5f * f.Sweat), 0.4f);
            using var rim = Brush.Line(Palette.Ink.Alpha(0.85f * f.Sweat), 1.8f, 0.3f);
            canvas.DrawPath(shape, wash);
            canvas.DrawPath(shape, rim);
        }
    }

    /// <summary>
    /// The first match wins: hurt, happy, shut, then open. EyeOpen, EyeSize and the look offsets
    /// therefore have no effect while either flag is set.
    /// </summary>
    private static void Eye(SKCanvas canvas, SKPoint eye, float side, Expression f, InkRandom rng)
    {
        var stroke = new StrokeStyle { Width = 4f, Head = 0.15f, Tail = 0.35f, TailWidth = 0.4f, Dry = 0.1f };
        if (f.HurtEyes)
        {
            // ">" on the left eye, "<" on the right: squeezed shut.
            var tip = new SKPoint(eye.X - (4f * side), eye.Y);
            Brush.Stroke(canvas, [new SKPoint(eye.X + (6f * side), eye.Y - 6f), tip, new SKPoint(eye.X + (6f * side), eye.Y + 6f)], stroke, rng.Fork());
            return;
        }

        if (f.HappyEyes)
        {
            Brush.Stroke(canvas, [new SKPoint(eye.X - 7f, eye.Y + 3f), new SKPoint(eye.X, eye.Y - 4f), new SKPoint(eye.X + 7f, eye.Y + 3f)], stroke, rng.Fork());
            return;
        }

        // Below this an oval would be a thin sliver, so a blink with EyeOpen 0.1 becomes an arc
        // instead.
        if (f.EyeOpen < 0.3f)
        {
            // Shut: a soft downward arc.
            Brush.Stroke(canvas, [new SKPoint(eye.X - 7f, eye.Y - 1f), new SKPoint(eye.X, eye.Y + 3f), new SKPoint(eye.X + 7f, eye.Y - 1f)], stroke, rng.Fork());
            return;
        }

        var rx = 4.6f * f.EyeSize;
        // EyeOpen squeezes only the height. Calm gives a half-width of 4.1 px and a half-height of
        // 4.2 px; Fierce gives 5.3 and 7.1.
        var ry = 6.2f * f.EyeSize * f.EyeOpen;
        var at = new SKPoint(eye.X + f.LookX, eye.Y + f.LookY);
        using (var ink = Brush.Fill(Palette.Ink, 0.5f))
        {
            canvas.DrawOval(at, new SKSize(rx, ry), ink);
        }

        using var shine = Brush.Fill(Palette.PaperLight.Alpha(0.9f), 0.2f);
        // The highlight rises with the eye's height but sits to the left in both eyes, so the
        // light seems to come from one side.
        canvas.DrawCircle(at.X - 1.4f, at.Y - (ry * 0.4f), 1.3f, shine);
    }

    private static void Brow(SKCanvas canvas, SKPoint eye, float side, Expression f, InkRandom rng)
    {
        var y = eye.Y - 12f - f.BrowLift;
        // With y pointing down, a positive drop lowers the inner end and raises the outer one.
        // Fierce at 26 degrees moves each end about 4.4 px; Hurt at -18 moves them about 2.9 px
        // the other way.
        var drop = MathF.Tan(f.Brow * MathF.PI / 180f) * 9f;
        var inner = new SKPoint(eye.X - (8f * side), y + drop);
        var outer = new SKPoint(eye.X + (9f * side), y - drop);

        // Laid from the inner end, heavy there.
        Brush.Stroke(canvas, [inner, Curves.Lerp(inner, outer, 0.5f) + new SKPoint(0f, -1.5f), outer], new StrokeStyle { Width = 5f, Head = 0.1f, HeadWidth = 1f, Tail = 0.6f, TailWidth = 0.2f, Dry = 0.2f }, rng.Fork());
    }

    private static void Mouth(SKCanvas canvas, SKPoint m, Expression f, InkRandom rng)
    {
        var half = f.MouthWidth / 2f;
        if (f.MouthOpen < 0.08f)
        {
            // The corners move against the middle: a curve of 2.5 lowers the middle by 2.5 px and
            // raises the corners by 1 px, while a negative curve turns this into a frown.
            Brush.Stroke(canvas, [new SKPoint(m.X - half, m.Y - (f.MouthCurve * 0.4f)), new SKPoint(m.X, m.Y + f.MouthCurve), new SKPoint(m.X + half, m.Y - (f.MouthCurve * 0.4f))], new StrokeStyle { Width = 3.8f, Head = 0.15f, Tail = 0.3f, TailWidth = 0.4f, Dry = 0.15f }, rng.Fork());
            return;
        }

        // An open mouth is at least 4 px deep, plus up to 16 px. Fierce gives 20 px, from 6 px
        // above the anchor to 14 px below, so it opens mostly downwards. The loop's points must
        // run in order round the lips or the shape would cross itself.
        var depth = 4f + (16f * f.MouthOpen);
        var top = m.Y - (depth * 0.3f) - (f.MouthCurve * 0.3f);
        var corners = m.Y - (f.MouthCurve * 0.5f);
        using var shape = Curves.SmoothLoop(
        [
            new SKPoint(m.X - half, corners),
            new SKPoint(m.X - (half * 0.5f), top),
            new SKPoint(m.X + (half * 0.5f), top),
            new SKPoint(m.X + half, corners),
            new SKPoint(m.X + (half * 0.45f), top + depth),
            new SKPoint(m.X - (half * 0.45f), top + depth),
        ]);
        using var ink = Brush.Fill(Palette.Ink, 0.5f);
        canvas.DrawPath(shape, ink);
        if (f.MouthOpen > 0.5f)
        {
            using var tongue = Brush.Fill(Palette.Grey.Alpha(0.8f), 1f);
            canvas.DrawOval(new SKPoint(m.X, top + (depth * 0.72f)), new SKSize(half * 0.45f, depth * 0.16f), tongue);
        }
    }
}
