using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Stage;

/// <summary>
/// The zone rings around the character: thin brush circles, each a frame of its diameter plus a
/// margin, centred on the character.
/// </summary>
internal static class RingArt
{
    public const int Margin = 10;

    internal sealed record Ring(string Name, int Diameter, float Width, float Opacity);

    public static readonly Ring Far = new("ring_far", 1300, 6f, 0.5f);
    public static readonly Ring Mid = new("ring_mid", 900, 6.5f, 0.56f);
    public static readonly Ring Near = new("ring_near", 520, 7f, 0.62f);

    public static int FrameSize(Ring ring) => ring.Diameter + (2 * Margin);

    public static void Add(SheetBuilder sheet, Ring ring)
    {
        var size = FrameSize(ring);
        sheet.Frame(ring.Name, size, size, canvas => Draw(canvas, ring, size));
    }

    private static void Draw(SKCanvas canvas, Ring ring, int size)
    {
        var rng = InkRandom.For(ring.Name);
        var c = new SKPoint(size / 2f, size / 2f);
        var r = ring.Diameter / 2f;

        // A faint wash just inside the line, so the zone reads as a band rather than a wire.
        using (var wash = Brush.Line(Palette.Grey.Alpha(0.07f), 22f, 7f))
        {
            canvas.DrawCircle(c, r - 12f, wash);
        }

        var style = new StrokeStyle
        {
            Width = ring.Width,
            Color = Palette.InkSoft,
            Opacity = ring.Opacity,
            Head = 0.02f,
            HeadWidth = 1.2f,
            Tail = 0.18f,
            TailWidth = 0.2f,
            Dry = 0.9f,
            Core = 0.25f,
            Jitter = 0.22f,
        };
        Brush.Ring(canvas, c, r - (ring.Width / 2f), rng.Range(0f, 360f), 352f, style, rng.Fork(), 0.004f);
    }
}
