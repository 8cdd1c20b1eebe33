/*
 * Draws the icon on a transparent 64 px bitmap, from the paper disc up to the ring and then the
 * dot, and returns it as PNG bytes.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>The window icon: an ink circle round a vermilion dot.</summary>
internal static class IconArt
{
    public const string FileName = "icon.png";
    public const int Size = 64;

    public static byte[] Render()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Ring and dot each take a fork from this source in call order, so a draw inserted before
        // either one changes the strokes that follow it.
        var rng = InkRandom.For("icon");
        var c = new SKPoint(Size / 2f, Size / 2f);
        using (var paper = Brush.Fill(Palette.Paper, 0.6f))
        {
            canvas.DrawCircle(c, 28f, paper);
        }

        Brush.Ring(canvas, c, 25f, -60f, 340f, new StrokeStyle
        {
            Width = 7f,
            Head = 0.06f,
            HeadWidth = 0.9f,
            Tail = 0.3f,
            TailWidth = 0.2f,
            Dry = 0.25f,
            Soft = 0.35f,
        }, rng.Fork());
        Brush.Dot(canvas, c, 10f, Palette.Vermilion, rng.Fork(), 0.06f, 0.5f);
        canvas.Flush();
        return PngFile.Encode(bitmap);
    }
}
