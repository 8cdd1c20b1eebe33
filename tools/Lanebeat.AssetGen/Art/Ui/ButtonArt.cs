/*
 * Registers the menu's still frames, each painted by a method that builds its picture from back to
 * front. Wide and Round each serve two frames through a flag, and the flag only adds to or
 * strengthens a shared base. The painters use literal pixel positions that fit the sizes given in
 * Add, so a frame size and its painter have to change together. Each painter names its own
 * generator and hands out forks in drawing order, so inserting a stroke shifts the forks of those
 * after it.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Ui;

/// <summary>
/// Menu buttons and small marks. The wide buttons are light washes made for dark ink labels
/// (the game draws the text over them); the selected one adds a vermilion underline and seal.
/// </summary>
internal static class ButtonArt
{
    public static void Add(SheetBuilder sheet)
    {
        // Sizes are tied to the centres used by the painters: Round assumes (60, 60), Big (110,
        // 110) and Lock (36, 36), each half of its frame.
        sheet.Frame("button_wide", 420, 110, c => Wide(c, selected: false));
        sheet.Frame("button_wide_selected", 420, 110, c => Wide(c, selected: true));
        sheet.Frame("button_round", 120, 120, c => Round(c, pauseBars: true));
        sheet.Frame("button_round_blank", 120, 120, c => Round(c, pauseBars: false));
        sheet.Frame("button_big", 220, 220, Big);
        sheet.Frame("lock", 72, 72, Lock);
        sheet.Frame("title_seal", 200, 200, c => SealArt.Draw(c, new SKPoint(100f, 100f), 176f, -3f, 1f, InkRandom.For("title_seal")));
        sheet.Frame("keycap", 64, 64, Keycap);
    }

    private static void Wide(SKCanvas canvas, bool selected)
    {
        // Both variants use this name and take the same five forks, so selecting a button does not
        // reshuffle its base strokes.
        var rng = InkRandom.For("button_wide");
        // One broad, pale stroke: light enough for a dark label, dry at its lifting end.
        Brush.Stroke(canvas, [new SKPoint(30f, 57f), new SKPoint(210f, 53f), new SKPoint(392f, 56f)], new StrokeStyle
        {
            Width = 68f,
            Color = Palette.Wash,
            Opacity = selected ? 0.72f : 0.55f,
            Head = 0.05f,
            HeadWidth = 0.8f,
            Tail = 0.22f,
            TailWidth = 0.55f,
            Dry = 0.55f,
            Core = 0.25f,
            Jitter = 0.06f,
            Soft = 1f,
        }, rng.Fork());

        // The broad stroke's bristle marks run along the button.
        var bristle = new StrokeStyle { Width = 3f, Color = Palette.Grey, Opacity = 0.4f, Tail = 0.6f, Dry = 0.5f };
        // The two bristle lines lie just inside the upper and lower borders of the broad stroke,
        // which is 68 px wide around y = 55 and so reaches from about 21 to 89.
        Brush.Stroke(canvas, [new SKPoint(40f, 30f), new SKPoint(200f, 26f), new SKPoint(330f, 29f)], bristle, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(70f, 80f), new SKPoint(240f, 83f), new SKPoint(380f, 79f)], bristle, rng.Fork());

        var edge = new StrokeStyle { Width = 6f, Head = 0.04f, HeadWidth = 1f, Tail = 0.4f, TailWidth = 0.12f, Dry = 0.6f, Core = 0.3f };
        // The lower edge runs left to right and the upper one right to left, so their heavy heads
        // sit at opposite corners and their thin tails lift off in opposite directions.
        Brush.Stroke(canvas, [new SKPoint(22f, 92f), new SKPoint(200f, 97f), new SKPoint(400f, 92f)], edge, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(400f, 16f), new SKPoint(300f, 13f), new SKPoint(180f, 16f)], edge with { Width = 4f, Opacity = 0.7f }, rng.Fork());

        if (selected)
        {
            // Painted after the lower edge and a little beneath it, at y = 100 to 104 against 92
            // to 97. It and the seal have their own generators, which leaves the shared forks
            // untouched.
            Brush.Stroke(canvas, [new SKPoint(60f, 101f), new SKPoint(220f, 104f), new SKPoint(380f, 100f)], new StrokeStyle
            {
                Width = 9f,
                Color = Palette.Vermilion,
                Head = 0.05f,
                HeadWidth = 0.9f,
                Tail = 0.45f,
                TailWidth = 0.1f,
                Dry = 0.5f,
                Core = 0.3f,
            }, InkRandom.For("button_wide_line"));
            SealArt.Draw(canvas, new SKPoint(30f, 55f), 30f, -8f, 1f, InkRandom.For("button_wide_seal"));
        }
    }

    private static void Round(SKCanvas canvas, bool pauseBars)
    {
        var rng = InkRandom.For("button_round");
        var c = new SKPoint(60f, 60f);
        using (var shadow = Brush.Fill(Palette.Ink.Alpha(0.22f), 4f))
        {
            canvas.DrawCircle(c.X + 1f, c.Y + 4f, 50f, shadow);
        }

        using (var paper = Brush.Fill(Palette.PaperLight, 0.6f))
        {
            canvas.DrawCircle(c, 50f, paper);
        }

        // With radius 48 and width 9 the ring covers about 43.5 to 52.5, which hides the paper's
        // rim at 50. Its fork is taken before the bars', so both variants get the same ring.
        Brush.Ring(canvas, c, 48f, -70f, 340f, new StrokeStyle { Width = 9f, Head = 0.06f, HeadWidth = 0.8f, Tail = 0.3f, TailWidth = 0.12f, Dry = 0.45f, Core = 0.4f }, rng.Fork());
        if (pauseBars)
        {
            var bar = new StrokeStyle { Width = 12f, Head = 0.1f, HeadWidth = 0.8f, Tail = 0.3f, TailWidth = 0.4f, Dry = 0.4f, Core = 0.4f };
            // The bars mirror each other about x = 60 and bow outwards by 1 px in the middle,
            // which keeps them from looking ruled.
            Brush.Stroke(canvas, [new SKPoint(47f, 38f), new SKPoint(46f, 60f), new SKPoint(47f, 82f)], bar, rng.Fork());
            Brush.Stroke(canvas, [new SKPoint(73f, 38f), new SKPoint(74f, 60f), new SKPoint(73f, 82f)], bar, rng.Fork());
        }
    }

    private static void Big(SKCanvas canvas)
    {
        var rng = InkRandom.For("button_big");
        var c = new SKPoint(110f, 110f);
        using (var shadow = Brush.Fill(Palette.Ink.Alpha(0.25f), 6f))
        {
            canvas.DrawCircle(c.X + 2f, c.Y + 6f, 92f, shadow);
        }

        // The ink disc has to come first, since the glow, the red dot and the highlight are all
        // smaller and lie on top of it.
        Brush.Dot(canvas, c, 90f, Palette.Ink, rng.Fork(), 0.03f, 1f);
        Brush.Glow(canvas, c, 76f, Palette.Vermilion, 0.75f, 0.25f);
        Brush.Dot(canvas, c, 40f, Palette.Vermilion, rng.Fork(), 0.08f, 1.2f);
        // Set up and to the left of the centre, at (100, 98), so it reads as light on the red dot.
        Brush.Dot(canvas, new SKPoint(c.X - 10f, c.Y - 12f), 12f, Palette.VermilionLight.Alpha(0.7f), rng.Fork(), 0.1f, 4f);
        // At radius 98 and width 10 the ring's inner side is near 93, which leaves a narrow gap
        // round the ink disc of radius 90.
        Brush.Ring(canvas, c, 98f, -100f, 335f, new StrokeStyle { Width = 10f, Head = 0.05f, HeadWidth = 0.9f, Tail = 0.35f, TailWidth = 0.1f, Dry = 0.6f, Core = 0.4f }, rng.Fork());
        Brush.Splatter(canvas, c, 96f, 106f, 9, 2.6f, Palette.Ink, rng.Fork(), 20f, 120f);
    }

    private static void Lock(SKCanvas canvas)
    {
        var rng = InkRandom.For("lock");
        var c = new SKPoint(36f, 36f);
        using (var disc = Brush.Fill(Palette.Wash.Alpha(0.35f), 2f))
        {
            canvas.DrawCircle(c, 33f, disc);
        }

        // The shackle's arc sweeps over the top from 185 to 355 degrees and ends near (25, 31) and
        // (47, 31), exactly where the two legs below take over.
        Brush.Stroke(canvas, Curves.Arc(new SKPoint(36f, 32f), 11f, 185f, 170f), new StrokeStyle { Width = 5.5f, Head = 0.05f, HeadWidth = 1f, Tail = 0.1f, TailWidth = 0.8f, Dry = 0.1f }, rng.Fork());
        // A leg is only 7 px long, so Tail and Dry are 0 to keep it solid to its end. It runs down
        // to y = 38, past the body's top edge at about 37, and the body painted next covers the
        // join.
        Brush.Stroke(canvas, [new SKPoint(25f, 31f), new SKPoint(25f, 38f)], new StrokeStyle { Width = 5.5f, Tail = 0f, Dry = 0f }, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(47f, 31f), new SKPoint(47f, 38f)], new StrokeStyle { Width = 5.5f, Tail = 0f, Dry = 0f }, rng.Fork());
        using (var body = Curves.SmoothLoop([new SKPoint(19f, 37f), new SKPoint(53f, 36f), new SKPoint(54f, 58f), new SKPoint(18f, 59f)]))
        using (var ink = Brush.Fill(Palette.Ink, 0.6f))
        {
            canvas.DrawPath(body, ink);
        }

        // The keyhole is painted in paper colour over the ink, not cut out. The slot starts at y =
        // 46, inside the circle that ends at 48.6, so the two shapes join without a seam.
        using var hole = Brush.Fill(Palette.PaperLight, 0.3f);
        canvas.DrawCircle(36f, 45f, 3.6f, hole);
        canvas.DrawRect(SKRect.Create(34.8f, 46f, 2.4f, 6f), hole);
    }

    private static void Keycap(SKCanvas canvas)
    {
        var rng = InkRandom.For("keycap");
        var face = SKRect.Create(7f, 5f, 50f, 48f);
        // The same size as the face but 5 px lower, so once the face is painted only a lip from y
        // = 53 to 58 shows, giving the key its depth.
        using (var side = Brush.Fill(Palette.Grey.Alpha(0.75f), 0.8f))
        {
            canvas.DrawRoundRect(SKRect.Create(7f, 10f, 50f, 48f), 11f, 11f, side);
        }

        using (var top = Brush.Fill(Palette.PaperLight, 0.5f))
        {
            canvas.DrawRoundRect(face, 10f, 10f, top);
        }

        using (var wash = Brush.Fill(Palette.Wash.Alpha(0.18f), 3f))
        {
            canvas.DrawRoundRect(SKRect.Create(10f, 30f, 44f, 21f), 8f, 8f, wash);
        }

        var outline = new List<SKPoint>();

        // Runs clockwise round face and lip together, from y = 5 to 58, with 7 px cut diagonally
        // off each corner. The last two points return to the start and go on to x = 30, so the
        // lifting tail overlaps the head and closes the outline.
        foreach (var (x, y) in new[] { (14f, 5f), (50f, 5f), (57f, 12f), (57f, 51f), (50f, 58f), (14f, 58f), (7f, 51f), (7f, 12f), (14f, 5f), (30f, 5f) })
        {
            outline.Add(new SKPoint(x, y));
        }

        Brush.Stroke(canvas, outline, new StrokeStyle { Width = 3.5f, Head = 0.03f, HeadWidth = 1f, Tail = 0.15f, TailWidth = 0.4f, Dry = 0.3f, Jitter = 0.15f }, rng.Fork());
    }
}
