/*
 * Registers four still frames that share one painter and differ only in the Mark passed to it.
 * Draw builds the lane from back to front: gradient wash, uneven blobs, two brush edges, the
 * marks, a sweep across the near end and grain over everything. The random choices come from one
 * generator named "lane", read in a fixed order, so adding, removing or moving a draw changes what
 * the later steps receive. Marks works on a fork of that generator and takes its brush settings
 * from Faint.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Stage;

/// <summary>
/// Lane backgrounds: a vertical strip of soft wash between two brush edges, darker towards the
/// near end at the bottom. The announcing backgrounds carry faint marks of the coming kind:
/// small rings (tap), ring pairs (short press) or one long centre stroke (long press).
/// </summary>
internal static class LaneArt
{
    public const int Width = 170;
    public const int Height = 760;

    internal enum Mark
    {
        None,
        Click,
        Short,
        Long,
    }

    public static void Add(SheetBuilder sheet)
    {
        sheet.Frame("lane_idle", Width, Height, c => Draw(c, Mark.None));
        sheet.Frame("lane_long", Width, Height, c => Draw(c, Mark.Long));
        sheet.Frame("lane_short", Width, Height, c => Draw(c, Mark.Short));
        sheet.Frame("lane_click", Width, Height, c => Draw(c, Mark.Click));
    }

    private static void Draw(SKCanvas canvas, Mark mark)
    {
        var rng = InkRandom.For("lane");
        // Announcing lanes are a little denser over the whole gradient: the three alphas go from
        // 0.10, 0.17 and 0.34 to 0.15, 0.22 and 0.39.
        var tint = mark == Mark.None ? 0f : 0.05f;

        // The wash: lighter far away (top), denser near the character (bottom).
        using (var band = Curves.SmoothLoop(
            [
                new SKPoint(20f, 8f), new SKPoint(85f, 4f), new SKPoint(150f, 8f),
                new SKPoint(154f, 380f), new SKPoint(152f, 752f), new SKPoint(85f, 756f),
                new SKPoint(18f, 752f), new SKPoint(16f, 380f),
            ]))
        using (var shader = SKShader.CreateLinearGradient(
            new SKPoint(0f, 0f),
            new SKPoint(0f, Height),
            [Palette.Grey.Alpha(0.10f + tint), Palette.Grey.Alpha(0.17f + tint), Palette.InkSoft.Alpha(0.34f + tint)],
            [0f, 0.55f, 1f],
            SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) })
        {
            canvas.DrawPath(band, paint);
        }

        // Soft bands of uneven wash across the strip.
        for (var k = 0; k < 7; k++)
        {
            var y = rng.Range(40f, Height - 40f);
            // Centre and radius ranges are matched to the strip: 60 - 60 = 0 and 110 + 60 = 170,
            // so before wobble and blur a blob spans at most the full width. Near the top or
            // bottom it may overhang the frame.
            using var shape = Curves.WobblyCircle(new SKPoint(rng.Range(60f, 110f), y), rng.Range(40f, 60f), new Wobble(rng.Fork(), 3, 2, 5), 0.18f);
            using var wash = Brush.Fill(Palette.Grey.Alpha(rng.Range(0.03f, 0.06f)), 12f);
            canvas.DrawPath(shape, wash);
        }

        // The edges: long strokes laid from the near end up the lane, so they are heavy at the bottom.
        foreach (var side in new[] { -1f, 1f })
        {
            // Gives 17 for the left edge and 153 for the right.
            var x = 85f + (side * 68f);
            var points = new List<SKPoint>();
            for (var k = 0; k <= 8; k++)
            {
                var u = k / 8f;
                // Climbs from y = 754 at u = 0 to y = 8 at u = 1. The side term pulls each edge 2
                // px inwards by the top, so the lane narrows slightly with distance. Point order
                // matters, since the stroke's head falls on the first point and its long tail on
                // the last.
                points.Add(new SKPoint(x + rng.Signed(2.2f) - (side * 2f * u), Height - 6f - ((Height - 14f) * u)));
            }

            Brush.Stroke(canvas, points, new StrokeStyle
            {
                Width = 8.5f,
                Color = Palette.InkSoft,
                Opacity = 0.62f,
                Head = 0.03f,
                HeadWidth = 1.1f,
                Tail = 0.6f,
                TailWidth = 0.25f,
                Dry = 0.7f,
                Core = 0.3f,
                Jitter = 0.2f,
            }, rng.Fork());
        }

        // One fork is taken for each kind, None included, so the sweep below starts from the same
        // step of the lane generator however many rings are drawn.
        Marks(canvas, mark, rng.Fork());

        // The near end: a darker sweep across the bottom, where the lane meets the character.
        Brush.Stroke(canvas, [new SKPoint(22f, 738f), new SKPoint(85f, 742f), new SKPoint(148f, 737f)], new StrokeStyle
        {
            Width = 10f,
            Color = Palette.InkSoft,
            Opacity = 0.5f,
            Tail = 0.4f,
            Dry = 0.6f,
        }, rng.Fork());
        // Comes last so that the grain covers the marks and the sweep as well as the wash.
        Brush.Grain(canvas, SKRect.Create(0, 0, Width, Height), 0.18f, 23, 0.2f);
    }

    private static void Marks(SKCanvas canvas, Mark mark, InkRandom rng)
    {
        const float X = 85f;
        switch (mark)
        {
            case Mark.Click:
                // Five marks, at y = 110, 230, 350, 470 and 590; the next, 710, would pass the
                // limit of 700 and crowd the near end.
                for (var y = 110f; y < Height - 60f; y += 120f)
                {
                    Brush.Ring(canvas, new SKPoint(X, y), 17f, rng.Range(0f, 360f), 320f, Faint(4f, 0.28f), rng.Fork());
                    Brush.Dot(canvas, new SKPoint(X, y), 5f, Palette.Ink.Alpha(0.22f), rng.Fork());
                }

                break;
            case Mark.Short:
                // Four marks, at y = 120, 270, 420 and 570, spaced wider than the tap marks
                // because each also carries a tail.
                for (var y = 120f; y < Height - 60f; y += 150f)
                {
                    Brush.Ring(canvas, new SKPoint(X, y), 20f, rng.Range(0f, 360f), 320f, Faint(3.5f, 0.26f), rng.Fork());
                    Brush.Ring(canvas, new SKPoint(X, y), 12f, rng.Range(0f, 360f), 320f, Faint(3f, 0.24f), rng.Fork());
                    // Starts 26 px above the centre, clear of the outer ring's radius of 20, and
                    // points up the lane as the tails of the notes do.
                    Brush.Stroke(canvas, [new SKPoint(X, y - 26f), new SKPoint(X + 1f, y - 52f)], Faint(5f, 0.22f), rng.Fork());
                }

                break;
            case Mark.Long:
                // Laid from the near end upwards, so the lifting tail is at the far end. The with
                // expression changes a copy, so the other marks keep Faint's own Tail and Dry.
                Brush.Stroke(canvas, [new SKPoint(X, Height - 70f), new SKPoint(X - 3f, 380f), new SKPoint(X + 2f, 60f)], Faint(16f, 0.2f) with { Tail = 0.5f, Dry = 0.8f }, rng.Fork());
                // Three rings sit on the stroke, at y = 180, 370 and 560.
                for (var y = 180f; y < Height - 100f; y += 190f)
                {
                    Brush.Ring(canvas, new SKPoint(X, y), 24f, rng.Range(0f, 360f), 320f, Faint(5f, 0.22f), rng.Fork());
                }

                break;
            case Mark.None:
            default:
                break;
        }
    }

    private static StrokeStyle Faint(float width, float opacity) => new()
    {
        Width = width,
        Color = Palette.Ink,
        Opacity = opacity,
        Tail = 0.35f,
        Dry = 0.3f,
        Core = 0.2f,
    };
}
