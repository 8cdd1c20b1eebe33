/*
 * Draws the nine countdown frames, each worked out from its frame number alone: a paper disc, a
 * brushed ring and then the digit. Draw turns the number into a digit and a stage, and the stage
 * sets how much of the ring and digit is written and how opaque they are. Length and Trim cut a
 * digit's strokes to the written part by way of Centreline.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Character;

/// <summary>
/// "pause_start": the resume countdown, 3-2-1 written with the brush inside an ink ring; the last
/// ring is vermilion. Three frames a digit: being written, written, drying.
/// </summary>
internal static class CountdownArt
{
    public const int Size = 320;
    /// <summary>
    /// Must stay at three times the number of entries in Digits, because Draw indexes that table
    /// with frame / 3.
    /// </summary>
    public const int Frames = 9;

    // Centrelines of the digits in a box of half-size 1, y down.
    private static readonly SKPoint[][][] Digits =
    [
        [[new(-0.34f, -0.3f), new(-0.08f, -0.5f), new(0.24f, -0.44f), new(0.28f, -0.2f), new(0.02f, -0.04f), new(0.32f, 0.12f), new(0.3f, 0.38f), new(0f, 0.5f), new(-0.34f, 0.36f)]],
        [[new(-0.32f, -0.24f), new(-0.12f, -0.48f), new(0.16f, -0.48f), new(0.32f, -0.26f), new(0.24f, 0f), new(-0.06f, 0.24f), new(-0.36f, 0.46f), new(0f, 0.44f), new(0.38f, 0.45f)]],
        [[new(-0.2f, -0.3f), new(0.04f, -0.5f)], [new(0.04f, -0.5f), new(0.02f, 0f), new(0f, 0.5f)]],
    ];

    public static void Add(SheetBuilder sheet) =>
        sheet.Figure("pause_start", 6f, loop: false)
            .Action(Frames, Size, Size, Draw)
            .Done();

    private static void Draw(SKCanvas canvas, int frame)
    {
        // Frame 4 gives digit 1, the second entry, at stage 1, fully written.
        var digit = frame / 3;
        var stage = frame % 3;
        var c = new SKPoint(Size / 2f, Size / 2f);
        var progress = stage == 0 ? 0.55f : 1f;
        var alpha = stage == 2 ? 0.72f : 1f;

        using (var paper = Brush.Fill(Palette.PaperLight.Alpha(0.8f * alpha), 10f))
        {
            canvas.DrawCircle(c, 128f, paper);
        }

        var last = digit == Digits.Length - 1;
        // At stage 0 the sweep is about 184 of 335 degrees and the tail stays wide, as if the
        // brush were still on the paper. The seed names the digit and not the frame, so the three
        // stages share their jitter.
        Brush.Ring(canvas, c, 122f, 150f + (digit * 40f), 335f * progress, new StrokeStyle
        {
            Width = last ? 18f : 14f,
            Color = last ? Palette.Vermilion : Palette.Ink,
            Opacity = alpha,
            Head = 0.06f,
            HeadWidth = 0.8f,
            Tail = stage == 0 ? 0.05f : 0.3f,
            TailWidth = stage == 0 ? 0.9f : 0.15f,
            Dry = 0.5f,
            Core = 0.4f,
        }, InkRandom.For($"pause_ring_{digit}"));

        var strokes = Digits[digit];
        var total = strokes.Sum(Length);
        // Ink length is spent stroke by stroke in writing order. For the last digit at stage 0 the
        // budget is about 0.72 of 1.31: the short flag takes 0.31 and is whole, and the stem gets
        // the remaining 0.41 of its length. Only ratios count, so lengths can stay in box units
        // while points are in pixels.
        var budget = total * progress;
        var rng = InkRandom.For($"pause_digit_{digit}");
        foreach (var stroke in strokes)
        {
            var points = stroke.Select(p => new SKPoint(c.X + (p.X * 150f), c.Y + (p.Y * 150f))).ToList();
            var length = Length(stroke);
            if (budget <= 0f)
            {
                break;
            }

            var share = MathF.Min(1f, budget / length);
            budget -= length;
            Brush.Stroke(canvas, Trim(points, share), new StrokeStyle
            {
                Width = 26f,
                Opacity = alpha,
                Head = 0.06f,
                HeadWidth = 0.75f,
                Tail = share < 1f ? 0.04f : 0.3f,
                TailWidth = share < 1f ? 0.9f : 0.15f,
                Dry = 0.55f,
                Core = 0.45f,
            }, rng.Fork());
        }
    }

    private static float Length(SKPoint[] stroke) => Centreline.Through(stroke).Length;

    private static List<SKPoint> Trim(List<SKPoint> points, float share)
    {
        if (share >= 1f)
        {
            return points;
        }

        var line = Centreline.Through(points);
        var kept = new List<SKPoint>();
        for (var i = 0; i < line.Count && line.T[i] <= share; i += 3)
        {
            kept.Add(line.Points[i]);
        }

        // A very small share may keep a single sample; falling back to the first two still gives
        // the brush a direction.
        return kept.Count >= 2 ? kept : [line.Points[0], line.Points[1]];
    }
}
