/*
 * Registers the bar frames and fills, then has PanelArt and ButtonArt add their own pieces to the
 * same sheet. A bar's frame and fill are separate pictures of equal size that line up through
 * FillBand: BarFill shapes its ink from it and BarFrame places its ticks by it. Changing the band
 * therefore moves both, but the track in BarFrame has its own insets and must be kept in step by
 * hand.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Ui;

/// <summary>
/// The menu and HUD pieces: health and gauge bars, panels, buttons, the lock, the title seal, the
/// key plate, the house banner, the paper tile and the vignette.
/// </summary>
internal static class UiArt
{
    public const int BarWidth = 520;
    public const int BarHeight = 48;

    /// <summary>Where each fill's band lies inside its 520x48 frame (the frame's track holds it).</summary>
    public static readonly SKRect FillBand = SKRect.Create(9f, 10f, BarWidth - 18f, BarHeight - 20f);

    /// <summary>Fill amounts of the gauge steps 1..4; the gauge frame marks them.</summary>
    public static readonly float[] GaugeSteps = [0.192f, 0.375f, 0.566f, 0.757f];

    public static void Add(SheetBuilder sheet)
    {
        sheet.Frame("bar_frame", BarWidth, BarHeight, c => BarFrame(c, "bar_frame", []));
        sheet.Frame("bar_fill_health", BarWidth, BarHeight, c => BarFill(c, Palette.HealthInk, "bar_fill_health"));
        sheet.Frame("gauge_frame", BarWidth, BarHeight, c => BarFrame(c, "gauge_frame", GaugeSteps));
        sheet.Frame("gauge_fill", BarWidth, BarHeight, c => BarFill(c, Palette.Vermilion, "gauge_fill"));
        PanelArt.Add(sheet);
        ButtonArt.Add(sheet);
    }

    private static void BarFrame(SKCanvas canvas, string name, float[] ticks)
    {
        var rng = InkRandom.For(name);
        // Spans x 4..516 and y 5..43, which leaves 5 px round FillBand (9..511 and 10..38) on each
        // side.
        var track = SKRect.Create(4f, 5f, BarWidth - 8f, BarHeight - 10f);
        using (var paper = Brush.Fill(Palette.PaperLight.Alpha(0.85f), 1f))
        {
            canvas.DrawRoundRect(track, track.Height / 2f, track.Height / 2f, paper);
        }

        using (var wash = Brush.Fill(Palette.Grey.Alpha(0.16f), 2f))
        {
            canvas.DrawRoundRect(track, track.Height / 2f, track.Height / 2f, wash);
        }

        foreach (var f in ticks)
        {
            // Measured along the fill band, not the track, so a tick sits where a fill of that
            // amount ends: 0.375 gives 9 + 502 * 0.375 = 197.25.
            var x = FillBand.Left + (FillBand.Width * f);
            Brush.Stroke(canvas, [new SKPoint(x, 9f), new SKPoint(x + 0.5f, BarHeight - 9f)], new StrokeStyle { Width = 3f, Opacity = 0.55f, Tail = 0.5f, Dry = 0.2f }, rng.Fork());
        }

        // The capsule path runs 20 degrees past its start, so the stroke's thin tail overlaps its
        // head and the outline closes.
        Brush.Stroke(canvas, UiShapes.Capsule(track), new StrokeStyle
        {
            Width = 5f,
            Head = 0.02f,
            HeadWidth = 1.2f,
            Tail = 0.08f,
            TailWidth = 0.3f,
            Dry = 0.5f,
            Core = 0.3f,
            Jitter = 0.25f,
        }, rng.Fork());
    }

    private static void BarFill(SKCanvas canvas, SKColor colour, string name)
    {
        var rng = InkRandom.For(name);
        var band = FillBand;
        var wave = new Wobble(rng.Fork(), 5, 3, 14);
        var top = new List<SKPoint>();
        var bottom = new List<SKPoint>();
        const int Steps = 120;
        for (var s = 0; s <= Steps; s++)
        {
            var u = s / (float)Steps;
            var x = band.Left + (band.Width * u);
            // Round ends like the track's.
            var r = band.Height / 2f;
            // Half the height follows a circle of radius 14 near each end: 0 at the tip, about
            // 10.7 at 5 px in, and the full 14 from 14 px on. The Max keeps a rounding error from
            // giving the root of a negative number.
            var fromEnd = MathF.Min(x - band.Left, band.Right - x);
            var half = fromEnd >= r ? r : MathF.Sqrt(MathF.Max(0f, (r * r) - ((r - fromEnd) * (r - fromEnd))));
            top.Add(new SKPoint(x, band.MidY - half + (wave.At(u) * 1.4f)));
            // Reads the same wobble half a turn on, so the bottom edge is not a plain copy of the
            // top.
            bottom.Add(new SKPoint(x, band.MidY + half + (wave.At(u, 0.5f) * 1.4f)));
        }

        // The top runs left to right, so the bottom must run back right to left, or the outline
        // would cross itself.
        bottom.Reverse();
        top.AddRange(bottom);
        using var shape = Curves.Polygon(top);
        // The streaks below erase what is already drawn. Inside this layer they thin only the
        // fill, not whatever the canvas held before; the final Restore lays the result down.
        canvas.SaveLayer(SKRect.Create(0, 0, BarWidth, BarHeight), null);
        using (var fill = Brush.Fill(colour, 0.8f))
        {
            canvas.DrawPath(shape, fill);
        }

        // Bristle streaks along the stroke and a wet sheen on top.
        for (var k = 0; k < 9; k++)
        {
            var y = band.Top + 3f + rng.Range(0f, band.Height - 6f);
            var x0 = band.Left + rng.Range(0f, band.Width * 0.6f);
            var x1 = MathF.Min(band.Right, x0 + rng.Range(60f, 260f));
            using var streak = Brush.Line(SKColors.Black.Alpha(rng.Range(0.12f, 0.3f)), rng.Range(0.8f, 1.8f), 0.3f);
            // DstOut uses only the streak's alpha, so its black never shows: alpha 0.3 takes away
            // 30 percent of the fill.
            streak.BlendMode = SKBlendMode.DstOut;
            canvas.DrawLine(x0, y, x1, y + rng.Signed(1f), streak);
        }

        // Sheen and shade come after the streaks so that these don't cut into them, and are inset
        // to stay within the round ends.
        using (var sheen = Brush.Line(Palette.PaperLight.Alpha(0.28f), 3f, 1.5f))
        {
            canvas.DrawLine(band.Left + 14f, band.Top + 5f, band.Right - 14f, band.Top + 5f, sheen);
        }

        using (var deep = Brush.Line(Palette.Ink.Alpha(0.18f), 4f, 2f))
        {
            canvas.DrawLine(band.Left + 10f, band.Bottom - 4f, band.Right - 10f, band.Bottom - 4f, deep);
        }

        canvas.Restore();
    }
}
