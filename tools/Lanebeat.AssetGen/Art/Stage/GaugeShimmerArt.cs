/*
 * Registers one looping six-frame figure and paints each frame from a phase that starts at 0 and
 * stops short of 1, so the first picture is not repeated at the end. Draw lays a blurred glow
 * line, then a thinner line inside it, then brush flecks that travel along the thin line's
 * rectangle. OnRim places the flecks by turning a share of the perimeter into a point.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Stage;

/// <summary>
/// "gas_max": a looping vermilion shimmer drawn round the full gauge. The frame is centred on the
/// gauge (520x48) with a margin on every side.
/// </summary>
internal static class GaugeShimmerArt
{
    public const int GaugeWidth = 520;
    public const int GaugeHeight = 48;
    public const int Width = 600;
    public const int Height = 128;
    public const int Frames = 6;

    public static void Add(SheetBuilder sheet) =>
        sheet.Figure("gas_max", 10f, loop: true)
            .Action(Frames, Width, Height, (c, i) => Draw(c, i / (float)Frames))
            .Done();

    private static void Draw(SKCanvas canvas, float phase)
    {
        var rect = SKRect.Create((Width - GaugeWidth) / 2f, (Height - GaugeHeight) / 2f, GaugeWidth, GaugeHeight);
        // Swings once per loop and starts at 0.5; it stays within 0 to 1, which keeps the glow's
        // alpha between 0.28 and 0.46 and the line's between 0.55 and 0.8.
        var pulse = 0.5f + (0.5f * MathF.Sin(MathF.Tau * phase));

        var glowRect = rect;
        glowRect.Inflate(8f, 8f);
        using (var glow = Brush.Line(Palette.Vermilion.Alpha(0.28f + (0.18f * pulse)), 16f, 9f))
        {
            canvas.DrawRoundRect(glowRect, 30f, 30f, glow);
        }

        var edge = rect;
        edge.Inflate(5f, 5f);
        using (var line = Brush.Line(Palette.Vermilion.Alpha(0.55f + (0.25f * pulse)), 3.5f, 0.8f))
        {
            canvas.DrawRoundRect(edge, 27f, 27f, line);
        }

        // Brush flecks run round the rim; after one loop each has reached the next one's place.
        const int Flecks = 5;
        var rng = InkRandom.For("gas_max");
        for (var k = 0; k < Flecks; k++)
        {
            var u = (k + phase) / Flecks;
            var at = OnRim(edge, u);
            // May run past the end of the outline: fleck 4 in the last frame has u near 0.967, and
            // the 1.002 asked for here wraps to 0.002 in OnRim.
            var ahead = OnRim(edge, u + 0.035f);
            Brush.Stroke(canvas, [at, Curves.Lerp(at, ahead, 0.5f), ahead], new StrokeStyle
            {
                Width = 7f,
                Color = Palette.Vermilion,
                Head = 0.2f,
                Tail = 0.6f,
                Dry = 0.3f,
                Core = 0.4f,
            }, rng.Fork());
            Brush.Glow(canvas, ahead, 16f, Palette.VermilionLight, 0.45f);
            var spark = rng.Fork();
            Brush.Splatter(canvas, ahead, 6f, 18f, 3, 2.2f, Palette.Vermilion, spark);
        }
    }

    // A point on the rounded rectangle's outline, u in turns from the top-left, clockwise.
    private static SKPoint OnRim(SKRect r, float u)
    {
        u -= MathF.Floor(u);
        var radius = r.Height / 2f;
        // For the 530x58 edge rectangle the radius is 29, each straight 472 and each arc about
        // 91.1, so u = 0.5 lands where the bottom straight begins, at (536, 93). A rectangle
        // higher than wide would make this negative.
        var straight = r.Width - (2f * radius);
        var arc = MathF.PI * radius;
        var total = (2f * straight) + (2f * arc);
        var d = u * total;
        if (d < straight)
        {
            return new SKPoint(r.Left + radius + d, r.Top);
        }

        d -= straight;
        if (d < arc)
        {
            return Curves.Polar(new SKPoint(r.Right - radius, r.MidY), radius, -90f + (180f * d / arc));
        }

        d -= arc;
        if (d < straight)
        {
            return new SKPoint(r.Right - radius - d, r.Bottom);
        }

        d -= straight;
        return Curves.Polar(new SKPoint(r.Left + radius, r.MidY), radius, 90f + (180f * d / arc));
    }
}
