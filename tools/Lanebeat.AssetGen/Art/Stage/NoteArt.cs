using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Stage;

/// <summary>
/// The three note kinds, told apart by the tail and the rings: a tap note is a dot in one thin ring,
/// a short press a dot in a double ring with a short tail, a long press a large dot in a heavy ring
/// with a long tail. Tails point up the lane (to the top of the frame); notes travel down.
/// Action 0 is a looping ink shimmer, action 1 a vermilion burst that fades out.
/// </summary>
internal static class NoteArt
{
    public const int Width = 110;
    public const int MoveFrames = 8;
    public const int StrikeFrames = 8;

    /// <summary>One kind's look. <paramref name="CentreY"/> is the dot's centre from the frame top: the note's anchor.</summary>
    internal sealed record Look(string Figure, string Voice, int Height, float CentreY, float Dot, float[] Rings, float[] RingWidths, float TailTop, float TailWidth);

    public static readonly Look Click = new("note_click", "1401", 110, 55f, 19f, [40f], [7f], 0f, 0f);
    public static readonly Look Short = new("note_short", "1402", 140, 85f, 16f, [43f, 31f], [6f, 5f], 6f, 19f);
    public static readonly Look Long = new("note_long", "1403", 180, 125f, 26f, [44f], [11f], 4f, 30f);

    public static readonly IReadOnlyList<Look> Kinds = [Click, Short, Long];

    public static void Add(SheetBuilder sheet)
    {
        foreach (var look in Kinds)
        {
            sheet.Figure(look.Figure, 10f, loop: true)
                .Action(MoveFrames, Width, look.Height, (c, i) => DrawMoving(c, look, i / (float)MoveFrames))
                .Action(StrikeFrames, Width, look.Height, (c, i) => DrawStrike(c, look, (i + 1) / (StrikeFrames + 0.6f)), look.Voice)
                .Done();
        }
    }

    private static void DrawMoving(SKCanvas canvas, Look look, float phase)
    {
        var wave = MathF.Sin(MathF.Tau * phase);
        var c = new SKPoint(Width / 2f, look.CentreY);
        Backing(canvas, look, c, 1f);
        Tail(canvas, look, c, phase, 1f, 0f);
        Rings(canvas, look, c, phase, 1f, 12f * wave);
        var rng = InkRandom.For(look.Figure + "_dot");
        Brush.Dot(canvas, c, look.Dot * (1f + (0.035f * wave)), Palette.Ink.Alpha(0.96f), rng, 0.07f, 0.7f, phase);

        // A wet highlight that drifts round the dot keeps it alive without moving its outline.
        var glint = Curves.Polar(c, look.Dot * 0.45f, -130f + (25f * wave));
        using var shine = Brush.Fill(Palette.Paper.Alpha(0.22f), look.Dot * 0.18f);
        canvas.DrawCircle(glint, look.Dot * 0.22f, shine);
    }

    private static void DrawStrike(SKCanvas canvas, Look look, float p)
    {
        var c = new SKPoint(Width / 2f, look.CentreY);
        var fade = 1f - p;
        var outward = 1f - ((1f - p) * (1f - p));

        Backing(canvas, look, c, MathF.Max(0f, 1f - (2.2f * p)));
        Tail(canvas, look, c, 0f, MathF.Pow(fade, 1.6f), p);
        if (p < 0.5f)
        {
            Rings(canvas, look, c, 0f, 1f - (2f * p), 0f);
        }

        // The flash: a vermilion ring thrown outwards.
        var ringRadius = Curves.Lerp(look.Dot + 4f, Width / 2f - 6f, outward);
        var flash = new StrokeStyle
        {
            Width = Curves.Lerp(15f, 3f, p),
            Color = Palette.Vermilion,
            Opacity = MathF.Min(1f, 1.6f * fade),
            Head = 0.05f,
            Tail = 0.3f,
            TailWidth = 0.2f,
            Dry = 0.35f,
            Core = 0.25f,
        };
        Brush.Ring(canvas, c, ringRadius, -100f + (60f * p), 320f, flash, InkRandom.For(look.Figure + "_flash"));
        Brush.Glow(canvas, c, ringRadius + 8f, Palette.Vermilion, 0.35f * fade, 0.2f);

        // The dot bursts into a red splat that soaks away.
        var dotRng = InkRandom.For(look.Figure + "_dot");
        Brush.Dot(canvas, c, look.Dot * Curves.Lerp(0.9f, 0.35f, p), Palette.Ink.Alpha(MathF.Pow(fade, 2.2f)), dotRng, 0.07f, 0.7f);
        Brush.Dot(canvas, c, look.Dot * Curves.Lerp(0.8f, 1.5f, outward), Palette.Vermilion.Alpha(0.85f * MathF.Pow(fade, 1.3f)), InkRandom.For(look.Figure + "_splat"), 0.22f, 1f);

        Droplets(canvas, InkRandom.For(look.Figure + "_drops"), c, look.Dot, (Width / 2f) - 4f, outward, fade);
    }

    private static void Backing(SKCanvas canvas, Look look, SKPoint c, float alpha)
    {
        if (alpha <= 0f)
        {
            return;
        }

        // Paper showing through round the note is what makes it stand out on a dark lane.
        var r = look.Rings[0] + (look.RingWidths[0] * 0.5f) + 3f;
        using var paper = Brush.Fill(Palette.PaperLight.Alpha(0.82f * alpha), 2.5f);
        canvas.DrawCircle(c, r, paper);
        if (look.TailWidth > 0f)
        {
            using var strip = Brush.Line(Palette.PaperLight.Alpha(0.7f * alpha), look.TailWidth + 10f, 3f);
            canvas.DrawLine(c.X, c.Y - r + 4f, c.X, look.TailTop + 6f, strip);
        }
    }

    private static void Rings(SKCanvas canvas, Look look, SKPoint c, float phase, float alpha, float rock)
    {
        var rng = InkRandom.For(look.Figure + "_rings");
        for (var k = 0; k < look.Rings.Length; k++)
        {
            var style = new StrokeStyle
            {
                Width = look.RingWidths[k],
                Color = Palette.Ink,
                Opacity = alpha * (k == 0 ? 1f : 0.9f),
                Head = 0.07f,
                HeadWidth = 0.9f,
                Tail = 0.32f,
                TailWidth = 0.15f,
                Dry = 0.3f,
                Core = 0.35f,
                Shift = phase,
            };
            Brush.Ring(canvas, c, look.Rings[k], -60f + (k * 150f) + rock, 335f, style, rng.Fork(), 0.02f);
        }
    }

    private static void Tail(SKCanvas canvas, Look look, SKPoint c, float phase, float alpha, float dryness)
    {
        if (look.TailWidth <= 0f || alpha <= 0.01f)
        {
            return;
        }

        // Drawn from the far end down into the ring, so the brush lands heavy where the note is.
        var start = c.Y - (look.Dot * 0.5f);
        var length = start - look.TailTop;
        var points = new List<SKPoint>();
        for (var k = 0; k <= 5; k++)
        {
            var u = k / 5f;
            var sway = 2.5f * MathF.Sin(MathF.Tau * (phase + (u * 0.5f))) * u;
            points.Add(new SKPoint(c.X + sway, start - (length * u)));
        }

        var style = new StrokeStyle
        {
            Width = look.TailWidth,
            Color = Palette.Ink,
            Opacity = alpha,
            Head = 0.02f,
            HeadWidth = 1f,
            Tail = 0.62f,
            TailWidth = 0.12f,
            Dry = 0.8f + dryness,
            Core = 0.3f,
            Jitter = 0.08f,
            Shift = phase,
        };
        Brush.Stroke(canvas, points, style, InkRandom.For(look.Figure + "_tail"));
    }

    private static void Droplets(SKCanvas canvas, InkRandom rng, SKPoint c, float from, float reach, float outward, float fade)
    {
        const int Count = 16;
        for (var k = 0; k < Count; k++)
        {
            var angle = (k * 360f / Count) + rng.Signed(10f);
            var speed = rng.Range(0.55f, 1f);
            var size = rng.Range(2.2f, 4.6f);
            var red = rng.Next() < 0.7f;
            var distance = Curves.Lerp(from, reach * speed, outward);
            var at = Curves.Polar(c, distance, angle);
            var colour = (red ? Palette.Vermilion : Palette.Ink).Alpha(MathF.Min(1f, 1.5f * fade));
            canvas.Save();
            canvas.Translate(at.X, at.Y);
            canvas.RotateDegrees(angle);
            using var paint = Brush.Fill(colour, 0.4f);
            var r = size * Curves.Lerp(1f, 0.55f, outward);
            canvas.DrawOval(SKPoint.Empty, new SKSize(r * Curves.Lerp(2.4f, 1.2f, outward), r), paint);
            canvas.Restore();
        }
    }
}
