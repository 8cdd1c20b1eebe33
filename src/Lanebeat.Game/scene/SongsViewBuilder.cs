/*
 * Builds two pages of the game panel from code: a song list with a fixed set of row slots, and a
 * tempo page with a grid of buttons. Each build method creates a view node under the given root,
 * adds pictures, texts and buttons to it, then attaches a view component that holds references to
 * the parts that change later. Texts that depend on a song start empty, so the view has to fill
 * them. Clicks don't go to the returned object directly: the handlers look the view up on the
 * panel when they run, so the panel must hold the view by then.
 */
using System.Globalization;
using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Builds the Songs list and the tempo page of the game panel, in the panel's own parts and look.</summary>
public static class SongsViewBuilder
{
    /// <summary>
    /// Also the paging distance of the two scroll buttons, so one click moves the list by a full
    /// screen of rows.
    /// </summary>
    public const int RowCount = 8;
    private const float RowWidth = 1440;
    private const float RowHeight = 66;
    private const float RowTop = 235;
    /// <summary>
    /// Distance between row centres; with a height of 66 it leaves a gap of 8 between rows.
    /// </summary>
    private const float RowStep = 74;

    private static readonly UIColor Ink = StageSceneBuilder.Ink;

    /// <summary>
    /// Row slots are reused while scrolling: a click passes on the slot index from 0 to 7, not a
    /// song's index. Until panel.SongsView is set, row and scroll clicks do nothing.
    /// </summary>
    public static SongsView BuildList(SceneNode root, GameArt art, PanelGame panel)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(panel);
        var node = PanelGameBuilder.View(root, "SongsView", out var fade);
        // Tall enough that the status line and the progress bar sit inside the card's brushed edge.
        PanelGameBuilder.Picture(node, "Card", art.Frame("panel_large"), new Vector2(0, 5), new Vector2(1700, 930));
        PanelGameBuilder.Localized(node, "Title", "songs00000", new Vector2(0, 392), new Vector2(900, 80), 60);
        var folder = PanelGameBuilder.Text(node, "Text_Folder", "", new Vector2(0, 322), new Vector2(1500, 40), 28, color: Ink.WithAlpha(0.8f));

        var rows = new SongRow[RowCount];
        var buttons = new List<GameButton?>();
        for (var i = 0; i < RowCount; i++)
        {
            // The click handler needs its own copy: a for loop has a single i, which would be 8 in
            // every handler once the loop ends.
            var row = i;
            var item = node.CreateChild("Row" + i.ToString(CultureInfo.InvariantCulture));
            // Y grows upwards, so later rows get smaller values: row 0 sits at 235, row 1 at 161
            // and row 7 at -283.
            var y = RowTop - (i * RowStep);
            item.AddComponent<UIRect>().Centered(RowWidth, RowHeight, -50, y);
            item.AddComponent(new UIImage { Sprite = art.Frame("button_wide") });
            // Name on the left (after the focus seal), then length, tempo and best score in their columns.
            var name = PanelGameBuilder.Text(item, "Name", "", new Vector2(-320, 0), new Vector2(680, 54), 30, TextAlignment.MiddleLeft);
            name.Wrap = false;
            var length = PanelGameBuilder.Text(item, "Length", "", new Vector2(90, 0), new Vector2(120, 54), 28);
            var tempo = PanelGameBuilder.Text(item, "Tempo", "", new Vector2(320, 0), new Vector2(320, 54), 28);
            var best = PanelGameBuilder.Text(item, "Best", "", new Vector2(590, 0), new Vector2(230, 54), 28);
            // Spans x from 25 to 715, over the length, tempo and best columns, so it starts hidden
            // and should not be shown together with them.
            var problem = PanelGameBuilder.Text(item, "Problem", "", new Vector2(370, 0), new Vector2(690, 54), 28, color: Ink.WithAlpha(0.75f));
            problem.Wrap = false;
            problem.Node.SetActive(false);
            var button = item.AddComponent(new GameButton
            {
                ButtonText = name,
                Colors = PanelGameBuilder.MenuButtonColors,
                PlainSprite = art.Frame("button_wide"),
            });
            ButtonFocusMark.Attach(button, art, new Vector2(RowWidth, RowHeight));
            button.ClickEvent += () => panel.SongsView?.Choose(row);
            rows[i] = new SongRow { Button = button, Name = name, Length = length, Tempo = tempo, Best = best, Problem = problem };
            buttons.Add(button);
        }

        // The mouse's way through a long list: a page up and a page down beside the rows.
        var up = ScrollButton(node, art, "Button_Up", "songs00014", RowTop, () => panel.SongsView?.ScrollTo(panel.SongsView.Top - RowCount));
        // Level with the last row, at 235 - 7 * 74 = -283. The target isn't limited here: with Top
        // at 3, the up button asks for -5 and this one for 11, so the range is ScrollTo's concern.
        var down = ScrollButton(node, art, "Button_Down", "songs00015", RowTop - ((RowCount - 1) * RowStep), () => panel.SongsView?.ScrollTo(panel.SongsView.Top + RowCount));
        // The scroll buttons follow the rows, which puts them at indexes 8 and 9 of Buttons.
        buttons.Add(up);
        buttons.Add(down);

        var status = PanelGameBuilder.Text(node, "Text_Status", "", new Vector2(0, -352), new Vector2(1500, 40), 28, color: Ink.WithAlpha(0.85f));
        var back = node.CreateChild("ProgressBack");
        var backRect = back.AddComponent<UIRect>();
        backRect.Centered(900, 14, 0, -392);
        back.AddComponent(new UIImage { Color = Ink.WithAlpha(0.15f), RaycastTarget = false });
        var fill = back.CreateChild("Fill");
        fill.AddComponent<UIRect>().Stretch();
        // The fill is stretched over the whole track and progress shows through FillAmount, so its
        // rect needs no resizing.
        var bar = fill.AddComponent(new UIImage { Color = StageSceneBuilder.Vermilion, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        // Hiding the track hides the fill too, since the fill is its child.
        back.SetActive(false);

        PanelGameBuilder.Hint(node, PanelGameBuilder.Keys("key00005", "↑ ↓"), PanelGameBuilder.Keys("key00000", "Enter"), PanelGameBuilder.Keys("songs00016", "X"), PanelGameBuilder.Keys("key00001", "Esc"));
        return node.AddComponent(new SongsView
        {
            AnimaTween = fade,
            Rows = rows,
            Buttons = [.. buttons],
            Button_Up = up,
            Button_Down = down,
            Text_Folder = folder,
            Text_Status = status,
            Image_Progress = bar,
            Rect_ProgressBack = backRect,
        });
    }

    /// <summary>
    /// Nothing is calculated here: the title, tempo, first beat and tap texts stay empty until the
    /// view writes them.
    /// </summary>
    public static SongTempoView BuildTempo(SceneNode root, GameArt art, PanelGame panel)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(panel);
        var node = PanelGameBuilder.View(root, "SongTempoView", out var fade);
        // Added before the other parts because later siblings are drawn over earlier ones.
        PanelGameBuilder.Picture(node, "Card", art.Frame("panel_large"), new Vector2(0, 20), new Vector2(1500, 900));
        PanelGameBuilder.Localized(node, "Heading", "songs00030", new Vector2(0, 392), new Vector2(900, 70), 52);
        var title = PanelGameBuilder.Text(node, "Text_Title", "", new Vector2(0, 325), new Vector2(1200, 56), 38);
        title.Wrap = false;
        var found = PanelGameBuilder.Text(node, "Text_Found", "", new Vector2(0, 262), new Vector2(1300, 44), 28, color: Ink.WithAlpha(0.8f));
        var bpm = PanelGameBuilder.Text(node, "Text_Bpm", "", new Vector2(0, 180), new Vector2(900, 100), 84, color: StageSceneBuilder.Vermilion);
        var first = PanelGameBuilder.Text(node, "Text_FirstBeat", "", new Vector2(0, 105), new Vector2(900, 44), 32);
        var taps = PanelGameBuilder.Text(node, "Text_Taps", "", new Vector2(0, 52), new Vector2(1300, 44), 28, color: Ink.WithAlpha(0.8f));

        // The view component is attached only at the end, after the buttons, so handlers fetch it
        // at click time. The exclamation mark only quiets the compiler: panel.SongTempoView must
        // be set before a click.
        SongTempoView Page() => panel.SongTempoView!;
        const float scale = 0.8f;
        GameButton Row(string name, string key, float x, float y, Action click) => PanelGameBuilder.Button(node, art, name, key, new Vector2(x, y), click, scale);
        // Nine buttons in a grid, with columns at -400, 0 and 400 and lines at -40, -150 and -260.
        var tap = Row("Button_Tap", "songs00035", -400, -40, () => Page().Tap());
        var halve = Row("Button_Halve", "songs00036", 0, -40, () => Page().Halve());
        var twice = Row("Button_Double", "songs00037", 400, -40, () => Page().Double());
        var earlier = Row("Button_Earlier", "songs00038", -400, -150, () => Page().Earlier());
        var listen = Row("Button_Listen", "songs00041", 0, -150, () => Page().ToggleListen());
        var later = Row("Button_Later", "songs00039", 400, -150, () => Page().Later());
        var keep = Row("Button_Keep", "songs00043", -400, -260, () => Page().Keep());
        var reset = Row("Button_Reset", "songs00044", 0, -260, () => Page().Reset());
        var play = Row("Button_Play", "songs00045", 400, -260, () => Page().Play());

        PanelGameBuilder.Hint(node, PanelGameBuilder.Keys("songs00040", "D F J K"), PanelGameBuilder.Keys("key00005", "← →"), PanelGameBuilder.Keys("key00000", "Enter"), PanelGameBuilder.Keys("key00001", "Esc"));
        // Buttons lists the grid line by line, left to right, so keep this order in step with the
        // positions above.
        return node.AddComponent(new SongTempoView
        {
            AnimaTween = fade,
            Buttons = [tap, halve, twice, earlier, listen, later, keep, reset, play],
            Text_Title = title,
            Text_Found = found,
            Text_Bpm = bpm,
            Text_FirstBeat = first,
            Text_Taps = taps,
            Button_Listen = listen,
        });
    }

    /// <summary>
    /// The button spans x from 685 to 785, which leaves 15 units beside the rows, whose right edge
    /// is at -50 + 720 = 670.
    /// </summary>
    private static GameButton ScrollButton(SceneNode parent, GameArt art, string name, string key, float y, Action click)
    {
        var size = new Vector2(100, RowHeight);
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(size.X, size.Y, 735, y);
        node.AddComponent(new UIImage { Sprite = art.Frame("button_wide") });
        // The label is 90 by 60, a margin of 5 at the sides and 3 above and below.
        var label = PanelGameBuilder.Localized(node, "Label", key, Vector2.Zero, size - new Vector2(10, 6), 30);
        var button = node.AddComponent(new GameButton
        {
            ButtonText = label,
            Colors = PanelGameBuilder.MenuButtonColors,
            PlainSprite = art.Frame("button_wide"),
        });
        button.ClickEvent += click;
        return button;
    }
}
