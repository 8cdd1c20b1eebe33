/*
 * Registers the layered character with a SheetBuilder: a faceless body, one face action per mood,
 * and for each hand a rest action followed by fifteen strikes. Add is the entry point, and the
 * drawing callbacks it passes on end in FigurePainter. Hand frames put the shoulder at their
 * centre, so arm positions here are offsets from the shoulder, not body coordinates. Random
 * sources are named by hand, or by hand, direction and strength, but not by frame, which keeps the
 * ink grain steady while a strike plays.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Character;

/// <summary>
/// The character in layers: the body (body_idle), the face over its head (five moods) and the two
/// hands, each a sleeve from its shoulder that strikes towards one of the five lanes.
/// </summary>
internal static class CharacterArt
{
    /// <summary>
    /// AddFace takes its action count from its own table of five rows and does not read this value,
    /// so a new mood means changing both.
    /// </summary>
    public const int FaceActions = 5;
    public const int HandStrikeFrames = 3;

    /// <summary>Lane directions of the hand actions: 0 lower-left, 1 left, 2 up, 3 right, 4 lower-right (y down).</summary>
    public static readonly SKPoint[] Directions =
    [
        new(-0.7071f, 0.7071f), new(-1f, 0f), new(0f, -1f), new(1f, 0f), new(0.7071f, 0.7071f),
    ];

    public static void Add(SheetBuilder sheet)
    {
        sheet.Frame("body_idle", CharacterLayout.BodyWidth, CharacterLayout.BodyHeight, DrawBody);
        sheet.Figure(new FigureDefinition("body", ["body_idle"], [(0, 0)], [""], 5f, false, false));
        AddFace(sheet);
        AddHand(sheet, "hand_left", -1f);
        AddHand(sheet, "hand_right", 1f);
    }

    /// <summary>
    /// Goes to the body and head painters directly instead of FigurePainter.Draw, so no arms are
    /// painted, and passes a null face so the head stays blank under the face layer.
    /// </summary>
    private static void DrawBody(SKCanvas canvas)
    {
        var pose = new Pose { Arms = false };
        FigurePainter.DrawBody(canvas, pose, "body");
        FigurePainter.DrawHead(canvas, pose.Head, CharacterLayout.HeadRadius, 0f, null, "body");
    }

    private static void AddFace(SheetBuilder sheet)
    {
        var calm = Expression.Calm;
        var blink = calm with { EyeOpen = 0.1f };
        // One row per action, one entry per frame. Rows two to four ease in from the mood before,
        // peak and then settle: Brow in the third row runs 13, 22, 18. The last row clears
        // HurtEyes by hand, because Lerp at 0.35 still takes its flags from Hurt.
        Expression[][] actions =
        [
            [blink, calm],
            [Expression.Lerp(calm, Expression.Focused, 0.5f), Expression.Focused with { EyeOpen = 1f }, Expression.Focused],
            [Expression.Lerp(Expression.Focused, Expression.Determined, 0.5f), Expression.Determined with { Brow = 22f }, Expression.Determined],
            [Expression.Lerp(Expression.Determined, Expression.Fierce, 0.45f), Expression.Fierce, Expression.Fierce with { MouthOpen = 0.85f, Shout = 0.8f }],
            [Expression.Hurt with { Sweat = 0.6f, MouthOpen = 0.4f }, Expression.Hurt, Expression.Lerp(Expression.Hurt, calm, 0.35f) with { HurtEyes = false, EyeOpen = 0.5f }],
        ];

        var face = sheet.Figure("face", 8f, loop: false);
        foreach (var frames in actions)
        {
            face.Action(frames.Length, CharacterLayout.FaceSize, CharacterLayout.FaceSize, (canvas, i) =>
            {
                var c = new SKPoint(CharacterLayout.FaceSize / 2f, CharacterLayout.FaceSize / 2f);
                FigurePainter.DrawHead(canvas, c, CharacterLayout.HeadRadius, 0f, frames[i], "face");
            });
        }

        face.Done();
    }

    private static void AddHand(SheetBuilder sheet, string name, float side)
    {
        var size = CharacterLayout.HandSize;
        var hand = sheet.Figure(name, 12f, loop: false);
        hand.Action(2, size, size, (canvas, i) => DrawRest(canvas, name, side, i));
        for (var action = 1; action <= 15; action++)
        {
            // Three strengths per direction: action 8 gives strength 2 and direction 2, which is
            // up. The callback captures these per-pass locals, since the loop variable itself is
            // shared by all passes.
            var strength = ((action - 1) % 3) + 1;
            var direction = (action - 1) / 3;
            hand.Action(HandStrikeFrames, size, size, (canvas, i) => DrawStrike(canvas, name, side, direction, strength, i));
        }

        hand.Done();
    }

    // Offsets from the shoulder of the resting arm.
    private static (SKPoint Elbow, SKPoint Hand) Rest(float side)
    {
        var pose = new Pose();
        var shoulder = side < 0 ? CharacterLayout.LeftShoulder : CharacterLayout.RightShoulder;
        return side < 0
            ? (pose.LeftElbow - shoulder, pose.LeftHand - shoulder)
            : (pose.RightElbow - shoulder, pose.RightHand - shoulder);
    }

    private static void DrawRest(SKCanvas canvas, string name, float side, int frame)
    {
        var c = new SKPoint(CharacterLayout.HandSize / 2f, CharacterLayout.HandSize / 2f);
        var (elbow, hand) = Rest(side);
        // Frame 0 raises the hand 8 px and moves it 4 px outwards, the elbow following by half;
        // frame 1 is the plain resting pose.
        var lift = frame == 0 ? new SKPoint(4f * side, -8f) : SKPoint.Empty;
        FigurePainter.DrawArm(canvas, c, c + elbow + new SKPoint(lift.X * 0.5f, lift.Y * 0.5f), c + hand + lift, InkRandom.For(name));
    }

    private static void DrawStrike(SKCanvas canvas, string name, float side, int direction, int strength, int frame)
    {
        var c = new SKPoint(CharacterLayout.HandSize / 2f, CharacterLayout.HandSize / 2f);
        var v = Directions[direction];
        var reach = strength switch { 1 => 40f, 2 => 50f, _ => 59f };
        var (restElbow, restHand) = Rest(side);

        // The elbow bends away from the body.
        var bend = new SKPoint(v.Y, -v.X);
        // Of the two perpendiculars to the strike, keep the one pointing to this hand's own side.
        // For the left and right lanes both are vertical, so the downward one is chosen and the
        // elbow hangs.
        if ((bend.X * side) < 0f || (MathF.Abs(bend.X) < 0.01f && bend.Y < 0f))
        {
            bend = new SKPoint(-bend.X, -bend.Y);
        }

        // Frame 0 winds up, 60% of the way from rest to a point at 45% of the reach; frame 1
        // overshoots and the last frame settles. At strength 3 the hand goes to 63.7 px, then 59
        // px. The elbow offset shrinks from 12 to 6 px as strength grows, so harder hits have
        // straighter arms.
        var extend = frame switch { 0 => 0.45f, 1 => 1.08f, _ => 1f };
        var target = new SKPoint(v.X * reach * extend, v.Y * reach * extend);
        var handAt = frame == 0 ? Curves.Lerp(restHand, target, 0.6f) : target;
        var elbowAt = frame == 0
            ? Curves.Lerp(restElbow, Curves.Lerp(SKPoint.Empty, target, 0.5f), 0.6f)
            : new SKPoint((target.X * 0.5f) + (bend.X * (15f - (3f * strength))), (target.Y * 0.5f) + (bend.Y * (15f - (3f * strength))));

        var rng = InkRandom.For($"{name}_{direction}_{strength}");
        var fist = c + handAt;
        if (frame >= 1)
        {
            // Painted before the arm so the sleeve covers the lines, while the impact comes after
            // it and lies over the fist. Both fade on the last frame.
            SpeedLines(canvas, fist, v, strength, frame == 1 ? 1f : 0.55f, rng.Fork());
        }
        else
        {
            rng.Fork();
        }

        FigurePainter.DrawArm(canvas, c, c + elbowAt, fist, InkRandom.For(name));
        if (frame >= 1)
        {
            Impact(canvas, fist + new SKPoint(v.X * 8f, v.Y * 8f), v, strength, frame == 1 ? 1f : 0.7f, rng.Fork());
        }
    }

    private static void SpeedLines(SKCanvas canvas, SKPoint fist, SKPoint v, int strength, float alpha, InkRandom rng)
    {
        var n = new SKPoint(-v.Y, v.X);
        var count = strength + 1;
        for (var k = 0; k < count; k++)
        {
            // Centres the lines on the strike axis: two lines sit at -4 and 4 px, three at -8, 0
            // and 8 px.
            var lateral = (k - ((count - 1) / 2f)) * 8f;
            var from = fist + new SKPoint((n.X * lateral) - (v.X * (14f + (4f * strength))), (n.Y * lateral) - (v.Y * (14f + (4f * strength))));
            var to = from - new SKPoint(v.X * (12f + (9f * strength)), v.Y * (12f + (9f * strength)));
            Brush.Stroke(canvas, [from, to], new StrokeStyle { Width = 3.2f, Opacity = 0.55f * alpha, Head = 0.1f, Tail = 0.7f, Dry = 0.3f }, rng.Fork());
        }
    }

    private static void Impact(SKCanvas canvas, SKPoint at, SKPoint v, int strength, float alpha, InkRandom rng)
    {
        var angle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        if (strength == 3)
        {
            Brush.Glow(canvas, at, 20f, Palette.Vermilion, 0.45f * alpha);
            Brush.Splatter(canvas, at, 6f, 16f, 7, 2.6f, Palette.Vermilion.Alpha(alpha), rng.Fork(), angle - 70f, 140f);
        }
        else
        {
            // Uses up the fork the splatter would have taken, so the ring draws from the second
            // fork at every strength.
            rng.Fork();
        }

        var ringColour = strength == 3 ? Palette.Vermilion : Palette.Ink;
        // The 260 degree sweep starts 40 degrees past the strike direction, leaving a gap from 60
        // degrees before it to 40 after, so the ring is open where the blow is heading.
        Brush.Ring(canvas, at, 7f + (3f * strength), angle + 40f, 260f, new StrokeStyle
        {
            Width = 1.5f + strength,
            Color = ringColour,
            Opacity = (0.35f + (0.2f * strength)) * alpha,
            Tail = 0.5f,
            Dry = 0.3f,
        }, rng.Fork());
    }
}
