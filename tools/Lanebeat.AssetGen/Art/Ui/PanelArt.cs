/*
 * Registers five frames on the sheet, each with a name, a pixel size and a callback that draws it.
 * The cards and the banner are layered back to front: a shifted shadow, the same torn outline
 * filled with the paper shader, then ink on top. Both take a random source by name and hand a fork
 * of it to each shape and stroke, so adding or moving a Fork call can change the look of the
 * pieces after it.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Ui;

/// <summary>Paper cards with torn edges, the house banner, the paper tile and the vignette.</summary>
internal static class PanelArt
{
    public static void Add(SheetBuilder sheet)
    {
        // The size is given twice, to the frame and to Card, which lays everything out from it;
        // the two must agree for the card to fill its frame.
        sheet.Frame("panel_large", 1200, 760, c => Card(c, 1200, 760, "panel_large"));
        sheet.Frame("panel_small", 760, 420, c => Card(c, 760, 420, "panel_small"));
        sheet.Frame("banner", 1200, 110, Banner);
        sheet.Frame("paper", PaperTexture.Size, PaperTexture.Size, PaperTexture.Draw);
        sheet.Frame("vignette", 512, 512, Vignette);
    }

    /// <summary>A paper card: shadow, torn edge, a soft darker rim, and two brush strokes framing it. The middle stays clean for text.</summary>
    private static void Card(SKCanvas canvas, int w, int h, string name)
    {
        var rng = InkRandom.For(name);
        // Leaves 14 px at the left and 12 at the top but 16 at the right and 18 at the bottom, as
        // room for the shadow. TornRect only cuts inward, so the outline stays within this box.
        var edge = SKRect.Create(14f, 12f, w - 30f, h - 30f);
        using var shape = UiShapes.TornRect(edge, rng.Fork(), 7f);

        canvas.Save();
        // Only the shadow is shifted; without the Restore below, the paper would land exactly on
        // it and hide it.
        canvas.Translate(5f, 7f);
        using (var shadow = Brush.Fill(Palette.Ink.Alpha(0.28f), 7f))
        {
            canvas.DrawPath(shape, shadow);
        }

        canvas.Restore();

        using (var paper = new SKPaint { IsAntialias = true, Shader = PaperTexture.Shader() })
        {
            canvas.DrawPath(shape, paper);
        }

        canvas.Save();
        // The rim is a line along the outline itself, so half its width falls outside the card;
        // the clip keeps the darkening on the paper.
        canvas.ClipPath(shape, antialias: true);
        using (var rim = Brush.Line(new SKColor(0x9A, 0x86, 0x68).Alpha(0.28f), 18f, 10f))
        {
            canvas.DrawPath(shape, rim);
        }

        canvas.Restore();

        var stroke = new StrokeStyle { Width = 9f, Opacity = 0.85f, Head = 0.04f, HeadWidth = 0.9f, Tail = 0.45f, TailWidth = 0.1f, Dry = 0.7f, Core = 0.35f };
        // Two arms meet near the top left and two near the bottom right. Their far ends scale with
        // the card: this one ends at x 660 on the large card and 418 on the small.
        Brush.Stroke(canvas, [new SKPoint(36f, 34f), new SKPoint(w * 0.3f, 30f), new SKPoint(w * 0.55f, 33f)], stroke, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(34f, 40f), new SKPoint(31f, h * 0.35f)], stroke with { Width = 7f }, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(w - 40f, h - 44f), new SKPoint(w * 0.62f, h - 40f), new SKPoint(w * 0.4f, h - 43f)], stroke, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(w - 44f, h - 50f), new SKPoint(w - 41f, h * 0.62f)], stroke with { Width = 7f }, rng.Fork());
    }

    /// <summary>The house banner: a paper strip with the game's seal at the left; text goes in x 130..1150.</summary>
    private static void Banner(SKCanvas canvas)
    {
        var rng = InkRandom.For("banner");
        var strip = SKRect.Create(6f, 8f, 1186f, 92f);
        using var shape = UiShapes.TornRect(strip, rng.Fork(), 5f);
        canvas.Save();
        canvas.Translate(3f, 4f);
        using (var shadow = Brush.Fill(Palette.Ink.Alpha(0.25f), 4f))
        {
            canvas.DrawPath(shape, shadow);
        }

        canvas.Restore();
        using (var paper = new SKPaint { IsAntialias = true, Shader = PaperTexture.Shader() })
        {
            canvas.DrawPath(shape, paper);
        }

        // A wash band behind the text and brush marks at the far end.
        using (var band = Curves.SmoothLoop([new SKPoint(120f, 30f), new SKPoint(640f, 24f), new SKPoint(1130f, 32f), new SKPoint(1136f, 80f), new SKPoint(640f, 86f), new SKPoint(118f, 78f)]))
        {
            Brush.Wash(canvas, band, Palette.Wash, 0.12f, 8f, rng.Fork(), 2, 2f, 0f);
        }

        var mark = new StrokeStyle { Width = 8f, Opacity = 0.8f, Tail = 0.5f, Dry = 0.6f };
        Brush.Stroke(canvas, [new SKPoint(1160f, 26f), new SKPoint(1166f, 56f), new SKPoint(1160f, 86f)], mark, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(1176f, 34f), new SKPoint(1180f, 78f)], mark with { Width = 5f }, rng.Fork());
        Brush.Stroke(canvas, [new SKPoint(130f, 92f), new SKPoint(600f, 90f), new SKPoint(1100f, 93f)], mark with { Width = 4f, Opacity = 0.5f }, rng.Fork());

        // Ring and seal share the centre (62, 55), so they must move together.
        Brush.Ring(canvas, new SKPoint(62f, 55f), 38f, -70f, 330f, new StrokeStyle { Width = 6f, Tail = 0.3f, Dry = 0.4f }, rng.Fork());
        SealArt.Draw(canvas, new SKPoint(62f, 55f), 50f, -5f, 1f, rng.Fork());
    }

    private static void Vignette(SKCanvas canvas)
    {
        // The radius is about half the diagonal of the square (256 * 1.414 = 362), so the last
        // stop falls on the corners. The middle of an edge lies at 256 / 362 = 0.71, where alpha
        // is about 34. The clear stops carry the same brown, so only alpha changes along the
        // gradient.
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(256f, 256f),
            362f,
            [new SKColor(0x3A, 0x2C, 0x1E, 0), new SKColor(0x3A, 0x2C, 0x1E, 0), new SKColor(0x3A, 0x2C, 0x1E, 46), new SKColor(0x3A, 0x2C, 0x1E, 120)],
            [0f, 0.5f, 0.78f, 1f],
            SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(SKRect.Create(0, 0, 512, 512), paint);
    }
}
