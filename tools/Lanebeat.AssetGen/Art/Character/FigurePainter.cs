/*
 * Paints the figure back to front from a Pose. Draw runs the whole stack, while DrawBody, DrawHead
 * and DrawArm can also be called alone to paint separate layers. The torso is laid out along the
 * line from neck to waist that Axes works out, so robe, neck, collar and sash lean together,
 * whereas knees, feet, elbows and hands are taken from the pose as they are. Within a part, forks
 * are taken in painting order, so adding a stroke in the middle can change the jitter of those
 * after it.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Character;

/// <summary>
/// Paints the ink figure: a robed body with a vermilion sash (its one accent), a round head with a
/// topknot, sleeves ending in fists, and an optional brush. Each part takes a random source named
/// after the part, so a pose change never reshuffles the jitter of another part.
/// </summary>
internal static class FigurePainter
{
    /// <summary>
    /// Paint order is depth. The brush goes first when it is behind the figure and last otherwise,
    /// with the same seed either way so it keeps its look. A null Brush means no brush is drawn.
    /// </summary>
    public static void Draw(SKCanvas canvas, Pose pose, string seed)
    {
        if (pose.Brush is { } behind && pose.BrushBehind)
        {
            DrawBrush(canvas, pose.RightHand, behind, pose.BrushLength, InkRandom.For(seed + "_brush"));
        }

        DrawBody(canvas, pose, seed);
        DrawHead(canvas, pose.Head, CharacterLayout.HeadRadius, pose.HeadTilt, pose.Face, seed);
        if (pose.Arms)
        {
            DrawArm(canvas, Shoulder(pose, -1f), pose.LeftElbow, pose.LeftHand, InkRandom.For(seed + "_arm_l"));
            DrawArm(canvas, Shoulder(pose, 1f), pose.RightElbow, pose.RightHand, InkRandom.For(seed + "_arm_r"));
        }

        if (pose.Brush is { } angle && !pose.BrushBehind)
        {
            DrawBrush(canvas, pose.RightHand, angle, pose.BrushLength, InkRandom.For(seed + "_brush"));
            // DrawArm has already painted a fist, which the handle has just covered, so another
            // goes on top. Without arms there is no fist to restore.
            if (pose.Arms)
            {
                // The fist closes over the handle.
                DrawFist(canvas, pose.RightHand, InkRandom.For(seed + "_fist"));
            }
        }
    }

    /// <summary>
    /// Uses the same 22 px along and 46 px out as the robe's shoulder points in DrawBody; change
    /// them together or the sleeves come away from the robe. The 92 px between the two matches the
    /// shoulders in CharacterLayout.
    /// </summary>
    public static SKPoint Shoulder(Pose pose, float side)
    {
        var (axis, right) = Axes(pose);
        return new SKPoint(pose.Neck.X + (axis.X * 22f) + (right.X * 46f * side), pose.Neck.Y + (axis.Y * 22f) + (right.Y * 46f * side));
    }

    public static void DrawBody(SKCanvas canvas, Pose pose, string seed)
    {
        var rng = InkRandom.For(seed + "_body");
        var (axis, right) = Axes(pose);
        // Converts torso coordinates to canvas ones: along runs from neck towards waist, and side
        // is positive to the canvas right when the figure is upright. A point given this way
        // follows the lean of the torso.
        SKPoint At(SKPoint from, float along, float side) =>
            new(from.X + (axis.X * along) + (right.X * side), from.Y + (axis.Y * along) + (right.Y * side));

        // Legs first: the robe covers their tops.
        var legs = new StrokeStyle { Width = 13f, Head = 0.05f, HeadWidth = 1f, Tail = 0.15f, TailWidth = 0.7f, Dry = 0.2f };
        foreach (var (side, knee, foot) in new[] { (-1f, pose.LeftKnee, pose.LeftFoot), (1f, pose.RightKnee, pose.RightFoot) })
        {
            // The hip starts 22 px below the waist, inside the robe. The shoe below uses canvas
            // axes instead, pointing outwards and nearly level however the torso leans.
            var hip = At(pose.Waist, 22f, 15f * side);
            Brush.Stroke(canvas, [hip, knee, foot], legs, rng.Fork());
            var toe = new SKPoint(foot.X + (15f * side), foot.Y + 1.5f);
            Brush.Stroke(canvas, [new SKPoint(foot.X - (5f * side), foot.Y - 1f), toe], new StrokeStyle { Width = 9f, Tail = 0.5f, TailWidth = 0.4f, Dry = 0.1f }, rng.Fork());
        }

        // The neck, so the head sits on the collar.
        var neckTop = At(pose.Neck, -10f, 0f);
        var neckBase = At(pose.Neck, 10f, 0f);
        using (var skin = Brush.Line(Palette.PaperLight, 17f))
        {
            canvas.DrawLine(neckTop, neckBase, skin);
        }

        // Ink edges go over the paper stroke at 8.5 px, half its 17 px width, and widen slightly
        // towards the collar.
        foreach (var side in new[] { -1f, 1f })
        {
            Brush.Stroke(canvas, [At(pose.Neck, -10f, 8.5f * side), At(pose.Neck, 8f, 9.5f * side)], new StrokeStyle { Width = 3.5f, Tail = 0.3f, Dry = 0.1f }, rng.Fork());
        }

        // The robe: shoulders, waist, flared hem.
        var shoulderL = At(pose.Neck, 22f, -46f);
        var shoulderR = At(pose.Neck, 22f, 46f);
        var waistL = At(pose.Waist, 0f, -36f);
        var waistR = At(pose.Waist, 0f, 36f);
        var hemL = At(pose.Waist, pose.Hem, -36f - pose.Flare);
        var hemR = At(pose.Waist, pose.Hem, 36f + pose.Flare);
        var hemMid = At(pose.Waist, pose.Hem + 5f, 0f);
        // The points go once round the robe, from the collar down the right side, along the hem
        // and up the left; out of order, the smoothed loop would cross itself. Flare applies in
        // full at the hem but only 60% at the point above it, so the skirt opens gradually.
        using (var robe = Curves.SmoothLoop([At(pose.Neck, 6f, 0f), At(pose.Neck, 14f, 30f), shoulderR, At(pose.Neck, 60f, 40f), waistR, At(pose.Waist, pose.Hem * 0.6f, 38f + (pose.Flare * 0.6f)), hemR, hemMid, hemL, At(pose.Waist, pose.Hem * 0.6f, -38f - (pose.Flare * 0.6f)), waistL, At(pose.Neck, 60f, -40f), shoulderL, At(pose.Neck, 14f, -30f)]))
        {
            // The paper has to go down before the wash, since a later fill would cover the ink.
            using var paper = Brush.Fill(Palette.Paper, 0.6f);
            canvas.DrawPath(robe, paper);
            Brush.Wash(canvas, robe, Palette.InkSoft, 0.62f, 1.6f, rng.Fork(), 3, 1f, 0.6f);
        }

        var outline = new StrokeStyle { Width = 7f, Head = 0.08f, HeadWidth = 0.8f, Tail = 0.35f, TailWidth = 0.25f, Dry = 0.4f };
        // Each side is one stroke from shoulder to hem, leaving the neckline open for the collar
        // strokes. These points repeat the robe's edge, so reshaping the robe means changing both.
        Brush.Stroke(canvas, [shoulderL, At(pose.Neck, 60f, -41f), waistL, At(pose.Waist, pose.Hem * 0.6f, -38f - (pose.Flare * 0.6f)), hemL], outline, rng.Fork());
        Brush.Stroke(canvas, [shoulderR, At(pose.Neck, 60f, 41f), waistR, At(pose.Waist, pose.Hem * 0.6f, 38f + (pose.Flare * 0.6f)), hemR], outline, rng.Fork());
        Brush.Stroke(canvas, [hemL, hemMid, hemR], outline with { Width = 6f, Dry = 0.6f }, rng.Fork());

        // Collar: the crossed front of the robe.
        var collar = new StrokeStyle { Width = 5f, Tail = 0.4f, Dry = 0.3f, Color = Palette.Ink };
        // The left lapel crosses the centre line and ends just above the waist, while the right
        // one stops 6 px short of the centre, which makes the front look wrapped.
        Brush.Stroke(canvas, [At(pose.Neck, 8f, -20f), At(pose.Neck, 40f, 2f), At(pose.Waist, -6f, 14f)], collar, rng.Fork());
        Brush.Stroke(canvas, [At(pose.Neck, 8f, 20f), At(pose.Neck, 34f, 6f)], collar, rng.Fork());

        // Folds.
        var fold = new StrokeStyle { Width = 3.5f, Opacity = 0.7f, Tail = 0.6f, Dry = 0.5f, Color = Palette.Ink };
        Brush.Stroke(canvas, [At(pose.Waist, 14f, -16f), At(pose.Waist, pose.Hem - 8f, -24f - (pose.Flare * 0.5f))], fold, rng.Fork());
        Brush.Stroke(canvas, [At(pose.Waist, 14f, 12f), At(pose.Waist, pose.Hem - 10f, 20f + (pose.Flare * 0.5f))], fold, rng.Fork());

        // Comes last so the band covers the waist, and receives At so that it leans with the robe.
        DrawSash(canvas, pose, At, rng.Fork());
    }

    private static void DrawSash(SKCanvas canvas, Pose pose, Func<SKPoint, float, float, SKPoint> at, InkRandom rng)
    {
        var band = new StrokeStyle { Width = 17f, Color = Palette.Vermilion, Head = 0.05f, HeadWidth = 0.9f, Tail = 0.2f, TailWidth = 0.6f, Dry = 0.3f, Core = 0.3f, Soft = 0.6f };
        // Runs 39 px to either side, past the 36 px waist, so the band covers the robe's outline
        // there.
        Brush.Stroke(canvas, [at(pose.Waist, -2f, -39f), at(pose.Waist, 1f, 0f), at(pose.Waist, -1f, 39f)], band, rng.Fork());

        // The knot on the right hip and two tails that hang, or stream when the figure moves.
        var knot = at(pose.Waist, 0f, 26f);
        Brush.Dot(canvas, knot, 8.5f, Palette.VermilionDeep, rng.Fork(), 0.1f, 0.6f);
        var tail = new StrokeStyle { Width = 9f, Color = Palette.Vermilion, Head = 0.05f, Tail = 0.5f, TailWidth = 0.25f, Dry = 0.3f };
        for (var k = 0; k < 2; k++)
        {
            var spread = k * 10f;
            var hang = at(knot, 46f - (k * 8f), 6f + spread);
            var stream = new SKPoint(knot.X + 54f - (k * 10f), knot.Y + 10f + (k * 12f));
            // Sash blends from hanging at 0 to streaming at 1. Hanging follows the torso, but
            // streaming goes to the canvas right whatever the lean. For an upright figure at 0.5,
            // the first tail ends midway between (6, 46) and (54, 10) from the knot, at (30, 28).
            var end = Curves.Lerp(hang, stream, pose.Sash);
            var mid = Curves.Lerp(knot, end, 0.5f);
            // Opposite sideways nudges bow the two tails apart so they do not run parallel.
            mid = new SKPoint(mid.X + (k == 0 ? 4f : -3f), mid.Y + 3f);
            Brush.Stroke(canvas, [knot, mid, end], tail, rng.Fork());
        }
    }

    /// <summary>A sleeve from the shoulder through the elbow, ending in a fist.</summary>
    public static void DrawArm(SKCanvas canvas, SKPoint shoulder, SKPoint elbow, SKPoint hand, InkRandom rng)
    {
        // The sleeve stops at 80% of the forearm and the fist covers its end: on a 40 px forearm
        // it ends 8 px from the centre of an 11 px fist.
        var wrist = Curves.Lerp(elbow, hand, 0.8f);
        Brush.Stroke(canvas, [shoulder, elbow, wrist], new StrokeStyle
        {
            Width = 22f,
            Color = Palette.InkSoft,
            Head = 0.05f,
            HeadWidth = 1f,
            Tail = 0.35f,
            TailWidth = 0.7f,
            Dry = 0.12f,
            Core = 0.5f,
        }, rng.Fork());
        DrawFist(canvas, hand, rng.Fork());
    }

    public static void DrawFist(SKCanvas canvas, SKPoint hand, InkRandom rng)
    {
        Brush.Dot(canvas, hand, 11f, Palette.Ink, rng.Fork(), 0.1f, 0.6f);
        using var knuckle = Brush.Line(Palette.Paper.Alpha(0.55f), 1.6f, 0.3f);
        // A pale arc from 200 to 310 degrees, over the top of the fist. It does not turn with the
        // arm.
        canvas.DrawArc(SKRect.Create(hand.X - 6f, hand.Y - 7f, 12f, 12f), 200f, 110f, false, knuckle);
    }

    /// <summary>A big calligraphy brush gripped at <paramref name="hand"/>.</summary>
    public static void DrawBrush(SKCanvas canvas, SKPoint hand, float angle, float length, InkRandom rng)
    {
        // Distances are measured from the hand along angle, in degrees. With a length of 100, the
        // handle runs from -16 to 60, the collar from 56 to 64 and the bristles from 64 to 100. At
        // 24 the handle would shrink to nothing, so length must stay well above that.
        var butt = Curves.Polar(hand, -16f, angle);
        var ferrule = Curves.Polar(hand, length - 40f, angle);
        var tip = Curves.Polar(hand, length, angle);
        Brush.Stroke(canvas, [butt, ferrule], new StrokeStyle { Width = 7f, Color = Palette.Grey, Head = 0.02f, HeadWidth = 1f, Tail = 0.02f, TailWidth = 1f, Dry = 0.15f, Jitter = 0.04f }, rng.Fork());
        using (var edge = Brush.Line(Palette.Ink.Alpha(0.7f), 1.4f))
        {
            foreach (var u in new[] { 0.35f, 0.7f })
            {
                var node = Curves.Lerp(butt, ferrule, u);
                // Half of a 9 px mark at right angles to the handle, so each joint sticks out a
                // little beyond the 7 px shaft.
                var n = Curves.Polar(SKPoint.Empty, 4.5f, angle + 90f);
                canvas.DrawLine(node.X - n.X, node.Y - n.Y, node.X + n.X, node.Y + n.Y, edge);
            }
        }

        Brush.Stroke(canvas, [Curves.Polar(hand, length - 44f, angle), Curves.Polar(hand, length - 36f, angle)], new StrokeStyle { Width = 10f, Head = 0f, Tail = 0f, Dry = 0f }, rng.Fork());
        // The middle point is turned 1.5 degrees off the axis, giving the bristles a slight bend.
        Brush.Stroke(canvas, [Curves.Polar(hand, length - 36f, angle), Curves.Polar(hand, length - 20f, angle + 1.5f), tip], new StrokeStyle
        {
            Width = 15f,
            Head = 0.02f,
            HeadWidth = 0.9f,
            Tail = 0.75f,
            TailWidth = 0.05f,
            Dry = 0.4f,
            Core = 0.5f,
        }, rng.Fork());
    }

    /// <summary>The head: paper face in an ink ring, hair and topknot, and the features of <paramref name="face"/> (none when null).</summary>
    public static void DrawHead(SKCanvas canvas, SKPoint centre, float r, float tilt, Expression? face, string seed)
    {
        // The seed is a constant and not the seed argument, so hair and ring get the same jitter
        // in each drawing and the face layer's head lines up with the body's. The argument reaches
        // only the features.
        var rng = InkRandom.For("head");
        canvas.Save();
        // Tilt turns the canvas about the head centre, so hair, ring and features rotate as one;
        // the Restore at the end keeps it from affecting later parts.
        canvas.RotateDegrees(tilt, centre.X, centre.Y);

        using (var paper = Brush.Fill(Palette.PaperLight, 0.5f))
        {
            canvas.DrawCircle(centre, r, paper);
        }

        // Topknot with its tie, then the hair cap with a swept fringe.
        Brush.Dot(canvas, new SKPoint(centre.X + 6f, centre.Y - r - 8f), 13f, Palette.Ink, rng.Fork(), 0.1f, 0.6f);
        Brush.Stroke(canvas, [new SKPoint(centre.X - 4f, centre.Y - r + 2f), new SKPoint(centre.X + 16f, centre.Y - r - 1f)], new StrokeStyle { Width = 5f, Color = Palette.Grey, Tail = 0.3f, Dry = 0.2f }, rng.Fork());
        var hair = new List<SKPoint>();
        // Steps over the top of the head from left to right, 21 points from 188 to 348 degrees.
        // The fringe points that follow come back from right to left and close the cap.
        for (var a = 188f; a <= 352f; a += 8f)
        {
            hair.Add(Curves.Polar(centre, r + 1.5f, a));
        }

        hair.Add(new SKPoint(centre.X + (r * 0.9f), centre.Y - (r * 0.12f)));
        hair.Add(new SKPoint(centre.X + (r * 0.55f), centre.Y - (r * 0.3f)));
        hair.Add(new SKPoint(centre.X + (r * 0.1f), centre.Y - (r * 0.36f)));
        hair.Add(new SKPoint(centre.X - (r * 0.2f), centre.Y - (r * 0.22f)));
        hair.Add(new SKPoint(centre.X - (r * 0.5f), centre.Y - (r * 0.33f)));
        hair.Add(new SKPoint(centre.X - (r * 0.9f), centre.Y - (r * 0.1f)));
        using (var cap = Curves.SmoothLoop(hair))
        using (var ink = Brush.Fill(Palette.Ink.Alpha(0.95f), 0.7f))
        {
            canvas.DrawPath(cap, ink);
        }

        // Drawn after the hair so the outline stays visible over it. The sweep runs from 110
        // degrees round to 85, leaving a small gap at the chin like a lifted brush.
        Brush.Ring(canvas, centre, r - 1f, 110f, 335f, new StrokeStyle { Width = 5.5f, Head = 0.06f, HeadWidth = 0.8f, Tail = 0.3f, TailWidth = 0.2f, Dry = 0.35f }, rng.Fork(), 0.02f);

        if (face is not null)
        {
            FacePainter.Draw(canvas, centre, face, InkRandom.For(seed + "_face"));
        }

        canvas.Restore();
    }

    /// <summary>
    /// Gives a unit vector from neck to waist and its perpendicular: an offset of (30, 40) yields
    /// (0.6, 0.8) and (0.8, -0.6). The floor on the length avoids dividing by zero when neck and
    /// waist coincide; both vectors are then zero and the torso shrinks to a point.
    /// </summary>
    private static (SKPoint Axis, SKPoint Right) Axes(Pose pose)
    {
        var d = pose.Waist - pose.Neck;
        var len = MathF.Max(d.Length, 1e-3f);
        var axis = new SKPoint(d.X / len, d.Y / len);
        return (axis, new SKPoint(axis.Y, -axis.X));
    }
}
