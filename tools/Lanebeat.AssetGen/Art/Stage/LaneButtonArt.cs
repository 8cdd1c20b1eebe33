/*
 * Draws one frame per button state and then groups the frames, in state order, into a single
 * figure. Draw stacks shadow, paper, grey wash, vermilion glow and ring, ink ring and grain, with
 * the state number deciding which layers appear and how strong they are. The whole stack is
 * painted under one canvas transform, which is undone at the end.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art.Stage;

/// <summary>
/// The lane button pictures 0..4: released (an ink ring on paper), held (a grey wash fills it),
/// and a held note in far, mid and near (a vermilion ring and glow that grow stronger).
/// </summary>
internal static class LaneButtonArt
{
    public const int Size = 160;
    public const int States = 5;

    public static void Add(SheetBuilder sheet)
    {
        var names = new List<string>();
        for (var state = 0; state < States; state++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, which would read
            // 5 in a callback run after the loop.
            var s = state;
            var name = $"button_{state}";
            sheet.Frame(name, Size, Size, canvas => Draw(canvas, s));
            names.Add(name);
        }

        // Comes after the loop because the figure takes the finished list, where position n holds
        // the name of state n.
        sheet.Figure(new FigureDefinition("lane_button", names, [], [], 5f, false, false));
    }

    private static void Draw(SKCanvas canvas, int state)
    {
        var rng = InkRandom.For("lane_button");
        var c = new SKPoint(Size / 2f, Size / 2f);
        var held = state > 0;

        // Pressed buttons sink a little.
        canvas.Save();
        if (held)
        {
            // Moves the centre to the origin and back so that scaling leaves it in place: the
            // paper's right edge goes from 146 to about 143. Shadow, rings and grain shrink with
            // it until Restore.
            canvas.Translate(c.X, c.Y);
            canvas.Scale(0.955f);
            canvas.Translate(-c.X, -c.Y);
        }

        // A soft shadow under the paper disc lifts the button off any background.
        using (var shadow = Brush.Fill(Palette.Ink.Alpha(held ? 0.16f : 0.24f), 5f))
        {
            canvas.DrawCircle(c.X + 2f, c.Y + (held ? 2f : 5f), 66f, shadow);
        }

        using (var paper = Brush.Fill(Palette.Paper, 0.8f))
        {
            canvas.DrawCircle(c, 66f, paper);
        }

        if (held)
        {
            using var disc = Curves.WobblyCircle(c, 58f, new Wobble(rng.Fork(), 4, 2, 6), 0.04f);
            Brush.Wash(canvas, disc, Palette.Grey, state == 1 ? 0.55f : 0.42f, 4f, rng.Fork(), 3, 1.5f, 0.6f);
        }

        if (state >= 2)
        {
            // Each step up widens the ring from 6 to 11 to 16 and raises the first glow value from
            // 0.22 to 0.42 to 0.62; only the near state also fills the core.
            var level = state - 2; // 0 far, 1 mid, 2 near
            Brush.Glow(canvas, c, 62f, Palette.Vermilion, 0.22f + (0.2f * level), 0.1f + (0.25f * level));
            if (level == 2)
            {
                using var core = Curves.WobblyCircle(c, 38f, new Wobble(rng.Fork(), 4, 2, 6), 0.05f);
                Brush.Wash(canvas, core, Palette.Vermilion, 0.85f, 3f, rng.Fork(), 3, 1.2f, 0.5f);
            }

            var ring = new StrokeStyle
            {
                Width = 6f + (5f * level),
                Color = Palette.Vermilion,
                Head = 0.08f,
                Tail = 0.25f,
                TailWidth = 0.3f,
                Dry = 0.2f,
                Core = 0.3f,
                Soft = 0.6f,
            };
            Brush.Ring(canvas, c, 47f, 200f + (40f * level), 330f, ring, rng.Fork());
        }
        else
        {
            rng.Fork();
            rng.Fork();
            rng.Fork();
        }

        var ink = new StrokeStyle
        {
            Width = held ? 15f : 12f,
            Color = Palette.Ink,
            Head = 0.06f,
            HeadWidth = 0.8f,
            Tail = 0.3f,
            TailWidth = 0.12f,
            Dry = 0.45f,
            Core = 0.4f,
        };
        // Has a generator of its own, because the branches above take different numbers of forks
        // and would otherwise alter the ink ring from state to state.
        Brush.Ring(canvas, c, 64f, -70f, 345f, ink, InkRandom.For("lane_button_ring"));
        Brush.Grain(canvas, SKRect.Create(0, 0, Size, Size), 0.12f, 11);
        canvas.Restore();
    }
}
