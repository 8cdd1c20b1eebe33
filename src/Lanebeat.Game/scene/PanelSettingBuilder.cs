/*
 * Builds the settings form's node tree in code and returns the PanelSetting that runs it. Build
 * makes the panel object first, because click handlers capture it, then adds the tabs, pages,
 * message line and hidden questions, and attaches the panel last. Page controls become
 * SettingItems: a click hands the item to the panel, and the item's callbacks read or change the
 * sound, language, binding or display services. No setting value is kept here; refresh callbacks
 * read it afresh, so labels follow the services. Tabs, pages and item lists are matched by index
 * and must keep one order.
 */
using System.Globalization;
using System.Numerics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Builds the settings form: paper over the game, the five tabs, one page each for sound, language, controls,
/// display and timing, the message line, the swap question and the back button. Every control is a button that takes the focus
/// (its label turns seal red and a red stroke marks it) and a click.
/// </summary>
public static class PanelSettingBuilder
{
    public const string FormName = "PanelSetting";

    /// <summary>Each language's name in its own script, in the order the page lists them.</summary>
    public static readonly IReadOnlyList<(GameLanguage Language, string Name)> Languages =
    [
        (GameLanguage.ChineseSimplified, "简体中文"),
        (GameLanguage.ChineseTraditional, "繁體中文"),
        (GameLanguage.English, "English"),
        (GameLanguage.Korean, "한국어"),
    ];

    /// <summary>
    /// Group is the name handed to the sound component to find the group, and it also goes into the
    /// node names; Key is the text key of the row's label. The list order is the row order on the
    /// page, from the top down.
    /// </summary>
    public static readonly IReadOnlyList<(string Group, string Key)> SoundGroups = [("Music", "settings00006"), ("Sound", "settings00007"), ("UISound", "settings00008")];

    /// <summary>
    /// In percentage points. It is both the distance of one step and the grid the result snaps to,
    /// and the slider divides by it, so it must stay above zero.
    /// </summary>
    public const int VolumeStep = 5;

    /// <summary>
    /// The quality levels the Display page offers. The six stored levels draw three different pictures, so each pair
    /// is shown as one level (a stored level reads as the one offered for its picture).
    /// </summary>
    public static readonly IReadOnlyList<GameQualityEnum> OfferedQualities = [GameQualityEnum.Fast, GameQualityEnum.Good, GameQualityEnum.Fantastic];

    /// <summary>
    /// The size a slot label is built with and the one each refit starts from, so a name that was
    /// shrunk can grow back when a shorter one replaces it.
    /// </summary>
    private const float SlotFontSize = 24f;

    private static readonly UIColor Ink = StageSceneBuilder.Ink;
    private static readonly UIColor Red = StageSceneBuilder.Vermilion;
    private static readonly UIColor Paper = UIColor.FromHex("#F3EBDD");

    /// <summary>
    /// Nothing is built until the callback runs with a parent. It returns the panel's Node, which
    /// is the form's root only because Build has attached the panel to it by then.
    /// </summary>
    public static Prefab Template(GameArt art) => new(FormName, parent => Build(parent, art).Node);

    public static PanelSetting Build(SceneNode parent, GameArt art)
    {
        // Both checks come before the first CreateChild, so a null argument throws without leaving
        // a half-built form under the parent.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(art);
        var root = parent.CreateChild(FormName);
        root.AddComponent<UIRect>().Stretch();
        // The panel exists from here on but belongs to no node until the end of the method. The
        // handlers below capture this one object, so it must not be replaced along the way.
        var panel = new PanelSetting { OpenEffect = true };
        var backdrop = root.CreateChild("Backdrop");
        backdrop.AddComponent<UIRect>().Stretch();
        backdrop.AddComponent(new UIImage { Color = Paper });
        // Positions in this builder are offsets from the centre of the parent, with y growing
        // upward. On the 1920 by 1080 area this picture covers, x runs from -960 to 960 and y from
        // -540 to 540.
        Picture(root, "Vignette", art.Frame("vignette"), Vector2.Zero, new Vector2(1920, 1080));
        Picture(root, "Seal", art.Frame("title_seal"), new Vector2(-840, 460), new Vector2(90, 90));
        Localized(root, "Title", "settings00000", new Vector2(-560, 460), new Vector2(460, 90), 64, TextAlignment.MiddleLeft);

        // The length of this array sets the number of tabs and page nodes. A new page needs its
        // key here and its item list at the same position in PageItems, or a tab would open one
        // page with another page's items.
        var tabKeys = new[] { "settings00001", "settings00002", "settings00003", "settings00004", TimingPageBuilder.TabKey };
        var pages = new SceneNode[tabKeys.Length];
        panel.Tabs = new SettingItem[tabKeys.Length];
        for (var i = 0; i < tabKeys.Length; i++)
        {
            // A copy for the click handler. A for loop shares one variable between its passes, so
            // a handler that captured i itself would ask for page 5, one past the last, whichever
            // tab was clicked.
            var page = i;
            // Five tabs 320 apart, the first at -640, put the last at 640 and the row in the
            // middle. At 300 wide they leave 20 between neighbours.
            var tab = Button(root, art, $"Tab{i}", new Vector2(-640 + (i * 320), 340), new Vector2(300, 90), 40, tabKeys[i]);
            // The page in view keeps an ink bar under its tab, apart from the red focus mark that walks.
            var current = tab.Node.CreateChild("Current");
            current.AddComponent<UIRect>().Centered(200, 6, 0, -52);
            current.AddComponent(new UIImage { Color = Ink, RaycastTarget = false });
            panel.Tabs[i] = Item(panel, tab, () => panel.ShowPage(page));
            pages[i] = Stretch(root, $"Page{i}");
        }

        panel.Pages = pages;
        // Entry i holds the items of pages[i] and belongs to Tabs[i]. The page nodes must exist
        // already, since each builder adds its controls under the node it is given.
        panel.PageItems = [SoundPage(panel, pages[0], art), LanguagePage(panel, pages[1], art), ControlsPage(panel, pages[2], art), DisplayPage(panel, pages[3], art), TimingPageBuilder.Build(panel, pages[4], art)];
        panel.Text_Message = Text(root, "Text_Message", "", new Vector2(0, -358), new Vector2(1700, 40), 30, color: Red);
        panel.BackItem = Item(panel, Button(root, art, "Button_Back", new Vector2(620, -430), new Vector2(360, 96), 42, "settings00005"), panel.StartClosePanel);
        var hints = Text(root, "Hints", "", new Vector2(0, -515), new Vector2(1700, 40), 26, color: Ink.WithAlpha(0.75f));
        // The line is put together inside Refresh rather than once, so a rebound key or another
        // language appears at the next refresh. The arrows, Enter and Esc are only the fallback
        // names passed along with the actions.
        hints.Node.AddComponent(new BoundText
        {
            Refresh = () => hints.Text = string.Join(
                "    ·    ",
                PublicFunction.GetStringByID("key00005", $"{Key(CommonStaticValue.InputName.LeftRow, "←")} {Key(CommonStaticValue.InputName.RightRow, "→")}"),
                PublicFunction.GetStringByID("key00000", Key(CommonStaticValue.InputName.ButtonA, "Enter")),
                PublicFunction.GetStringByID("key00001", Key(CommonStaticValue.InputName.ButtonB, "Esc"))),
        });

        TimingPageBuilder.BuildCalibration(root, art, panel);
        BuildSwap(root, art, panel);
        BuildResetAsk(root, art, panel);
        // Attached only after the tabs, pages, message line and questions are assigned, so
        // anything the panel runs on joining the node finds those fields filled.
        root.AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// The input component is looked up on each call, so the name comes from the bindings as they
    /// are now. Without that component the asset passed on is null, and the fallback goes with it.
    /// </summary>
    internal static string Key(string action, string fallback) => KeyNames.FirstKeyOf(Lanebeat.Platform.Scenes.GameWorld.Current.FindComponent<PlayerActionInput>()?.Asset, action, fallback);

    /// <summary>
    /// Returns two items a row, slider then mute button, so three groups give six entries. The rows
    /// stand at y 200, 50 and -100.
    /// </summary>
    private static List<SettingItem> SoundPage(PanelSetting panel, SceneNode page, GameArt art)
    {
        var items = new List<SettingItem>();
        for (var row = 0; row < SoundGroups.Count; row++)
        {
            var (group, key) = SoundGroups[row];
            var y = 200 - (row * 150);
            Localized(page, $"Label{group}", key, new Vector2(-600, y), new Vector2(420, 70), 44, TextAlignment.MiddleLeft);
            items.Add(Slider(panel, page, art, group, y));
            // Built without a text key because its label changes with the state: Refresh looks up
            // the on or off word and inserts it into the settings00009 text. A group that is not
            // found reads as not muted, both for the label and for the value the click inverts.
            var mute = Button(page, art, $"Mute{group}", new Vector2(660, y), new Vector2(300, 90), 36, null);
            items.Add(Item(
                panel,
                mute,
                () => SoundExpansion.Mute(FrameCompoent.SoundCom, group, !(FrameCompoent.SoundCom?.GetSoundGroup(group)?.Mute ?? false)),
                () => mute.ButtonText!.Text = PublicFunction.GetStringByID("settings00009", PublicFunction.GetStringByID(FrameCompoent.SoundCom?.GetSoundGroup(group)?.Mute == true ? "settings00010" : "settings00011"))));
        }

        return items;
    }

    /// <summary>
    /// Builds its SettingItem by hand instead of through Item, because a slider carries a Step
    /// callback and no Activate. The two round buttons are not items of their own; they reach the
    /// same Step by way of panel.StepItem.
    /// </summary>
    private static SettingItem Slider(PanelSetting panel, SceneNode page, GameArt art, string group, float y)
    {
        var node = page.CreateChild($"Slider{group}");
        node.AddComponent<UIRect>().Centered(760, 90, 40, y);
        // Almost invisible, yet it leaves RaycastTarget alone where the bar and the fill turn it
        // off. That gives the whole 760 by 90 row a surface for the pointer, not just the drawn
        // parts.
        node.AddComponent(new UIImage { Color = Paper.WithAlpha(0.01f) });
        var barNode = node.CreateChild("Bar");
        barNode.AddComponent<UIRect>().Centered(460, 34, -40, 0);
        barNode.AddComponent(new UIImage { Sprite = art.Frame("bar_frame"), RaycastTarget = false });
        var fillNode = node.CreateChild("Fill");
        fillNode.AddComponent<UIRect>().Centered(440, 18, -40, 0);
        var fill = fillNode.AddComponent(new UIImage { Sprite = art.Frame("gauge_fill"), FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        var value = Text(node, "Value", "", new Vector2(330, 0), new Vector2(110, 60), 36);
        var button = node.AddComponent(new GameButton { ButtonText = value });
        // Must follow the GameButton above: FocusMark looks the button up on this node, and
        // without one the stroke would stay hidden for good.
        FocusMark(node, new Vector2(740, 6), -44);

        float Volume() => FrameCompoent.SoundCom?.GetSoundGroup(group)?.Volume ?? 0f;
        void Step(int direction)
        {
            // Rounded before the cast, because a stored fraction such as 0.55 need not multiply
            // out to exactly 55 and a bare cast could cut it to 54.
            var percent = (int)MathF.Round(Volume() * 100f);
            // The integer division drops the remainder, so the result lands on a multiple of the
            // step: 50 goes up to 55, and an uneven 52 goes up through 57 to 55 as well. The clamp
            // holds the ends, so 100 stays 100 and 0 stays 0.
            var next = Math.Clamp(((percent + (direction * VolumeStep)) / VolumeStep) * VolumeStep, 0, 100);
            SoundExpansion.SetVolume(FrameCompoent.SoundCom, group, next / 100f);
            // Comes after the volume is stored, so the sample is asked for at the new level.
            panel.PlaySample(group);
        }

        void Refresh()
        {
            // The same rounding as in Step, so the number shown is the one the next step starts
            // from. Bar and text both come from this whole percent, and a missing group shows 0 %.
            var percent = (int)MathF.Round(Volume() * 100f);
            fill.FillAmount = percent / 100f;
            value.Text = string.Create(CultureInfo.InvariantCulture, $"{percent} %");
        }

        var item = new SettingItem { Button = button, Step = Step, Refresh = Refresh };
        button.ClickEvent += () => panel.Use(item);
        StepButton(node, art, "Minus", "−", new Vector2(-330, 0), () => panel.StepItem(item, -1));
        StepButton(node, art, "Plus", "+", new Vector2(240, 0), () => panel.StepItem(item, 1));
        return item;
    }

    private static void StepButton(SceneNode parent, GameArt art, string name, string label, Vector2 centre, Action onClick)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(70, 70, centre.X, centre.Y);
        node.AddComponent(new UIImage { Sprite = art.Frame("button_round_blank") });
        Text(node, "Label", label, Vector2.Zero, new Vector2(70, 70), 44);
        node.AddComponent<UIButton>().ClickEvent += onClick;
    }

    private static List<SettingItem> LanguagePage(PanelSetting panel, SceneNode page, GameArt art)
    {
        var items = new List<SettingItem>();
        for (var i = 0; i < Languages.Count; i++)
        {
            var (language, name) = Languages[i];
            var button = Button(page, art, $"Language{language}", new Vector2(0, 200 - (i * 120)), new Vector2(520, 100), 46, null);
            // Written straight into the label instead of through a text key, so the name stays in
            // its own script whichever language is in use.
            button.ButtonText!.Text = name;
            // The language in use keeps an ink bar under its name, as the page in view does under its tab: the seal
            // is the focus mark's, and two seals side by side would read as two marks.
            var current = button.Node.CreateChild("Current");
            current.AddComponent<UIRect>().Centered(260, 6, 0, -58);
            current.AddComponent(new UIImage { Color = Ink, RaycastTarget = false });
            items.Add(Item(
                panel,
                button,
                () => LanguageSwitch.Of(Lanebeat.Platform.Scenes.GameWorld.Current)?.Change(language),
                () => current.SetActive(FrameCompoent.LocalizationCom?.Language == language)));
        }

        Localized(page, "Note", "settings00050", new Vector2(0, -270), new Vector2(1400, 44), 30, color: Ink.WithAlpha(0.75f));
        return items;
    }

    private static List<SettingItem> ControlsPage(PanelSetting panel, SceneNode page, GameArt art)
    {
        var items = new List<SettingItem>();
        // Two columns for the keyboard, then two for the gamepad. The code below relies on that
        // layout: c / 2 tells the device and c % 2 the slot, so column 3 is the gamepad's slot 1.
        var columns = new[] { -100f, 180f, 460f, 740f };
        const float top = 262f;
        // Caps 40 high leave 4 between rows, and the first row stands at 218. Thirteen rows end at
        // -330, just above the message line, whose top is at -338; a fourteenth would run into it.
        const float rowHeight = 44f;
        Localized(page, "HeadAction", "settings00030", new Vector2(-600, top), new Vector2(440, 44), 30, TextAlignment.MiddleLeft, Ink.WithAlpha(0.75f));
        for (var c = 0; c < columns.Length; c++)
        {
            var head = Text(page, $"Head{c}", "", new Vector2(columns[c], top), new Vector2(270, 44), 30, color: Ink.WithAlpha(0.75f));
            // A copy for the Refresh callback, which runs after the loop has moved on. With c
            // itself the four heads would read alike; with the copy they are numbered 1, 2, 1, 2.
            var column = c;
            head.Node.AddComponent(new BoundText { Refresh = () => head.Text = PublicFunction.GetStringByID(column < 2 ? "settings00031" : "settings00032", (column % 2) + 1) });
        }

        for (var r = 0; r < InputBindings.RebindableActions.Count; r++)
        {
            // Declared inside the loop, as device and slot are below, so each button's callbacks
            // keep the values of their own row and column.
            var action = InputBindings.RebindableActions[r];
            var y = top - ((r + 1) * rowHeight);
            var label = Text(page, $"Action{action}", "", new Vector2(-600, y), new Vector2(440, 40), 30, TextAlignment.MiddleLeft);
            label.Node.AddComponent(new BoundText { Refresh = () => label.Text = PanelSetting.ActionName(action) });
            for (var c = 0; c < columns.Length; c++)
            {
                var device = c < 2 ? ControlDevice.Keyboard : ControlDevice.Gamepad;
                var slot = c % 2;
                var button = Button(page, art, $"Slot{action}{c}", new Vector2(columns[c], y), new Vector2(260, 40), SlotFontSize, null, sprite: "keycap");
                items.Add(Item(
                    panel,
                    button,
                    () => panel.StartCapture(action, slot, device),
                    () => FitText(button.ButtonText!, SlotText(action, device, slot), SlotFontSize, 200f)));
            }
        }

        // Only opens the question. The answer comes back through the panel's AnswerReset, which
        // BuildResetAsk wires to the yes and no buttons.
        items.Add(Item(panel, Button(page, art, "Button_Reset", new Vector2(0, -430), new Vector2(480, 96), 40, "settings00033"), panel.AskResetBindings));
        return items;
    }

    private static string SlotText(string action, ControlDevice device, int slot)
    {
        // Without bindings in the current world the list is empty, so the slot shows a dash like
        // one that has nothing bound.
        var bound = InputBindings.Of(Lanebeat.Platform.Scenes.GameWorld.Current)?.Slots(action, device) ?? [];
        if (slot >= bound.Count)
        {
            return "—";
        }

        // Slots count from 0, so the last is SlotsPerDevice - 1. With two slots and three
        // bindings, slot 1 puts its own control name and the number 1 into the settings00051 text,
        // while slot 0 shows its name alone.
        var text = PanelSetting.ControlName(bound[slot]);
        // A third shipped binding has no slot; it still works, and the last slot says so in words.
        return slot == InputBindings.SlotsPerDevice - 1 && bound.Count > InputBindings.SlotsPerDevice
            ? PublicFunction.GetStringByID("settings00051", text, (bound.Count - InputBindings.SlotsPerDevice).ToString(CultureInfo.InvariantCulture))
            : text;
    }

    // A key cap is one line: a long name takes a smaller size rather than wrapping out of its cap.
    private static void FitText(UIText label, string text, float size, float width)
    {
        label.Text = text;
        // Set back to full size before measuring, because the scaling below takes the preferred
        // width as measured at that size and an earlier refresh may have left a smaller one.
        label.FontSize = size;
        var preferred = label.PreferredWidth;
        if (preferred > width)
        {
            // Scales by the ratio of room to need and rounds down: size 24 in a width of 200 with
            // a preferred width of 300 gives 16. A preferred width of 500 would give 9, which is
            // raised to 12.
            label.FontSize = MathF.Max(12f, MathF.Floor(size * width / preferred));
        }
    }

    private static List<SettingItem> DisplayPage(PanelSetting panel, SceneNode page, GameArt art)
    {
        var items = new List<SettingItem>();
        // Looked up on each use rather than held, so the callbacks follow the current world. Where
        // there are no display settings a click stores nothing and the labels fall back to
        // defaults: full screen off, the default frame limit, the hit error meter on.
        static DisplaySettings? Display() => DisplaySettings.Of(Lanebeat.Platform.Scenes.GameWorld.Current);

        Localized(page, "LabelFullscreen", "settings00012", new Vector2(-560, 200), new Vector2(500, 70), 44, TextAlignment.MiddleLeft);
        var fullscreen = Button(page, art, "Fullscreen", new Vector2(180, 200), new Vector2(420, 96), 40, null);
        items.Add(Item(
            panel,
            fullscreen,
            () => Display()?.SetFullscreen(!(Display()?.Fullscreen ?? false)),
            () => fullscreen.ButtonText!.Text = PublicFunction.GetStringByID(Display()?.Fullscreen == true ? "settings00010" : "settings00011")));
        Localized(page, "FullscreenKeys", "settings00013", new Vector2(180, 130), new Vector2(900, 40), 28, color: Ink.WithAlpha(0.75f));

        Localized(page, "LabelFrameLimit", "settings00014", new Vector2(-560, 40), new Vector2(500, 70), 44, TextAlignment.MiddleLeft);
        var limit = Button(page, art, "FrameLimit", new Vector2(180, 40), new Vector2(420, 96), 40, null);
        items.Add(Item(
            panel,
            limit,
            () =>
            {
                var limits = DisplaySettings.FrameLimits;
                var current = Display()?.FrameLimit ?? DisplaySettings.DefaultFrameLimit;
                // Steps to the next limit and wraps from the last to the first. A stored limit
                // that is not in the list gives an index of -1, so the click goes to the first
                // entry.
                Display()?.SetFrameLimit(limits[(limits.ToList().IndexOf(current) + 1) % limits.Count]);
            },
            () => limit.ButtonText!.Text = FrameLimitText(Display()?.FrameLimit ?? DisplaySettings.DefaultFrameLimit)));

        Localized(page, "LabelQuality", "settings00017", new Vector2(-560, -120), new Vector2(500, 70), 44, TextAlignment.MiddleLeft);
        var quality = Button(page, art, "Quality", new Vector2(180, -120), new Vector2(420, 96), 40, null);
        var description = Text(page, "QualityDescription", "", new Vector2(180, -200), new Vector2(1100, 40), 28, color: Ink.WithAlpha(0.75f));
        // One refresh fills two labels, the button and the description under it, so the two cannot
        // name different levels.
        items.Add(Item(
            panel,
            quality,
            () => Display()?.SetQuality(NextOfferedQuality(GameQuality.Level)),
            () =>
            {
                // The number picks the text keys, so the enum values and the key numbers must stay
                // in step. Names start at 18 and descriptions at 24, room for six levels, padded
                // to five digits: a level of 3 reads settings00021 and settings00027.
                var level = (int)OfferedQualityOf(GameQuality.Level);
                quality.ButtonText!.Text = PublicFunction.GetStringByID(string.Create(CultureInfo.InvariantCulture, $"settings{18 + level:00000}"));
                description.Text = PublicFunction.GetStringByID(string.Create(CultureInfo.InvariantCulture, $"settings{24 + level:00000}"));
            }));

        Localized(page, "LabelHitErrorMeter", "settings00054", new Vector2(-560, -300), new Vector2(500, 70), 44, TextAlignment.MiddleLeft);
        var meter = Button(page, art, "HitErrorMeter", new Vector2(180, -300), new Vector2(420, 96), 40, null);
        items.Add(Item(
            panel,
            meter,
            () => Display()?.SetHitErrorMeter(!(Display()?.HitErrorMeter ?? true)),
            () => meter.ButtonText!.Text = PublicFunction.GetStringByID(Display()?.HitErrorMeter != false ? "settings00010" : "settings00011")));
        return items;
    }

    /// <summary>The offered level that draws the same picture as <paramref name="level"/>.</summary>
    public static GameQualityEnum OfferedQualityOf(GameQualityEnum level) => OfferedQualities[Math.Clamp((int)level / 2, 0, OfferedQualities.Count - 1)];

    /// <summary>The offered level after the one <paramref name="level"/> reads as, round to the first.</summary>
    public static GameQualityEnum NextOfferedQuality(GameQualityEnum level)
    {
        // The level is mapped to its offered one first, so the search finds it even for a stored
        // level the page does not list. The cycle moves on only while each offered level maps to
        // itself; stored value 3 gives index 1, Good, and the next is Fantastic, then Fast.
        var index = OfferedQualities.ToList().IndexOf(OfferedQualityOf(level));
        return OfferedQualities[(index + 1) % OfferedQualities.Count];
    }

    /// <summary>
    /// The limits are text, and these cases must match the stored spelling exactly. Only the two
    /// named ones are translated; any other value is printed as it stands with fps after it.
    /// </summary>
    private static string FrameLimitText(string limit) => limit switch
    {
        "VSync" => PublicFunction.GetStringByID("settings00015"),
        "Unlimited" => PublicFunction.GetStringByID("settings00016"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{limit} fps"),
    };

    private static void BuildResetAsk(SceneNode root, GameArt art, PanelSetting panel)
    {
        var ask = Question(root, art, "Rect_ResetAsk", "settings00053", "settings00038", panel.AnswerReset, out var question);
        // This question has a fixed wording, so a text key on the label is enough. The swap
        // question has none: its label goes to the panel as Text_Swap, to be filled there.
        question.Node.AddComponent(new LanguageText { m_sLanguageListID = "settings00052" });
        panel.Rect_ResetAsk = ask;
    }

    private static void BuildSwap(SceneNode root, GameArt art, PanelSetting panel)
    {
        panel.Rect_Swap = Question(root, art, "Rect_Swap", "settings00037", "settings00038", panel.AnswerSwap, out var question);
        panel.Text_Swap = question;
    }

    // A question over the page: a card, its text, a yes and a no button, and the keys that answer it.
    private static SceneNode Question(SceneNode root, GameArt art, string name, string yesKey, string noKey, Action<bool> answer, out UIText question)
    {
        var sure = Stretch(root, name);
        var dim = sure.CreateChild("Dim");
        dim.AddComponent<UIRect>().Stretch();
        // Covers the whole form and, unlike the decorative pictures, does not turn RaycastTarget
        // off, so it can take pointer clicks meant for the page beneath.
        dim.AddComponent(new UIImage { Color = Ink.WithAlpha(0.45f) });
        Picture(sure, "Card", art.Frame("panel_small"), new Vector2(0, 20), new Vector2(1040, 440));
        question = Text(sure, "Question", "", new Vector2(0, 130), new Vector2(900, 140), 42);
        var yes = Button(sure, art, "Button_Yes", new Vector2(-220, 10), new Vector2(400, 104), 44, yesKey);
        // Yes and no call the answer callback directly. They are not SettingItems, so they stay
        // out of the page's item list and do not pass through panel.Use.
        yes.ClickEvent += () => answer(true);
        var no = Button(sure, art, "Button_No", new Vector2(220, 10), new Vector2(400, 104), 44, noKey);
        no.ClickEvent += () => answer(false);
        var hints = Text(sure, "Hints", "", new Vector2(0, -80), new Vector2(900, 40), 26, color: Ink.WithAlpha(0.75f));
        hints.Node.AddComponent(new BoundText
        {
            Refresh = () => hints.Text = string.Join(
                "    ·    ",
                PublicFunction.GetStringByID("key00000", Key(CommonStaticValue.InputName.ButtonA, "Enter")),
                PublicFunction.GetStringByID("key00001", Key(CommonStaticValue.InputName.ButtonB, "Esc"))),
        });
        // Hidden until the panel shows it. The panel holds the returned node as Rect_Swap or
        // Rect_ResetAsk for that.
        sure.SetActive(false);
        return sure;
    }

    /// <summary>
    /// Ties a button to its item and subscribes the click, so callers must not add a handler of
    /// their own for the same action or one click would run it twice. Refresh stays null for
    /// controls whose look does not depend on a setting, such as the tabs and the back button.
    /// </summary>
    internal static SettingItem Item(PanelSetting panel, GameButton button, Action? activate, Action? refresh = null)
    {
        var item = new SettingItem { Button = button, Activate = activate, Refresh = refresh };
        button.ClickEvent += () => panel.Use(item);
        return item;
    }

    internal static SceneNode Stretch(SceneNode parent, string name)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Stretch();
        return node;
    }

    /// <summary>
    /// Color is nullable because a default argument must be a compile-time constant, which Ink is
    /// not; null stands for Ink.
    /// </summary>
    internal static UIText Text(SceneNode parent, string name, string text, Vector2 centre, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, UIColor? color = null) =>
        ViewTexts.Text(parent, name, text, centre, size, fontSize, alignment, color ?? Ink);

    internal static UIText Localized(SceneNode parent, string name, string key, Vector2 centre, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, UIColor? color = null) =>
        ViewTexts.Localized(parent, name, key, centre, size, fontSize, alignment, color ?? Ink);

    internal static void Picture(SceneNode parent, string name, Sprite sprite, Vector2 centre, Vector2 size)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(size.X, size.Y, centre.X, centre.Y);
        // Takes no pointer input, so a picture as large as the vignette does not get in the way of
        // the controls.
        node.AddComponent(new UIImage { Sprite = sprite, RaycastTarget = false });
    }

    // A seal-red stroke under a control without a marked picture, shown while it has the focus.
    private static void FocusMark(SceneNode parent, Vector2 size, float y)
    {
        var mark = parent.CreateChild("FocusMark");
        mark.AddComponent<UIRect>().Centered(size.X, size.Y, 0, y);
        mark.AddComponent(new UIImage { Color = Red, RaycastTarget = false });
        mark.SetActive(false);
        var button = parent.GetComponent<GameButton>();
        if (button is not null)
        {
            button.OnSelectButton += () => mark.SetActive(true);
            button.OnUnSelect += () => mark.SetActive(false);
        }
    }

    /// <summary>
    /// The sprite name chooses both the picture and the focus mark: button_wide gets the seal and
    /// stroke, any other name the stroke alone. A null key makes an empty label for the caller to
    /// fill; ButtonText is set either way, which the callers' null-forgiving use of it relies on.
    /// </summary>
    internal static GameButton Button(SceneNode parent, GameArt art, string name, Vector2 centre, Vector2 size, float fontSize, string? key, string sprite = "button_wide")
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(size.X, size.Y, centre.X, centre.Y);
        node.AddComponent(new UIImage { Sprite = art.Frame(sprite) });
        var label = key is null
            ? Text(node, "Label", "", Vector2.Zero, size - new Vector2(30, 6), fontSize)
            : Localized(node, "Label", key, Vector2.Zero, size - new Vector2(30, 6), fontSize);
        // The game's focus mark: a seal and a red stroke on a wide button; a key cap carries the stroke alone.
        var wide = sprite == "button_wide";
        var button = node.AddComponent(new GameButton
        {
            ButtonText = label,
            Colors = PanelGameBuilder.MenuButtonColors,
            PlainSprite = art.Frame(sprite),
        });
        if (wide)
        {
            ButtonFocusMark.Attach(button, art, size);
        }
        else
        {
            // A key cap is too small for a seal: the red stroke alone marks it.
            button.MarkSprite = art.Frame(sprite);
            // The stroke is 40 narrower than the cap and sits across its lower edge: a 260 by 40
            // cap gets one 220 wide at y -18. The button is already on the node here, as FocusMark
            // needs.
            FocusMark(node, new Vector2(size.X - 40, 6), -(size.Y / 2f) + 2);
        }

        return button;
    }
}
