/*
 * Holds the committed sheets to what the stage and menus need from them: layout, figure actions,
 * picture sizes and a few properties of the drawing itself. Tests look up sprites and figures
 * through ShippedArt, and those about the drawing read the decoded RGBA bytes of the sheet. Pixels
 * are stored row by row, four bytes each, so pixel (x, y) starts at (y * width + x) * 4 and its
 * alpha is three bytes further on. Action ranges include both their first and last frame.
 */
using Lanebeat.Platform.UI;
using SkiaSharp;

namespace Lanebeat.AssetGen.Tests.Art;

/// <summary>The committed sheets hold what the stage and the menus look up, laid out so the game can cut them.</summary>
public sealed class ShippedAtlasTests
{
    public static TheoryData<string> Sheets => new(ShippedArt.SheetNames);

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Frames_lie_inside_their_sheet_with_clear_gaps_and_nothing_drawn_between_them(string sheet)
    {
        var atlas = ShippedArt.Atlas(sheet);
        var (width, height, rgba) = ShippedArt.Decode(ShippedArt.TexturePath(atlas));
        Assert.InRange(width, 1, 2048);
        Assert.InRange(height, 1, 2048);

        var frames = atlas.Sprites.Values.ToList();
        Assert.All(frames, f => Assert.True(f.X + f.Width <= width && f.Y + f.Height <= height, $"{sheet}: {f.Name} runs off the {width}x{height} sheet"));
        for (var i = 0; i < frames.Count; i++)
        {
            for (var j = i + 1; j < frames.Count; j++)
            {
                // Two pixels is also the padding that the packing tests ask of SkylinePacker.
                Assert.True(Gap(frames[i], frames[j]) >= 2, $"{sheet}: {frames[i].Name} and {frames[j].Name} are less than 2 px apart");
            }
        }

        // One flag per sheet pixel, set for those inside a frame, so that the search below sees
        // only the space between frames.
        var covered = new bool[width * height];
        foreach (var f in frames)
        {
            for (var y = f.Y; y < f.Y + f.Height; y++)
            {
                Array.Fill(covered, true, (y * width) + f.X, f.Width);
            }
        }

        // The default is -1 because 0 is a real pixel, the top-left one. The message turns the
        // index back into a position: 4100 on a sheet 2048 wide is (4, 2).
        var stray = Enumerable.Range(0, width * height).FirstOrDefault(p => !covered[p] && rgba[(p * 4) + 3] != 0, -1);
        Assert.True(stray < 0, $"{sheet}: ink outside every frame at ({stray % width}, {stray / width})");
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_frame_of_an_action_has_the_same_size(string sheet)
    {
        // The animation resizes its image to each frame; a size change inside an action would make it jump.
        foreach (var figure in ShippedArt.Atlas(sheet).Figures.Values)
        {
            foreach (var (first, last) in figure.Actions)
            {
                // The + 1 keeps the last frame: an action [2, 5] skips two frames and takes four.
                var sizes = figure.Frames.Skip(first).Take(last - first + 1).Select(f => (f.Width, f.Height)).Distinct().ToList();
                Assert.True(sizes.Count == 1, $"{sheet}: {figure.Name} [{first}, {last}] mixes frame sizes {string.Join(", ", sizes)}");
            }
        }
    }

    /// <summary>
    /// The voices column is the figure's voice list joined with commas, so ",1401" means an empty
    /// first entry followed by 1401. The frame limits apply to each action separately, not to the
    /// figure as a whole.
    /// </summary>
    [Theory]
    [InlineData("Stage", "note_click", 2, 6, 8, 10f, true, ",1401")]
    [InlineData("Stage", "note_short", 2, 6, 8, 10f, true, ",1402")]
    [InlineData("Stage", "note_long", 2, 6, 8, 10f, true, ",1403")]
    [InlineData("Stage", "gas_max", 1, 6, 6, 10f, true, "")]
    [InlineData("Character", "face", 5, 2, 4, 8f, false, ",,,,")]
    [InlineData("Opening", "start", 2, 6, 8, 10f, false, "1601,1304")]
    [InlineData("Opening", "pause_start", 1, 6, 9, 6f, false, "")]
    [InlineData("Ending", "end", 1, 8, 8, 8f, false, "")]
    [InlineData("Ending", "finish", 1, 8, 8, 8f, false, "")]
    [InlineData("Big", "big", 2, 8, 8, 24f, false, "1501,1502")]
    public void The_figures_the_stage_plays_have_their_actions(string sheet, string name, int actions, int minFrames, int maxFrames, float fps, bool loop, string voices)
    {
        var figure = ShippedArt.Atlas(sheet).Figure(name);

        Assert.Equal(actions, figure.Actions.Count);
        Assert.All(figure.Actions, a => Assert.InRange(a.Last - a.First + 1, minFrames, maxFrames));
        Assert.Equal(fps, figure.Fps);
        Assert.Equal(loop, figure.Loop);
        Assert.Equal(voices, string.Join(",", figure.Voices));
        Assert.False(figure.AutoPlay);
    }

    [Theory]
    [InlineData("hand_left")]
    [InlineData("hand_right")]
    public void Each_hand_rests_and_strikes_three_ways_towards_each_of_five_lanes(string name)
    {
        var hand = ShippedArt.Atlas("Character").Figure(name);

        // One rest action, then three strikes for each of five lanes: 1 + 5 * 3 = 16. The rest
        // comes first, which is why it is checked alone and skipped below.
        Assert.Equal(16, hand.Actions.Count);
        Assert.InRange(hand.Actions[0].Last - hand.Actions[0].First + 1, 1, 2);
        Assert.All(hand.Actions.Skip(1), a => Assert.InRange(a.Last - a.First + 1, 3, 4));
        Assert.Equal(12f, hand.Fps);
        Assert.False(hand.Loop);
    }

    /// <summary>
    /// The vectors are in image space, where y grows downwards: (0, -1) points up and (-0.7071,
    /// 0.7071) down to the left. They have unit length, which the cosine in the test relies on.
    /// </summary>
    [Theory]
    [InlineData("hand_left", 0, -0.7071, 0.7071)]
    [InlineData("hand_left", 1, -1.0, 0.0)]
    [InlineData("hand_left", 2, 0.0, -1.0)]
    [InlineData("hand_right", 2, 0.0, -1.0)]
    [InlineData("hand_right", 3, 1.0, 0.0)]
    [InlineData("hand_right", 4, 0.7071, 0.7071)]
    [InlineData("hand_right", 1, -1.0, 0.0)]
    [InlineData("hand_left", 4, 0.7071, 0.7071)]
    public void A_near_strike_reaches_towards_its_lane(string name, int direction, double dx, double dy)
    {
        var atlas = ShippedArt.Atlas("Character");
        var hand = atlas.Figure(name);
        var (width, _, rgba) = ShippedArt.Decode(ShippedArt.TexturePath(atlas));
        // Action 0 is the rest, so direction d owns actions 1 + 3d to 3 + 3d and this picks the
        // last of them. Direction 2 gives action 9, and direction 4 gives 15, the final one.
        var near = hand.Actions[3 + (3 * direction)];
        var frame = hand.Frames[near.Last];

        // Hand frames are centred on the shoulder, so the arm's ink leans the way it reaches.
        var move = InkCentre(frame, width, rgba) - new SKPoint(frame.Width / 2f, frame.Height / 2f);
        // Cosine of the angle between the ink's shift and the wanted direction, so the length of
        // the shift does not matter. A shift of (-3, 4) against (-0.7071, 0.7071) gives about
        // 0.99; the limit of 0.7 allows roughly 45 degrees. With no shift at all the result is
        // NaN, which fails the comparison too.
        var along = ((move.X * dx) + (move.Y * dy)) / move.Length;
        Assert.True(along > 0.7, $"{name} action {3 + (3 * direction)} moves its ink by ({move.X:0.0}, {move.Y:0.0}), not towards ({dx}, {dy})");
    }

    /// <summary>
    /// Sizes are in sheet pixels and must match exactly, so redrawing a picture at another size
    /// means changing its row here together with the layout that uses it.
    /// </summary>
    [Theory]
    [InlineData("Stage", "button_0", 160, 160)]
    [InlineData("Stage", "button_4", 160, 160)]
    [InlineData("Stage", "lane_idle", 170, 760)]
    [InlineData("Stage", "lane_long", 170, 760)]
    [InlineData("Stage", "lane_short", 170, 760)]
    [InlineData("Stage", "lane_click", 170, 760)]
    [InlineData("Stage", "ring_mid", 920, 920)]
    [InlineData("Stage", "ring_near", 540, 540)]
    [InlineData("Rings", "ring_far", 1320, 1320)]
    [InlineData("Character", "body_idle", 300, 360)]
    [InlineData("UI", "bar_frame", 520, 48)]
    [InlineData("UI", "bar_fill_health", 520, 48)]
    [InlineData("UI", "gauge_frame", 520, 48)]
    [InlineData("UI", "gauge_fill", 520, 48)]
    [InlineData("UI", "panel_large", 1200, 760)]
    [InlineData("UI", "panel_small", 760, 420)]
    [InlineData("UI", "button_wide", 420, 110)]
    [InlineData("UI", "button_wide_selected", 420, 110)]
    [InlineData("UI", "button_round", 120, 120)]
    [InlineData("UI", "button_big", 220, 220)]
    [InlineData("UI", "title_seal", 200, 200)]
    [InlineData("UI", "keycap", 64, 64)]
    [InlineData("UI", "banner", 1200, 110)]
    [InlineData("UI", "paper", 512, 512)]
    [InlineData("UI", "vignette", 512, 512)]
    public void Pictures_have_the_size_the_layout_expects(string sheet, string frame, int width, int height)
    {
        var sprite = ShippedArt.Atlas(sheet).Sprite(frame);

        Assert.Equal((width, height), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void The_lane_button_pictures_are_the_five_states_in_order()
    {
        var stage = ShippedArt.Atlas("Stage");

        // The sequence is compared, not just the set, so reordering the frames inside the figure
        // fails even when all five pictures exist.
        Assert.Equal(["button_0", "button_1", "button_2", "button_3", "button_4"], stage.Figure("lane_button").Frames.Select(f => f.Name));
    }

    [Fact]
    public void Semi_transparent_pixels_keep_their_full_colour()
    {
        // Premultiplied data in the file would darken every soft edge once the game blends it again.
        var atlas = ShippedArt.Atlas("UI");
        var fill = atlas.Sprite("gauge_fill");
        var (width, _, rgba) = ShippedArt.Decode(ShippedArt.TexturePath(atlas));
        var edge = new List<(int R, int G)>();
        for (var y = fill.Y; y < fill.Y + fill.Height; y++)
        {
            for (var x = fill.X; x < fill.X + fill.Width; x++)
            {
                var i = ((y * width) + x) * 4;
                // Keeps only the soft edge: the solid body and the nearly clear pixels would tell
                // little about how colour was stored.
                if (rgba[i + 3] is > 30 and < 150)
                {
                    edge.Add((rgba[i], rgba[i + 1]));
                }
            }
        }

        // Guards the averages below, which would throw on an empty list and mean little on a
        // handful of pixels.
        Assert.True(edge.Count > 100, "the gauge fill has no soft edge to look at");
        // Red has to stay high despite the low alpha. A red of 200 at alpha 90 would be stored
        // premultiplied as about 71, far below this range.
        Assert.InRange(edge.Average(p => p.R), 185.0, 255.0);
        Assert.InRange(edge.Average(p => p.G), 0.0, 110.0);
    }

    [Fact]
    public void The_menu_seal_is_carved_with_a_mark_and_not_left_an_empty_square()
    {
        var atlas = ShippedArt.Atlas("UI");
        var seal = atlas.Sprites["title_seal"];
        var (width, _, rgba) = ShippedArt.Decode(ShippedArt.TexturePath(atlas));
        // The middle of the seal: red stamp and carved lines both, as a seal reads.
        int red = 0, carved = 0, total = 0;
        // Samples from 30 to 70 percent of each side, which keeps the border out. For a 200 px
        // seal that is 60 to 139, or 6400 pixels.
        for (var y = seal.Y + (seal.Height * 3 / 10); y < seal.Y + (seal.Height * 7 / 10); y++)
        {
            for (var x = seal.X + (seal.Width * 3 / 10); x < seal.X + (seal.Width * 7 / 10); x++)
            {
                var alpha = rgba[(((y * width) + x) * 4) + 3];
                total++;
                // Both counts go by alpha alone; the colour is not looked at. Pixels from 60 to
                // 160 are blurred edges that count only in the total, so the two shares need not
                // add up to 1.
                if (alpha > 160)
                {
                    red++;
                }
                else if (alpha < 60)
                {
                    carved++;
                }
            }
        }

        // A solid square would score 1.0 here and 0 for carved, failing both ranges. At 6400
        // sampled pixels, the carving needs at least 320 clear ones.
        Assert.InRange(red / (double)total, 0.3, 0.95);
        Assert.InRange(carved / (double)total, 0.05, 0.7);
    }

    [Fact]
    public void The_icon_is_a_64_px_square()
    {
        Assert.Equal(new SKSizeI(64, 64), ShippedArt.Size(Path.Combine(ShippedArt.Folder, "icon.png")));
    }

    /// <summary>
    /// Signed distance on the axis where the frames are further apart; negative means they overlap.
    /// With a at x 0 and 100 wide, b at x 103 in the same row gives 3.
    /// </summary>
    private static int Gap(Sprite a, Sprite b) => Math.Max(
        Math.Max(b.X - (a.X + a.Width), a.X - (b.X + b.Width)),
        Math.Max(b.Y - (a.Y + a.Height), a.Y - (b.Y + b.Height)));

    // Centre of the dense ink of a frame, relative to the frame.
    private static SKPoint InkCentre(Sprite frame, int sheetWidth, byte[] rgba)
    {
        double sx = 0, sy = 0, n = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var i = ((((frame.Y + y) * sheetWidth) + frame.X + x) * 4);
                // Counts only pixels that are both nearly opaque and dark, so pale fills and soft
                // edges do not pull the centre. Grey 90 sums to 270 and counts; grey 100 sums to
                // 300 and does not.
                if (rgba[i + 3] > 160 && rgba[i] + rgba[i + 1] + rgba[i + 2] < 300)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        // Without any ink the division below would be 0 / 0, and the caller would report a NaN
        // direction instead of the real cause.
        Assert.True(n > 0, $"{frame.Name} has no ink");
        return new SKPoint((float)(sx / n), (float)(sy / n));
    }
}
