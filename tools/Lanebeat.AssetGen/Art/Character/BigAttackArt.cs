using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Character;

/// <summary>
/// "big", the Ink Burst: the character gathers ink to the brush tip (action 0), then releases it
/// in one huge vermilion-and-ink sweep (action 1). The 500x500 frames share their centre with the
/// body frame's centre; everything fades out before the frame edge.
/// </summary>
internal static class BigAttackArt
{
    public const int Size = 500;
    public const int Frames = 8;

    // The body frame sits in the middle of the big frame.
    private static readonly SKPoint Offset = new((Size - CharacterLayout.BodyWidth) / 2f, (Size - CharacterLayout.BodyHeight) / 2f);

    private static readonly Pose Charge = new()
    {
        Waist = new(150f, 232f), Hem = 80f, Flare = 20f,
        LeftKnee = new(116f, 292f), RightKnee = new(186f, 292f), LeftFoot = new(96f, 346f), RightFoot = new(206f, 346f),
        LeftElbow = new(80f, 196f), LeftHand = new(96f, 160f),
        RightElbow = new(236f, 150f), RightHand = new(204f, 118f),
        Brush = -92f, BrushLength = 100f,
        Face = Expression.Determined,
    };

    private static readonly Pose Release = Charge with
    {
        HeadTilt = 6f,
        LeftElbow = new(76f, 176f), LeftHand = new(70f, 140f),
        RightElbow = new(244f, 206f), RightHand = new(262f, 230f),
        Brush = 28f, BrushLength = 96f, Sash = 1f,
        Face = Expression.Fierce,
    };

    public static void Add(SheetBuilder sheet) =>
        sheet.Figure("big", 24f, loop: false)
            .Action(Frames, Size, Size, (c, i) => Framed(c, () => DrawCharge(c, i)), "1501")
            .Action(Frames, Size, Size, (c, i) => Framed(c, () => DrawRelease(c, i)), "1502")
            .Done();

    private static void Framed(SKCanvas canvas, Action draw)
    {
        var all = SKRect.Create(0, 0, Size, Size);
        canvas.SaveLayer(all, null);
        draw();

        // Fade everything to nothing before the frame edge, so no stroke is cut off square.
        using var fade = SKShader.CreateRadialGradient(
            new SKPoint(Size / 2f, Size / 2f),
            Size / 2f,
            [SKColors.Black, SKColors.Black, SKColors.Black.Alpha(0f)],
            [0f, 0.78f, 1f],
            SKShaderTileMode.Clamp);
        using var mask = new SKPaint { Shader = fade, BlendMode = SKBlendMode.DstIn };
        canvas.DrawRect(all, mask);
        canvas.Restore();
    }

    private static void DrawCharge(SKCanvas canvas, int i)
    {
        var t = i / (float)(Frames - 1);
        var pose = Pose.Lerp(Charge, Charge with { Face = Expression.Fierce, Sash = 0.7f }, Curves.Smooth((t - 0.5f) * 2f));
        var tip = Curves.Polar(pose.RightHand, pose.BrushLength, pose.Brush!.Value) + Offset;
        var rng = InkRandom.For("big_wisps");

        // Wisps spiral in from all round and tighten on the brush tip.
        const int Wisps = 11;
        for (var k = 0; k < Wisps; k++)
        {
            var baseAngle = (k * 360f / Wisps) + rng.Signed(12f);
            var start = Curves.Lerp(230f, 70f, t) * rng.Range(0.8f, 1.1f);
            var points = new List<SKPoint>();
            for (var s = 0; s <= 6; s++)
            {
                var u = s / 6f;
                points.Add(Curves.Polar(tip, start * (1f - (0.62f * u)), baseAngle + (i * 22f) + (u * 80f)));
            }

            Brush.Stroke(canvas, points, new StrokeStyle
            {
                Width = Curves.Lerp(5f, 11f, t) * rng.Range(0.7f, 1.2f),
                Opacity = Curves.Lerp(0.35f, 0.85f, t),
                Head = 0.3f,
                HeadWidth = 0.1f,
                Tail = 0.3f,
                Dry = 0.6f,
            }, rng.Fork());
        }

        Brush.Splatter(canvas, tip, Curves.Lerp(120f, 40f, t), Curves.Lerp(200f, 70f, t), 14, 3f, Palette.Ink.Alpha(0.8f), InkRandom.For("big_pull"));

        Offsetted(canvas, () => FigurePainter.Draw(canvas, pose, "big"));

        // The gathered ink: a dark orb with a red core that grows brighter.
        var orb = Curves.Lerp(9f, 40f, t);
        Brush.Glow(canvas, tip, orb * 2.4f, Palette.Vermilion, Curves.Lerp(0.15f, 0.6f, t), 0.15f);
        Brush.Dot(canvas, tip, orb, Palette.Ink, InkRandom.For("big_orb"), 0.12f, 1f, t);
        Brush.Dot(canvas, tip, orb * 0.5f, Palette.Vermilion.Alpha(Curves.Lerp(0.4f, 1f, t)), InkRandom.For("big_core"), 0.15f, 1.4f, t);
    }

    private static void DrawRelease(SKCanvas canvas, int i)
    {
        float[] progress = [0.3f, 0.6f, 0.85f, 1f, 1f, 1f, 1f, 1f];
        float[] opacity = [1f, 1f, 1f, 1f, 0.85f, 0.62f, 0.4f, 0.2f];
        var p = progress[i];
        var fade = opacity[i];
        var centre = new SKPoint(Size / 2f, Size / 2f);
        const float From = 200f;
        const float Sweep = 230f;

        // The sweep: a huge ink crescent with a vermilion heart, laid over the top from left to right.
        var swing = new StrokeStyle { Width = 62f, Opacity = fade, Head = 0.08f / p, HeadWidth = 0.3f, Tail = p < 1f ? 0.1f : 0.45f, TailWidth = p < 1f ? 0.8f : 0.05f, Dry = 0.8f, Core = 0.45f, Jitter = 0.18f };
        Brush.Ring(canvas, centre, 188f, From, Sweep * p, swing, InkRandom.For("big_sweep"), 0.03f);
        Brush.Ring(canvas, centre, 182f, From + 6f, (Sweep - 10f) * p, swing with { Width = 26f, Color = Palette.Vermilion, Dry = 0.5f }, InkRandom.For("big_sweep_red"), 0.03f);

        if (i is >= 1 and <= 4)
        {
            Brush.Glow(canvas, centre, 210f, Palette.Vermilion, 0.3f * fade, 0.35f);
        }

        var pose = i == 0 ? Pose.Lerp(Charge, Release, 0.45f) with { Face = Expression.Fierce } : Release;
        Offsetted(canvas, () => FigurePainter.Draw(canvas, pose, "big"));

        if (i >= 2)
        {
            // Ink and red thrown off the end of the sweep and all along it.
            var flung = 1f + ((i - 2) * 0.4f);
            var end = Curves.Polar(centre, 188f, From + (Sweep * p));
            Brush.Splatter(canvas, end, 10f, 40f * flung, 14, 5f, Palette.Ink.Alpha(fade), InkRandom.For("big_flung"), From + Sweep - 30f, 120f);
            Brush.Splatter(canvas, centre, 150f, 150f + (40f * flung), 22, 4.5f, Palette.Vermilion.Alpha(fade), InkRandom.For("big_spray"), From, Sweep);
        }
    }

    private static void Offsetted(SKCanvas canvas, Action draw)
    {
        canvas.Save();
        canvas.Translate(Offset.X, Offset.Y);
        draw();
        canvas.Restore();
    }
}
