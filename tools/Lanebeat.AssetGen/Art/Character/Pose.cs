using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Character;

/// <summary>
/// Where the figure's joints are, in the 300x360 body frame. The default is the idle stance that
/// body_idle, the face layer and the hand layers are aligned to (see <see cref="CharacterLayout"/>).
/// </summary>
internal sealed record Pose
{
    public SKPoint Head { get; init; } = CharacterLayout.HeadCentre;

    /// <summary>Degrees, clockwise.</summary>
    public float HeadTilt { get; init; }

    public SKPoint Neck { get; init; } = new(150f, 134f);

    public SKPoint Waist { get; init; } = new(150f, 226f);

    /// <summary>Robe length below the waist, along the body.</summary>
    public float Hem { get; init; } = 86f;

    public float Flare { get; init; } = 14f;

    public bool Arms { get; init; } = true;

    public SKPoint LeftElbow { get; init; } = new(94f, 196f);

    public SKPoint LeftHand { get; init; } = new(110f, 222f);

    public SKPoint RightElbow { get; init; } = new(206f, 196f);

    public SKPoint RightHand { get; init; } = new(190f, 222f);

    public SKPoint LeftKnee { get; init; } = new(134f, 290f);

    public SKPoint LeftFoot { get; init; } = new(126f, 344f);

    public SKPoint RightKnee { get; init; } = new(166f, 290f);

    public SKPoint RightFoot { get; init; } = new(174f, 344f);

    /// <summary>0 the sash ends hang, 1 they stream out sideways.</summary>
    public float Sash { get; init; }

    public Expression? Face { get; init; }

    /// <summary>A brush in the right hand, pointing at this angle (degrees, 0 = +x, clockwise).</summary>
    public float? Brush { get; init; }

    /// <summary>The brush is behind the body (still on the back).</summary>
    public bool BrushBehind { get; init; }

    public float BrushLength { get; init; } = 118f;

    public Pose Moved(float dx, float dy)
    {
        SKPoint M(SKPoint p) => new(p.X + dx, p.Y + dy);
        return this with
        {
            Head = M(Head), Neck = M(Neck), Waist = M(Waist),
            LeftElbow = M(LeftElbow), LeftHand = M(LeftHand), RightElbow = M(RightElbow), RightHand = M(RightHand),
            LeftKnee = M(LeftKnee), LeftFoot = M(LeftFoot), RightKnee = M(RightKnee), RightFoot = M(RightFoot),
        };
    }

    public static Pose Lerp(Pose a, Pose b, float t)
    {
        SKPoint P(SKPoint x, SKPoint y) => Curves.Lerp(x, y, t);
        float F(float x, float y) => Curves.Lerp(x, y, t);
        return new Pose
        {
            Head = P(a.Head, b.Head),
            HeadTilt = F(a.HeadTilt, b.HeadTilt),
            Neck = P(a.Neck, b.Neck),
            Waist = P(a.Waist, b.Waist),
            Hem = F(a.Hem, b.Hem),
            Flare = F(a.Flare, b.Flare),
            Arms = t < 0.5f ? a.Arms : b.Arms,
            LeftElbow = P(a.LeftElbow, b.LeftElbow),
            LeftHand = P(a.LeftHand, b.LeftHand),
            RightElbow = P(a.RightElbow, b.RightElbow),
            RightHand = P(a.RightHand, b.RightHand),
            LeftKnee = P(a.LeftKnee, b.LeftKnee),
            LeftFoot = P(a.LeftFoot, b.LeftFoot),
            RightKnee = P(a.RightKnee, b.RightKnee),
            RightFoot = P(a.RightFoot, b.RightFoot),
            Sash = F(a.Sash, b.Sash),
            Face = a.Face is null || b.Face is null ? (t < 0.5f ? a.Face : b.Face) : Expression.Lerp(a.Face, b.Face, t),
            Brush = a.Brush is { } x && b.Brush is { } y ? F(x, y) : (t < 0.5f ? a.Brush : b.Brush),
            BrushBehind = t < 0.5f ? a.BrushBehind : b.BrushBehind,
            BrushLength = F(a.BrushLength, b.BrushLength),
        };
    }

    /// <summary>Frame <paramref name="index"/> of <paramref name="count"/> through keyframes spaced evenly, eased between them.</summary>
    public static Pose Through(IReadOnlyList<Pose> keys, int index, int count)
    {
        if (count <= 1 || keys.Count == 1)
        {
            return keys[0];
        }

        var u = index / (float)(count - 1) * (keys.Count - 1);
        var k = Math.Min((int)u, keys.Count - 2);
        return Lerp(keys[k], keys[k + 1], Curves.Smooth(u - k));
    }
}
