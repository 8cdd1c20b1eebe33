/*
 * Builds three character figures on a SheetBuilder by defining key poses and passing deferred
 * painters that draw one frame each. An Add method runs only the declarations; a painter runs
 * later with its frame index, blends the keys through Pose.Through and hands the result to
 * FigurePainter. Effects such as the ink pool, the seal and the splatter are layered before or
 * after the figure, and that order decides what covers what. Random sources are created by name
 * inside the painters, so each frame restarts the same sequence and frames can be painted in any
 * order.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Character;

/// <summary>
/// The stage's character sequences in the body frame (300x360, aligned with body_idle):
/// the opening ("start": drawing the brush, then a flourish), the game over ("end": kneeling,
/// then lying down) and the victory ("finish": brush raised, seal stamped).
/// </summary>
internal static class SequenceArt
{
    /// <summary>
    /// Length of each action here. The progress table in DrawFlourish has one entry per frame, and
    /// tests such as i == 7 and i &gt;= 5 assume eight, so changing this number means revisiting
    /// them too.
    /// </summary>
    public const int Frames = 8;

    /// <summary>
    /// Base for the keys in this class. Its Brush stays null, so a key made from it shows no brush
    /// unless it sets an angle.
    /// </summary>
    private static readonly Pose Rest = new() { Face = Expression.Calm };

    /// <summary>
    /// Copied from Rest, so it must stay declared below it: static fields are initialised in
    /// textual order, and a null Rest would make type initialisation fail. The last key of the draw
    /// and the closing frames of the flourish share its arm and brush, which joins the two actions.
    /// </summary>
    private static readonly Pose Ready = Rest with
    {
        LeftElbow = new(84f, 204f), LeftHand = new(108f, 184f),
        RightElbow = new(240f, 214f), RightHand = new(226f, 184f),
        Brush = -72f, BrushLength = 112f, Sash = 0.25f,
        Face = Expression.Determined,
    };

    /// <summary>
    /// Declares sixteen frames in two actions, start_0_0 to start_0_7 and start_1_0 to start_1_7.
    /// The first interpolates the keys below, the second computes its arm from the ring.
    /// </summary>
    public static void AddStart(SheetBuilder sheet)
    {
        // Seven keys spread over eight frames, so inner frames fall between keys: frame 3 sits at
        // 3 / 7 * 6 = 2.57, a little past halfway from key 2 to key 3. Where only one neighbour
        // has a brush, it appears at the eased midpoint instead of fading in. Angles blend as
        // plain numbers, so 118 to -104 turns 222 degrees back through zero, not the shorter way
        // round.
        Pose[] draw =
        [
            Rest,
            Rest with { RightElbow = new(232f, 180f), RightHand = new(222f, 138f), Face = Expression.Focused with { LookX = 2f } },
            Rest with { RightElbow = new(238f, 130f), RightHand = new(210f, 80f), Brush = 138f, BrushBehind = true, Face = Expression.Focused with { LookX = 3f, LookY = -2f } },
            Rest with { RightElbow = new(254f, 116f), RightHand = new(250f, 66f), Brush = 118f, BrushBehind = true, Face = Expression.Focused },
            Rest with { RightElbow = new(262f, 150f), RightHand = new(266f, 112f), Brush = -104f, BrushLength = 100f, Sash = 0.4f, Face = Expression.Focused },
            Ready with { Face = Expression.Focused },
            Ready,
        ];
        var w = CharacterLayout.BodyWidth;
        var h = CharacterLayout.BodyHeight;
        // Frames reach the sheet during each Action call, but the figure that groups them is
        // registered only by Done, so the chain has to end with it.
        sheet.Figure("start", 10f, loop: false)
            .Action(Frames, w, h, (c, i) => FigurePainter.Draw(c, Pose.Through(draw, i, Frames), "start"), "1601")
            .Action(Frames, w, h, (c, i) => DrawFlourish(c, i), "1304")
            .Done();
    }

    public static void AddEnd(SheetBuilder sheet)
    {
        // Joint positions are absolute, so joints a key leaves out return to the Rest stance
        // instead of following the previous key. On the last two keys Moved runs after the listed
        // values are set: the final head is written at y 300 and drawn at 282.
        Pose[] fall =
        [
            Rest with { Head = new(152f, 92f), HeadTilt = 8f, LeftElbow = new(98f, 204f), LeftHand = new(96f, 246f), RightElbow = new(202f, 204f), RightHand = new(204f, 246f), Face = Expression.Hurt },
            Rest with { Head = new(162f, 104f), HeadTilt = 14f, Neck = new(156f, 150f), Waist = new(152f, 238f), LeftElbow = new(104f, 212f), LeftHand = new(100f, 252f), RightElbow = new(206f, 214f), RightHand = new(210f, 254f), LeftKnee = new(130f, 294f), RightKnee = new(172f, 292f), Face = Expression.Hurt },
            Rest with { Head = new(158f, 132f), HeadTilt = 10f, Neck = new(154f, 180f), Waist = new(150f, 262f), Hem = 70f, LeftElbow = new(104f, 234f), LeftHand = new(104f, 274f), RightElbow = new(204f, 236f), RightHand = new(204f, 276f), LeftKnee = new(126f, 308f), RightKnee = new(178f, 302f), LeftFoot = new(116f, 346f), RightFoot = new(188f, 346f), Face = Expression.Hurt with { HurtEyes = false, EyeOpen = 0.45f } },
            Rest with { Head = new(156f, 160f), HeadTilt = 6f, Neck = new(152f, 208f), Waist = new(150f, 286f), Hem = 52f, Flare = 26f, LeftElbow = new(102f, 262f), LeftHand = new(110f, 302f), RightElbow = new(202f, 262f), RightHand = new(196f, 302f), LeftKnee = new(120f, 330f), RightKnee = new(182f, 330f), LeftFoot = new(96f, 346f), RightFoot = new(212f, 346f), Face = Expression.Hurt with { HurtEyes = false, EyeOpen = 0.3f, Sweat = 0.8f } },
            Rest with { Head = new(168f, 196f), HeadTilt = 24f, Neck = new(160f, 238f), Waist = new(146f, 298f), Hem = 46f, Flare = 26f, LeftElbow = new(108f, 290f), LeftHand = new(112f, 330f), RightElbow = new(202f, 292f), RightHand = new(208f, 330f), LeftKnee = new(118f, 334f), RightKnee = new(184f, 334f), LeftFoot = new(94f, 346f), RightFoot = new(214f, 346f), Face = Expression.Sleep },
            (Rest with { Head = new(112f, 262f), HeadTilt = -58f, Neck = new(128f, 290f), Waist = new(176f, 310f), Hem = 62f, Flare = 14f, LeftElbow = new(132f, 330f), LeftHand = new(160f, 338f), RightElbow = new(150f, 282f), RightHand = new(180f, 290f), LeftKnee = new(214f, 330f), RightKnee = new(218f, 318f), LeftFoot = new(256f, 344f), RightFoot = new(262f, 334f), Face = Expression.Sleep }).Moved(0f, -8f),
            (Rest with { Head = new(64f, 300f), HeadTilt = -84f, Neck = new(104f, 312f), Waist = new(180f, 318f), Hem = 70f, Flare = 8f, LeftElbow = new(132f, 336f), LeftHand = new(162f, 342f), RightElbow = new(142f, 292f), RightHand = new(174f, 298f), LeftKnee = new(228f, 330f), RightKnee = new(232f, 320f), LeftFoot = new(280f, 338f), RightFoot = new(284f, 328f), Face = Expression.Sleep }).Moved(0f, -18f),
        ];
        sheet.Figure("end", 8f, loop: false)
            .Action(Frames, CharacterLayout.BodyWidth, CharacterLayout.BodyHeight, (c, i) =>
            {
                // The pool belongs to the last two frames and is painted before the figure so that
                // it lies beneath. Both use the same seeds and outline; only the wash value rises,
                // from 0.26 to 0.38.
                if (i >= Frames - 2)
                {
                    // Spilt ink under the fallen figure.
                    using var pool = Curves.WobblyEllipse(new SKPoint(168f, 346f), 120f, 13f, new Wobble(InkRandom.For("end_pool"), 3, 2, 5), 0.12f);
                    Brush.Wash(c, pool, Palette.Grey, i == Frames - 1 ? 0.38f : 0.26f, 4f, InkRandom.For("end_pool_wash"), 2, 1.5f, 0.2f);
                }

                // Seven keys over a count of seven put frames 0 to 6 on one key each, with no
                // in-between poses. Frame 7 is held at index 6, so the body lies still while the
                // pool darkens. Adding or removing a key breaks this one-to-one match.
                FigurePainter.Draw(c, Pose.Through(fall, Math.Min(i, Frames - 2), Frames - 1), "end");
            })
            .Done();
    }

    public static void AddFinish(SheetBuilder sheet)
    {
        // Starting key with the brush pointing almost straight down (96 degrees); the second key
        // is derived from it and keeps its brush length.
        var low = Rest with { RightElbow = new(212f, 200f), RightHand = new(204f, 230f), Brush = 96f, BrushLength = 96f };
        var raised = Rest with
        {
            HeadTilt = -4f,
            LeftElbow = new(78f, 204f), LeftHand = new(112f, 228f),
            RightElbow = new(236f, 132f), RightHand = new(216f, 92f),
            Brush = -76f, BrushLength = 90f, Sash = 0.6f,
            Face = Expression.Joy,
        };
        // The third and fourth keys differ only in the face, so the arm has already arrived while
        // the expression still turns to joy.
        Pose[] keys =
        [
            low,
            low with { RightElbow = new(236f, 176f), RightHand = new(244f, 138f), Brush = -40f, Face = Expression.Determined },
            raised with { Face = Expression.Determined },
            raised,
        ];
        sheet.Figure("finish", 8f, loop: false)
            .Action(Frames, CharacterLayout.BodyWidth, CharacterLayout.BodyHeight, (c, i) =>
            {
                // Four keys over a count of five place frames 0 to 4 at 0, 0.75, 1.5, 2.25 and 3.
                // The raised pose is thus reached on frame 4, exactly when the seal lands, and is
                // held for the rest.
                FigurePainter.Draw(c, Pose.Through(keys, Math.Min(i, 4), 5), "finish");
                if (i >= 4)
                {
                    // Impact frame: the seal is 66 * 1.3 = 85.8 px and 0.55 opaque, then settles
                    // to 66 px and full opacity on frame 5.
                    var pop = i == 4 ? 1.3f : 1f;
                    SealArt.Draw(c, new SKPoint(58f, 292f), 66f * pop, -7f, i == 4 ? 0.55f : 1f, InkRandom.For("finish_seal"));
                    if (i >= 5)
                    {
                        // The third argument grows through 50, 60 and 70 on frames 5 to 7, and the
                        // drops fade from 0.9 to 0.6 on the last.
                        Brush.Splatter(c, new SKPoint(58f, 292f), 40f, 40f + (10f * (i - 4)), 9, 3f, Palette.Vermilion.Alpha(i == 7 ? 0.6f : 0.9f), InkRandom.For("finish_drops"));
                    }
                }
            })
            .Done();
    }

    /// <summary>
    /// Paints one frame of the ring being drawn. Frames 0 to 4 solve the right arm and brush from
    /// the current end of the ring; from frame 5 the arm takes the Ready stance and the closing
    /// marks appear.
    /// </summary>
    private static void DrawFlourish(SKCanvas canvas, int i)
    {
        var centre = new SKPoint(150f, 196f);
        const float Radius = 132f;
        const float From = -35f;
        const float Sweep = 330f;
        // Share of the sweep drawn in each frame. The steps shrink towards the end, so the stroke
        // slows down, and the ring is complete from frame 5.
        float[] progress = [0.12f, 0.35f, 0.6f, 0.8f, 0.95f, 1f, 1f, 1f];
        var p = progress[i];

        // The ensō is drawn behind the figure, the brush tip riding its end.
        var ring = new StrokeStyle { Width = 18f, Opacity = 0.9f, Head = 0.05f / p, HeadWidth = 0.8f, Tail = p < 1f ? 0.05f : 0.3f, TailWidth = p < 1f ? 0.9f : 0.15f, Dry = 0.6f, Core = 0.4f };
        Brush.Ring(canvas, centre, Radius, From, Sweep * p, ring, InkRandom.For("start_enso"), 0.02f);

        var end = Curves.Polar(centre, Radius, From + (Sweep * p));
        var shoulder = FigurePainter.Shoulder(Ready, 1f);
        var toEnd = end - shoulder;
        // The hand goes along the line from shoulder to ring end, at most 74 px out, and otherwise
        // stops 60 px short to leave room for the brush. With the end 150 px away the reach is 74,
        // leaving a brush of 76 px.
        var reach = MathF.Min(toEnd.Length - 60f, 74f);
        var dir = new SKPoint(toEnd.X / toEnd.Length, toEnd.Y / toEnd.Length);
        var hand = i < 5 ? shoulder + new SKPoint(dir.X * reach, dir.Y * reach) : Ready.RightHand;
        // The offset pushes the elbow off the straight line between shoulder and hand, so the arm
        // looks bent.
        var elbow = Curves.Lerp(shoulder, hand, 0.5f) + new SKPoint(14f, 10f);
        // Y grows downwards, so Atan2 already gives the clockwise degrees that Pose.Brush expects.
        var brushAngle = i < 5 ? MathF.Atan2(end.Y - hand.Y, end.X - hand.X) * 180f / MathF.PI : Ready.Brush!.Value;
        var brushLength = i < 5 ? Math.Clamp((end - hand).Length, 70f, 118f) : Ready.BrushLength;

        var face = i switch { < 4 => Expression.Focused, 4 or 5 => Expression.Fierce, _ => Expression.Determined };
        var pose = Ready with
        {
            RightElbow = i < 5 ? elbow : Ready.RightElbow,
            RightHand = hand,
            Brush = brushAngle,
            BrushLength = brushLength,
            Sash = i is >= 3 and <= 5 ? 0.9f : 0.35f,
            Face = face,
        };
        FigurePainter.Draw(canvas, pose, "start");

        if (i >= 5)
        {
            // "Ready": a flick of ink off the finished ring and the red seal dab beside it.
            var spread = 1f + ((i - 5) * 0.35f);
            // Starts at the end of the finished ring, with a distance argument of 34, 45.9 and
            // 57.8 over frames 5 to 7. It comes after the figure, so the ink and the seal lie on
            // top of it.
            Brush.Splatter(canvas, end, 8f, 34f * spread, 12, 3.4f, Palette.Ink.Alpha(i == 7 ? 0.7f : 0.9f), InkRandom.For("start_flick"), From + Sweep - 60f, 120f);
            SealArt.Draw(canvas, new SKPoint(246f, 76f), i == 5 ? 50f : 40f, 8f, i == 5 ? 0.7f : 1f, InkRandom.For("start_seal"));
        }
    }
}
