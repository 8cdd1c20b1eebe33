/*
 * Assembles the game panel from code: a tree of nodes, their components, and the links between
 * them. Template wraps Build for the UI-form service, and Build makes the PanelGame object first,
 * so the buttons of each view can be bound to its handlers, then gives it the finished views and
 * attaches it to the root last. The private Build methods share the small helpers View, Part,
 * Text, Button and HintText, and views made by View start inactive and transparent. Text that
 * names keys is filled by BoundText callbacks, which read the bindings again on each refresh
 * instead of keeping what was true at build time.
 */
using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Builds the game panel: the stage at the bottom, then the menu, the intro, the result view and the pause view,
/// each a full-screen view with its fade, its buttons bound to the panel's handlers and a line of key hints.
/// </summary>
public static class PanelGameBuilder
{
    /// <summary>
    /// Names the template and the panel's root node, and must equal UIName in the game panel's UI
    /// table row: GameSession compares the two before opening and throws when they differ.
    /// </summary>
    public const string FormName = "PanelGame";
    /// <summary>
    /// Shared by View, Part and the pause view's confirmation, so a change here alters the pace of
    /// them all.
    /// </summary>
    public const float ViewFadeSeconds = 0.4f;

    /// <summary>
    /// Default colour of texts made here and, with some transparency, of the dimming layers.
    /// </summary>
    private static readonly UIColor Ink = StageSceneBuilder.Ink;
    private static readonly UIColor Paper = UIColor.FromHex("#F3EBDD");

    /// <summary>Where the small lane's character stands on a How to play card, and the scale of its lane.</summary>
    private static readonly Vector2 HowToOrigin = new(-250, -50);
    /// <summary>
    /// Stage units to card units: a point 500 above the stage's origin is drawn 180 above
    /// HowToOrigin.
    /// </summary>
    private const float HowToScale = 0.36f;

    /// <summary>Tints of the menu buttons' picture: each state reads apart from the others at a glance.</summary>
    public static readonly ButtonColors MenuButtonColors = new(
        UIColor.White,
        UIColor.FromHex("#FFE3D6"),
        UIColor.FromHex("#B8A89A"),
        UIColor.FromHex("#FFE3D6"),
        new UIColor(0.8f, 0.8f, 0.8f, 0.4f));

    /// <summary>The panel as a template: a builder that makes a fresh panel under the parent it is given.</summary>
    public static Prefab Template(GameArt art, StageLayout layout) => new(FormName, parent => Build(parent, art, layout).Node);

    /// <summary>
    /// Builds the panel under the parent and returns it with its views linked. Creation order
    /// matters: the stage comes first, so the views created after it as siblings are drawn over it.
    /// </summary>
    public static PanelGame Build(SceneNode parent, GameArt art, StageLayout layout)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(art);
        // The root must exist before the lane keys are read, because the input bindings are looked
        // up through this node.
        var root = parent.CreateChild(FormName);
        root.AddComponent<UIRect>().Stretch();
        // Made before any view, as the click handlers below are methods of this object; it joins
        // the node tree only at the end of the method.
        var panel = new PanelGame { OpenEffect = false };

        // The keys as bound at build time, used for the first drawing of the stage and the How to
        // play cards. Later changes reach the screen through the BoundText callbacks, not through
        // this list.
        var laneKeys = StageSceneBuilder.BoundLaneKeys(root, layout);
        var stage = StageSceneBuilder.Build(root, art, layout, laneKeys);
        panel.Rect_Game = stage.Stage;
        stage.PauseButton.ClickEvent += panel.OnButton_PauseClick;
        // One press of the big button reaches the panel by two ways, the pointer going down and
        // the click, so a change to either handler must allow for the other being called too.
        var bigDown = stage.BigButton.Node.AddComponent<PointerTrigger>();
        bigDown.PointerDownEvent += _ => panel.OnButton_UseBigDown();
        stage.BigButton.ClickEvent += panel.OnButton_UseBigClick;
        PlayHints(stage.Stage, root, layout);
        LaneKeyLabels(stage.Stage, root, layout);

        // Each builder returns the view's component, and the panel knows a view only through the
        // property set here. A view left unassigned would be null in the Views list below.
        panel.Rect_Menu = BuildMenu(root, art, panel);
        panel.Rect_Info = BuildInfo(root, art, panel);
        panel.Rect_PlotEnd = BuildResult(root, art, panel);
        panel.HowToView = BuildHowTo(root, art, layout, panel, laneKeys);
        panel.Rect_Pause = BuildPause(root, art, panel);
        panel.QuitView = BuildQuit(root, art, panel);
        panel.ReplaysView = BuildReplays(root, art, panel);
        panel.SongsView = SongsViewBuilder.BuildList(root, art, panel);
        panel.SongTempoView = SongsViewBuilder.BuildTempo(root, art, panel);
        // Front first: a question over a view, the view, the menu under them all. A new view takes its place here.
        panel.Views = [panel.Rect_Pause, panel.QuitView, panel.Rect_PlotEnd, panel.HowToView, panel.Rect_Info, panel.ReplaysView, panel.SongTempoView, panel.SongsView, panel.Rect_Menu];
        // Attached last, with the view properties and Views filled, so whatever the panel does
        // once it is on a node finds them in place.
        root.AddComponent(panel);
        return panel;
    }

    // A hint names the first key its action is bound to now, in the language shown now; keyName says which action.
    internal static (string Key, string KeyName) Keys(string key, string keyName) => (key, keyName);

    /// <summary>
    /// Turns hints into one line: each text id is looked up with the bound key's name as its
    /// argument, and the results are joined by a middle dot. An empty list gives an empty line.
    /// </summary>
    private static string HintLine(SceneNode node, (string Key, string KeyName)[] hints)
    {
        var asset = StageSceneBuilder.InputAsset(node);
        // The labels in this switch stand for actions, not fixed keys: "Enter" becomes the first
        // key bound to ButtonA, and "← →" joins the keys of LeftRow and RightRow. A label without
        // a case, such as "↑ ↓", is shown as written, so a new rebindable label needs its own
        // case.
        string Bound(string keyName) => keyName switch
        {
            "Enter" => KeyNames.FirstKeyOf(asset, CommonStaticValue.InputName.ButtonA, keyName),
            "Esc" => KeyNames.FirstKeyOf(asset, CommonStaticValue.InputName.ButtonB, keyName),
            "X" => KeyNames.FirstKeyOf(asset, CommonStaticValue.InputName.ButtonX, keyName),
            "Y" => KeyNames.FirstKeyOf(asset, CommonStaticValue.InputName.ButtonY, keyName),
            "← →" => $"{KeyNames.FirstKeyOf(asset, CommonStaticValue.InputName.LeftRow, "←")} {KeyNames.FirstKeyOf(asset, CommonStaticValue.InputName.RightRow, "→")}",
            _ => keyName,
        };
        return string.Join("    ·    ", hints.Select(h => PublicFunction.GetStringByID(h.Key, Bound(h.KeyName))));
    }

    /// <summary>
    /// For hints that stay the same while the view lives. The array is wrapped in a function, so
    /// only the key names and the language can change between refreshes.
    /// </summary>
    internal static UIText HintText(SceneNode parent, Vector2 centre, Vector2 size, params (string Key, string KeyName)[] hints) =>
        HintText(parent, centre, size, () => hints);

    // A line whose hints depend on what the view offers now; its BoundText is refreshed when that changes.
    private static UIText HintText(SceneNode parent, Vector2 centre, Vector2 size, Func<(string Key, string KeyName)[]> hints)
    {
        // Starts empty; the words come from the first run of the Refresh callback below.
        var text = Text(parent, "Hints", "", centre, size, 26, color: Ink.WithAlpha(0.75f));
        // The hints function is called inside Refresh, not here, so a line can choose other hints
        // each time, as the menu and the result view do.
        text.Node.AddComponent(new BoundText { Refresh = () => text.Text = HintLine(text.Node, hints()) });
        return text;
    }

    /// <summary>
    /// Makes the shell of a full-screen view and hands back the fade its component needs as
    /// AnimaTween. With dim, the backdrop is ink at 0.45 alpha and what lies behind shows through,
    /// as for the pause and quit questions; otherwise it is opaque paper.
    /// </summary>
    internal static SceneNode View(SceneNode parent, string name, out AlphaFade fade, bool dim = false)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Stretch();
        // The group starts at alpha 0 to match the fade's From value, so the view does not flash
        // at full strength when it is activated.
        node.AddComponent(new UIAlphaGroup { Alpha = 0f });
        fade = node.AddComponent(new AlphaFade { Duration = ViewFadeSeconds, From = 0f, To = 1f });
        // Created before the caller adds anything, so the backdrop is the first child and the
        // view's content is drawn over it.
        var backdrop = node.CreateChild("Backdrop");
        backdrop.AddComponent<UIRect>().Stretch();
        // A view takes every press, so nothing behind it is clicked through it.
        backdrop.AddComponent(new UIImage { Color = dim ? Ink.WithAlpha(0.45f) : Paper });
        // Left inactive: building a view does not show it, and its contents are added while it is
        // hidden.
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// A full-size group inside a view with its own fade, so text or buttons can appear after the
    /// view itself. Unlike View it has no backdrop and stays active, but it is transparent until
    /// its fade is run or its Value is set.
    /// </summary>
    private static AlphaFade Part(SceneNode parent, string name)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Stretch();
        node.AddComponent(new UIAlphaGroup { Alpha = 0f });
        return node.AddComponent(new AlphaFade { Duration = ViewFadeSeconds, From = 0f, To = 1f });
    }

    /// <summary>A view's own content as a group that can fade out of the way of a question over it; shown to start with.</summary>
    private static AlphaFade Content(SceneNode view)
    {
        var content = Part(view, "Content");
        // Part starts at alpha 0. Without this the view would fade in around content that stays
        // invisible.
        content.Value = 1f;
        return content;
    }

    /// <summary>
    /// A default argument must be a constant, so null stands for Ink here and in Localized.
    /// </summary>
    internal static UIText Text(SceneNode parent, string name, string text, Vector2 centre, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, UIColor? color = null) =>
        ViewTexts.Text(parent, name, text, centre, size, fontSize, alignment, color ?? Ink);

    internal static UIText Localized(SceneNode parent, string name, string key, Vector2 centre, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, UIColor? color = null) =>
        ViewTexts.Localized(parent, name, key, centre, size, fontSize, alignment, color ?? Ink);

    /// <summary>
    /// Makes a menu-style button bound to one handler. The scale applies to the rect, the label
    /// box, the font and the focus mark alike: at 0.86 the button is 361.2 by 94.6 and its font
    /// 37.84.
    /// </summary>
    internal static GameButton Button(SceneNode parent, GameArt art, string name, string key, Vector2 centre, Action onClick, float scale = 1f)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(420 * scale, 110 * scale, centre.X, centre.Y);
        node.AddComponent(new UIImage { Sprite = art.Frame("button_wide") });
        var label = Localized(node, "Label", key, Vector2.Zero, new Vector2(380 * scale, 90 * scale), 44 * scale);
        var button = node.AddComponent(new GameButton
        {
            ButtonText = label,
            Colors = MenuButtonColors,
            PlainSprite = art.Frame("button_wide"),
        });
        // Given the same scaled size as the rect, so the mark fits the button; change both
        // together.
        ButtonFocusMark.Attach(button, art, new Vector2(420 * scale, 110 * scale));
        button.ClickEvent += onClick;
        return button;
    }

    /// <summary>
    /// A picture that only decorates: without a size it takes the sprite's own width and height.
    /// </summary>
    internal static void Picture(SceneNode parent, string name, Sprite sprite, Vector2 centre, Vector2? size = null)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(size?.X ?? sprite.Width, size?.Y ?? sprite.Height, centre.X, centre.Y);
        // Not a raycast target, so a picture lying over a button does not take the press meant for
        // it.
        node.AddComponent(new UIImage { Sprite = sprite, RaycastTarget = false });
    }

    /// <summary>
    /// The standard place of a view's hints: 40 high and centred at -520, so it fills the lowest
    /// strip of a 1080-high canvas. The play hints use the same place.
    /// </summary>
    internal static void Hint(SceneNode parent, params (string Key, string KeyName)[] hints) =>
        HintText(parent, new Vector2(0, -520), new Vector2(1600, 40), hints);

    // The play line names the keys as bound, so it follows the action data and the player's own bindings.
    private static void PlayHints(Rect_Game stage, SceneNode root, StageLayout layout)
    {
        // Placed under the stage's Rect_Normal, which the stage builder must already have set; the
        // line is shown and hidden with that node.
        var text = Text(stage.Rect_Normal!, "Hints", "", new Vector2(0, -520), new Vector2(1600, 40), 28, color: Ink.WithAlpha(0.75f));
        // Made before the BoundText, whose callback writes the composed lines into this component.
        var hints = text.Node.AddComponent(new GameLib.PlayHints { Text_Hints = text, Stage = stage });
        text.Node.AddComponent(new BoundText
        {
            Refresh = () =>
            {
                // Both sets of lines are composed again from the current bindings, one for
                // ordinary play and one for a full gauge. "Esc" and "G" are passed along as the
                // key names for pausing and the big attack.
                var asset = StageSceneBuilder.InputAsset(root);
                (hints.Lines, hints.FullGaugeLines) = GameLib.PlayHints.Compose(
                    KeyNames.FirstKeyOf(asset, PanelGame.PauseAction, "Esc"), KeyNames.FirstKeyOf(asset, PanelGame.BigAttackAction, "G"), StageSceneBuilder.BoundLaneKeys(root, layout));
                // A refresh puts the first ordinary line back on screen, whichever line was
                // showing before.
                text.Text = hints.Lines[0];
            },
        });
    }

    // The key on each lane button follows the player's bindings.
    private static void LaneKeyLabels(Rect_Game stage, SceneNode root, StageLayout layout) =>
        root.AddComponent(new BoundText
        {
            Refresh = () =>
            {
                // The list is indexed by lane, not by the button's place on screen; the layouts
                // below translate between the two.
                var keys = StageSceneBuilder.BoundLaneKeys(root, layout);
                // The guide uses layout 0, so its keys are stored in that layout's order.
                stage.GuideKeys = [.. Rect_Game.LayoutOf(0).Select(lane => keys[lane])];
                // Each stage type has its own buttons and its own lane order. If a layout lists
                // lanes 2 and 0, its first button shows keys[2] and its second keys[0].
                for (var type = 0; type < stage.ButtonType.Length; type++)
                {
                    var lanes = Rect_Game.LayoutOf(type);
                    var buttons = stage.ButtonType[type].Children;
                    // Stops at the shorter of the two lists, so a type with fewer buttons than
                    // lanes, or the reverse, is labelled as far as both go.
                    for (var i = 0; i < lanes.Count && i < buttons.Count; i++)
                    {
                        // The label is found by the child name "Key"; a button without such a
                        // child, or whose child has no UIText, is passed over. Renaming that child
                        // would leave the label at its old key.
                        if (buttons[i].Children.FirstOrDefault(c => c.Name == "Key")?.GetComponent<UIText>() is { } label)
                        {
                            label.Text = keys[lanes[i]];
                        }
                    }
                }
            },
        });

    /// <summary>
    /// Builds the first menu. The vignette hangs on the view and the rest on the content group, so
    /// when the content fades for a question over the menu, the background stays.
    /// </summary>
    private static Rect_Menu BuildMenu(SceneNode root, GameArt art, PanelGame panel)
    {
        var view = View(root, "Rect_Menu", out var fade);
        Picture(view, "Vignette", art.Frame("vignette"), Vector2.Zero, new Vector2(1920, 1080));
        var content = Content(view);
        var node = content.Node;
        Picture(node, "Seal", art.Frame("title_seal"), new Vector2(-330, 300), new Vector2(170, 170));
        Localized(node, "Title", "menu00000", new Vector2(60, 320), new Vector2(760, 150), 120);
        Localized(node, "Tagline", "menu00006", new Vector2(60, 215), new Vector2(900, 60), 40, color: Ink.WithAlpha(0.8f));

        var story = Button(node, art, "Button_Start", "menu00001", new Vector2(-260, -20), panel.OnButton_StartClick);
        var endlessNode = node.CreateChild("Rect_EndLess");
        // The endless button gets a group of its own, so its alpha can change without touching the
        // rest of the menu.
        endlessNode.AddComponent<UIRect>().Stretch();
        var endlessGroup = endlessNode.AddComponent<UIAlphaGroup>();
        var endless = Button(endlessNode, art, "Button_EndLess", "menu00002", new Vector2(260, -20), panel.OnButton_EndlissClick);

        // The cover takes the presses meant for the locked entry.
        var cover = node.CreateChild("Button_EndLessUnUse");
        // Larger than the button beneath: 440 by 150 centred at -30 spans -105 to 45 in height,
        // while the button spans -75 to 35. It is a sibling created later, so it lies on top while
        // active.
        cover.AddComponent<UIRect>().Centered(440, 150, 260, -30);
        // Almost invisible, but still an image that receives presses, unlike those made by
        // Picture.
        cover.AddComponent(new UIImage { Color = Paper.WithAlpha(0.01f) });
        // The padlock sits at the right end: the left end is where the focus mark's seal goes.
        Picture(cover, "Lock", art.Frame("lock"), new Vector2(165, 10), new Vector2(60, 60));
        Localized(cover, "Locked", "menu00005", new Vector2(0, -80), new Vector2(520, 40), 28, color: StageSceneBuilder.Vermilion);
        // A press on the locked entry says why nothing happens.
        panel.EndlessLockShake = cover.AddComponent<Shake>();
        cover.AddComponent<PointerTrigger>().PointerDownEvent += _ => panel.RefuseEndless();

        Localized(node, "BestLabel", "menu00003", new Vector2(-260, -170), new Vector2(420, 44), 32);
        // The "0" stands until Rect_Menu, which receives this text and the endless one below,
        // writes the scores.
        var best = Text(node, "Text_MaxScore", "0", new Vector2(-260, -230), new Vector2(420, 70), 60);
        Localized(node, "BestEndlessLabel", "menu00004", new Vector2(260, -170), new Vector2(420, 44), 32);
        var bestEndless = Text(node, "Text_MaxScoreEndLess", "0", new Vector2(260, -230), new Vector2(420, 70), 60);
        // How to play, the settings, the replays and the player's own songs share the row under the scores.
        var howTo = Button(node, art, "Button_HowTo", "menu00008", new Vector2(-570, -360), panel.StartHowTo, scale: 0.86f);
        // The four buttons of this row are 380 apart and 361.2 wide, which leaves 18.8 between
        // neighbours. A larger scale or a fifth button needs new positions.
        var settings = Button(node, art, "Button_Setting", "settings00000", new Vector2(-190, -360), panel.OpenSettings, scale: 0.86f);
        var replays = Button(node, art, "Button_Replays", "menu00010", new Vector2(190, -360), panel.OpenReplays, scale: 0.86f);
        var songs = Button(node, art, "Button_Songs", "songs00000", new Vector2(570, -360), panel.OpenSongs, scale: 0.86f);
        panel.Button_Replays = replays;
        panel.Button_Songs = songs;
        var mark = node.CreateChild("HowToMark");
        mark.AddComponent<UIRect>().Centered(600, 40, -570, -295);
        // The text is set once here, and LanguageText on the same node carries the same id; change
        // both ids together.
        mark.AddComponent(new UIText { Text = PublicFunction.GetStringByID("menu00009"), FontSize = 28, Color = StageSceneBuilder.Vermilion, Wrap = false });
        mark.AddComponent(new LanguageText { m_sLanguageListID = "menu00009" });
        // Hidden until the panel, which gets the node below, decides to show it.
        mark.SetActive(false);
        panel.HowToMark = mark;
        (string, string)[] menuHints = [Keys("key00005", "← →"), Keys("key00000", "Enter"), Keys("key00006", "Esc"), Keys("key00009", "Y")];
        (string, string)[] replayMenuHints = menuHints[..^1];
        // Inside a replay there is no list of replays to open.
        var menuHint = HintText(node, new Vector2(0, -520), new Vector2(1600, 40), () => ReplayDesk.Of(node.Scene.World) is { Replaying: true } ? replayMenuHints : menuHints);

        // Hints hands the view the BoundText of its hint line. Whether a replay is playing is
        // asked when that line refreshes, so the Y hint is dropped then, not at build time.
        return view.AddComponent(new Rect_Menu
        {
            AnimaTween = fade,
            Buttons = [story, endless, howTo, settings, replays, songs],
            Rect_Content = content,
            Hints = menuHint.Node.GetComponent<BoundText>(),
            Rect_EndLess = endlessGroup,
            Button_EndLessUnUse = cover,
            Text_MaxScore = best,
            Text_MaxScoreEndLess = bestEndless,
        });
    }

    /// <summary>
    /// The story and its button sit in separate groups, each starting transparent, so the view can
    /// bring in the card, then the text, then the button.
    /// </summary>
    private static Rect_Info BuildInfo(SceneNode root, GameArt art, PanelGame panel)
    {
        var node = View(root, "Rect_Info", out var fade);
        Picture(node, "Card", art.Frame("panel_large"), new Vector2(0, 40));
        var textFade = Part(node, "Text");
        Localized(textFade.Node, "Story", "intro00000", new Vector2(0, 120), new Vector2(1000, 420), 44);
        var buttonFade = Part(node, "Button");
        var goOn = Button(buttonFade.Node, art, "Button_GoOn", "intro00001", new Vector2(0, -250), panel.OnButton_GoOnClick);
        Hint(node, Keys("key00000", "Enter"), Keys("key00001", "Esc"));
        return node.AddComponent(new Rect_Info { AnimaTween = fade, AnimaTweenText = textFade, AnimaTweenButton = buttonFade, Buttons = [goOn] });
    }

    /// <summary>
    /// Builds the result card with its texts empty; Rect_PlotEnd receives each one by property and
    /// fills it in. A new figure therefore needs both a text here and a property there.
    /// </summary>
    private static Rect_PlotEnd BuildResult(SceneNode root, GameArt art, PanelGame panel)
    {
        var node = View(root, "Rect_PlotEnd", out var fade);
        Picture(node, "Card", art.Frame("panel_large"), new Vector2(0, 40));
        var textFade = Part(node, "Text");
        var info = Text(textFade.Node, "Text_Info", "", new Vector2(0, 285), new Vector2(1040, 120), 40);
        // The score and the lines below it are centred at -90, not 0, to leave the right of the
        // card to the grade circle at 400.
        var score = Text(textFade.Node, "Text_Score", "", new Vector2(-90, 175), new Vector2(820, 76), 60);
        var best = Text(textFade.Node, "Text_Best", "", new Vector2(-90, 112), new Vector2(820, 48), 34, color: StageSceneBuilder.Vermilion);
        var combo = Text(textFade.Node, "Text_Combo", "", new Vector2(-90, 45), new Vector2(820, 50), 36);
        var counts = Text(textFade.Node, "Text_Counts", "", new Vector2(-90, -12), new Vector2(820, 46), 30, color: Ink.WithAlpha(0.85f));
        var accuracy = Text(textFade.Node, "Text_Accuracy", "", new Vector2(-90, -64), new Vector2(820, 46), 34);
        var timing = Text(textFade.Node, "Text_HitError", "", new Vector2(-90, -108), new Vector2(820, 36), 26, color: Ink.WithAlpha(0.85f));

        // The grade stands apart in an ink circle, its letter the card's one red mark.
        Localized(textFade.Node, "GradeLabel", "result00007", new Vector2(400, 150), new Vector2(220, 40), 28);
        Picture(textFade.Node, "GradeCircle", art.Frame("button_round_blank"), new Vector2(400, 30), new Vector2(190, 190));
        var grade = Text(textFade.Node, "Text_Grade", "", new Vector2(400, 30), new Vector2(180, 150), 110, color: StageSceneBuilder.Vermilion);
        // Apart from the text group, so the buttons can appear later than the figures and be
        // hidden as one through Rect_Buttons.
        var buttonFade = Part(node, "Buttons");
        // The row sits a little higher to leave the card's foot to the replay button.
        var main = Button(buttonFade.Node, art, "Button_Main", "result00000", new Vector2(-250, -175), panel.OnButton_RetrunMain);
        var again = Button(buttonFade.Node, art, "Button_Again", "result00001", new Vector2(250, -175), panel.OnButton_AgainClick);
        // At scale 0.78 it is 85.8 high and its top lies at -239.1, about 9 below the row above,
        // which ends at -230. It is stored on the panel first because the hints below read it from
        // there.
        panel.Button_SaveReplay = Button(buttonFade.Node, art, "Button_SaveReplay", "result00008", new Vector2(0, -282), panel.SaveReplay, scale: 0.78f);
        (string, string)[] withSave = [Keys("key00005", "← →"), Keys("key00000", "Enter"), Keys("key00001", "Esc"), Keys("key00008", "X")];
        (string, string)[] withoutSave = withSave[..^1];
        (string, string)[] replayEnd = [Keys("replay00011", "Esc")];
        // The ending replay has only the way back; X is named only while the save button takes it.
        (string, string) calibrate = Keys("timing00016", "Y");
        // Chosen anew at each refresh. A replay's end wins over everything and shows one hint;
        // otherwise X depends on the save button being both active and interactable, and Y on
        // calibration being offered. With both there are five hints, with neither three. Until
        // Build assigns Rect_PlotEnd it is null, and both patterns on it simply fail.
        var hints = HintText(node, new Vector2(0, -520), new Vector2(1600, 40), () =>
            panel.Rect_PlotEnd is { IsReplayEnd: true } ? replayEnd
            : WithCalibration(panel.Button_SaveReplay is { Interactable: true } save && save.Node.ActiveSelf ? withSave : withoutSave, panel.Rect_PlotEnd is { OffersCalibration: true }, calibrate));
        // Lies at the height of the main button row and in a group drawn beneath it, so showing it
        // together with Rect_Buttons would hide it behind the buttons.
        var replayLine = Text(textFade.Node, "Text_ReplayEnd", "", new Vector2(0, -200), new Vector2(1000, 60), 38, color: StageSceneBuilder.Vermilion);
        replayLine.Node.SetActive(false);
        // Buttons lists the three in reading order, with the save button last. Button_Again is
        // passed as a node and Button_Main as its rect, as the view's properties ask.
        return node.AddComponent(new Rect_PlotEnd
        {
            AnimaTween = fade,
            Buttons = [main, again, panel.Button_SaveReplay],
            AnimaTweenText = textFade,
            AnimaTweenButton = buttonFade,
            Button_Again = again.Node,
            Button_Main = main.Node.GetComponent<UIRect>(),
            Text_Info = info,
            Text_Score = score,
            Text_Best = best,
            Text_Combo = combo,
            Text_Counts = counts,
            Text_Accuracy = accuracy,
            Text_Grade = grade,
            Text_HitError = timing,
            Hints = hints.Node.GetComponent<BoundText>(),
            Rect_Buttons = buttonFade.Node,
            Text_ReplayEnd = replayLine,
        });
    }


    /// <summary>
    /// Builds a new array when calibration is offered; the arrays passed in are reused by later
    /// refreshes and must not change.
    /// </summary>
    private static (string, string)[] WithCalibration((string, string)[] hints, bool offered, (string, string) calibrate) =>
        offered ? [.. hints, calibrate] : hints;

    /// <summary>
    /// Builds the two teaching cards, one for a short note and one for a long one, around the first
    /// lane of layout 0. The keys passed in give only the first texts; the BoundText below replaces
    /// them.
    /// </summary>
    private static HowToView BuildHowTo(SceneNode root, GameArt art, StageLayout layout, PanelGame panel, IReadOnlyList<string> laneKeys)
    {
        var node = View(root, "HowToView", out var fade);
        Picture(node, "Card", art.Frame("panel_large"), new Vector2(0, 40));
        // The key of the lane the small lane stands for: the guide's first lane.
        var key = laneKeys[Rect_Game.LayoutOf(0)[0]];
        // The cards read this lane's range points 3, 8 and 13, so the layout must give it at least
        // 14 points or the build throws.
        var lane = layout.Lanes[Rect_Game.LayoutOf(0)[0]];
        var cards = new[]
        {
            HowToCard(node, art, layout, "CardShort", "howto00000", "howto00001", "note_short", "lane_short", key, lane.RangePoint[8], lane.RangePoint[13]),
            HowToCard(node, art, layout, "CardLong", "howto00002", "howto00003", "note_long", "lane_long", key, lane.RangePoint[3], lane.RangePoint[13]),
        };
        // The captions and key caps follow the player's bindings and the language.
        node.AddComponent(new BoundText
        {
            Refresh = () =>
            {
                // Read again through the root instead of using the key captured above, which would
                // go on showing the old binding after a change.
                var bound = StageSceneBuilder.BoundLaneKeys(root, layout)[Rect_Game.LayoutOf(0)[0]];
                // Pairs each card with its caption's id, because the shown caption no longer
                // contains the {0} placeholder and has to be made again from the language text.
                foreach (var (card, caption) in new[] { (cards[0], "howto00001"), (cards[1], "howto00003") })
                {
                    // Inactive nodes are included, since a card that is hidden at the moment of a
                    // refresh must also have the new key when it is shown.
                    foreach (var text in card.Node.GetComponentsInChildren<UIText>(includeInactive: true))
                    {
                        if (text.Node.Name == "Caption")
                        {
                            text.Text = PublicFunction.GetStringByID(caption).Replace("{0}", bound, StringComparison.Ordinal);
                        }
                        else if (text.Node.Name == "Key")
                        {
                            text.Text = bound;
                            // Names longer than two characters get the small size so they fit the
                            // cap: "G" is drawn at 48, "Space" at 32. The first drawing in
                            // HowToCard uses the same rule; keep them alike.
                            text.FontSize = bound.Length > 2 ? 32 : 48;
                        }
                    }
                }
            },
        });
        var next = Button(node, art, "Button_Next", "howto00004", new Vector2(310, -230), panel.NextHowToCard);
        Hint(node, Keys("key00000", "Enter"), Keys("key00001", "Esc"));
        return node.AddComponent(new HowToView { AnimaTween = fade, Cards = cards, Text_Button = next.ButtonText, Buttons = [next] });
    }

    /// <summary>
    /// Draws a small copy of one lane at the left of the card, with title, caption and key cap at
    /// the right. The returned component gets the moving parts and the heights between which the
    /// note travels.
    /// </summary>
    private static HowToCard HowToCard(SceneNode parent, GameArt art, StageLayout layout, string name, string title, string caption, string note, string laneArt, string key, float pressY, float releaseY)
    {
        var card = parent.CreateChild(name);
        card.AddComponent<UIRect>().Stretch();
        var s = HowToScale;
        var origin = HowToOrigin;
        string[] rings = ["ring_far", "ring_mid", "ring_near"];
        // Takes as many rings as both the names and the layout have, pairing them by index, so the
        // layout's order decides which picture gets which size.
        for (var i = 0; i < rings.Length && i < layout.Rings.Count; i++)
        {
            // The layout gives radii, hence the doubling: a radius of 100 becomes a ring 72 wide
            // at scale 0.36.
            var diameter = layout.Rings[i] * 2f * s;
            var ring = card.CreateChild(rings[i]);
            ring.AddComponent<UIRect>().Centered(diameter, diameter, origin.X, origin.Y);
            ring.AddComponent(new UIImage { Sprite = art.Frame(rings[i]), Color = UIColor.White.WithAlpha(0.7f), RaycastTarget = false });
        }

        var laneLayout = layout.Lanes[Rect_Game.LayoutOf(0)[0]];
        var bottom = laneLayout.RangePoint[^1];
        // The lane picture is centred halfway between the start height and the last range point.
        // With a start of 900 and a bottom of 100 the length is 800 and the middle 500, so it is
        // drawn 288 high and 180 above the origin.
        var length = laneLayout.StartPos.Y - bottom;
        var laneSprite = art.Frame(laneArt);
        Picture(card, "Lane", laneSprite, origin + new Vector2(0, (bottom + (length / 2f)) * s), new Vector2(laneSprite.Width * 0.8f, length * s));
        var body = art.Frame("body_idle");
        Picture(card, "Body", body, origin, new Vector2(body.Width * s, body.Height * s));

        var figure = art.Figure(note);
        var noteNode = card.CreateChild("Note");
        var frame = figure.Frames[0];
        // The factors come to 0.4608, so a frame 100 wide is drawn 46.08 wide: larger than the
        // lane's own scale would make it, to stay readable on the card.
        var noteRect = noteNode.AddComponent<UIRect>().Centered(frame.Width * 0.8f * s * 1.6f, frame.Height * 0.8f * s * 1.6f, origin.X, origin.Y);
        // Moves the pivot from the middle of the picture to the height of the note's dot, so the
        // rect's position says where the dot is, and the dot is what meets the press height.
        noteRect.Pivot = new System.Numerics.Vector2(0.5f, StageSceneBuilder.NoteDotHeight(note));
        noteNode.AddComponent(new UIImage { Sprite = frame, RaycastTarget = false });

        // Beside the small lane, so the word never covers the striking note.
        var word = Text(card, "Word", "", origin + new Vector2(120, StageFeedbackBuilder.JudgementDistance * s), new Vector2(200, 50), 36);
        // Kept on one line even when a word is wider than its 200-wide box.
        word.Wrap = false;

        Localized(card, "Title", title, new Vector2(310, 300), new Vector2(520, 70), 52);
        // The names "Caption" here and "Key" on the cap are what the refresh in BuildHowTo
        // searches for; a renamed node would keep its first text for good.
        var text = Text(card, "Caption", PublicFunction.GetStringByID(caption).Replace("{0}", key, StringComparison.Ordinal), new Vector2(320, 130), new Vector2(540, 220), 32);
        text.LineSpacing = 1.3f;
        var keyCap = card.CreateChild("KeyCap");
        keyCap.AddComponent<UIRect>().Centered(150, 110, 310, -60);
        var cap = keyCap.AddComponent(new UIImage { Sprite = art.Frame("keycap"), RaycastTarget = false });
        Text(keyCap, "Key", key, System.Numerics.Vector2.Zero, new Vector2(140, 60), key.Length > 2 ? 32 : 48);

        // The four heights are in stage units, not yet scaled; Origin and Scale are passed along
        // to turn them into card positions. Press and release are both set 15 units below their
        // range points.
        return card.AddComponent(new HowToCard
        {
            Note = noteRect,
            KeyCap = cap,
            Word = word,
            Origin = origin,
            Scale = s,
            StartY = laneLayout.StartPos.Y,
            EndY = bottom,
            PressY = pressY - 15f,
            ReleaseY = releaseY - 15f,
        });
    }

    /// <summary>
    /// Builds a fixed set of rows with empty labels. The view gets them to fill, together with the
    /// text that is shown when there is nothing to list.
    /// </summary>
    private static ReplaysView BuildReplays(SceneNode root, GameArt art, PanelGame panel)
    {
        const int rows = 7;
        var node = View(root, "ReplaysView", out var fade);
        Picture(node, "Card", art.Frame("panel_large"), new Vector2(0, 40));
        Localized(node, "Title", "replay00000", new Vector2(0, 330), new Vector2(900, 90), 64);
        var empty = Localized(node, "Text_Empty", "replay00001", new Vector2(0, 60), new Vector2(1000, 80), 40, color: Ink.WithAlpha(0.8f));
        var buttons = new GameButton?[rows];
        for (var i = 0; i < rows; i++)
        {
            // A copy for the click handler below. The loop has one i for all its passes, so a
            // handler using i itself would call WatchReplay(7) from every row.
            var row = i;
            var item = node.CreateChild("Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Rows step down by 78 and are 68 high, leaving 10 between them: row 0 is centred at
            // 225 and row 6 at -243. More rows would run further down the card.
            item.AddComponent<UIRect>().Centered(1060, 68, 0, 225 - (i * 78));
            item.AddComponent(new UIImage { Sprite = art.Frame("button_wide") });
            // Rows are not made with Button because their labels are not language texts and their
            // size is their own.
            var label = Text(item, "Label", "", Vector2.Zero, new Vector2(1000, 56), 32);
            var button = item.AddComponent(new GameButton
            {
                ButtonText = label,
                Colors = MenuButtonColors,
                PlainSprite = art.Frame("button_wide"),
            });
            ButtonFocusMark.Attach(button, art, new Vector2(1060, 68));
            // Passes the place on screen, 0 to 6, not a replay; the panel has to work out which
            // replay stands there.
            button.ClickEvent += () => panel.WatchReplay(row);
            buttons[i] = button;
        }

        Hint(node, Keys("key00005", "↑ ↓"), Keys("key00000", "Enter"), Keys("key00001", "Esc"));
        // Rows and Buttons are the same array, so replacing an element through one changes the
        // other.
        return node.AddComponent(new ReplaysView { AnimaTween = fade, Rows = buttons, Buttons = buttons, Text_Empty = empty });
    }

    /// <summary>
    /// Builds two layers in one view: the pause menu in a content group, and over it the question
    /// asked before leaving. They are siblings, so the menu can fade out while the question stays
    /// at full strength.
    /// </summary>
    private static Rect_Pause BuildPause(SceneNode root, GameArt art, PanelGame panel)
    {
        var view = View(root, "Rect_Pause", out var fade, dim: true);
        var content = Content(view);
        var node = content.Node;
        // Wide enough for two buttons side by side and the key hints inside its edge.
        var card = new Vector2(1040, 500);
        // Taller than the confirmation's: the settings entry is a second row of buttons.
        Picture(node, "Card", art.Frame("panel_small"), new Vector2(0, 20), new Vector2(1040, 640));
        Localized(node, "Title", "pause00000", new Vector2(0, 195), new Vector2(600, 80), 64);
        // Listed row by row, left to right. The rows are centred at 60 and -65, and buttons 110
        // high leave 15 between them.
        GameButton?[] pauseButtons =
        [
            Button(node, art, "Button_GoOn", "pause00001", new Vector2(-220, 60), panel.OnButton_GoonGame),
            Button(node, art, "Button_Quit", "pause00002", new Vector2(220, 60), panel.OnButton_PauseReturnMainClick),
            Button(node, art, "Button_Restart", "pause00006", new Vector2(-220, -65), panel.RestartRun),
            Button(node, art, "Button_Setting", "settings00000", new Vector2(220, -65), panel.OpenSettings),
        ];
        HintText(node, new Vector2(0, -165), new Vector2(900, 40), Keys("key00005", "← →"), Keys("key00000", "Enter"), Keys("key00007", "Esc"));

        // Hangs on the view, not on the content group, whose fade would otherwise take the
        // question with it.
        var sure = view.CreateChild("Rect_MakeSure");
        sure.AddComponent<UIRect>().Stretch();
        sure.AddComponent(new UIAlphaGroup { Alpha = 0f });
        var sureFade = sure.AddComponent(new AlphaFade { Duration = ViewFadeSeconds, From = 0f, To = 1f });
        var dim = sure.CreateChild("Dim");
        dim.AddComponent<UIRect>().Stretch();
        // Covers the whole view and receives presses, so the pause buttons behind cannot be
        // clicked while the question is up.
        dim.AddComponent(new UIImage { Color = Ink.WithAlpha(0.35f) });
        Picture(sure, "Card", art.Frame("panel_small"), new Vector2(0, 40), card);
        Localized(sure, "Question", "pause00003", new Vector2(0, 130), new Vector2(660, 140), 40);
        GameButton?[] sureButtons =
        [
            Button(sure, art, "Button_Yes", "pause00004", new Vector2(-220, -40), panel.OnButton_MakeSureClick),
            Button(sure, art, "Button_No", "pause00005", new Vector2(220, -40), panel.OnButton_ReturnLastClick),
        ];
        HintText(sure, new Vector2(0, -130), new Vector2(900, 40), Keys("key00005", "← →"), Keys("key00000", "Enter"), Keys("key00001", "Esc"));
        // Like a view, the question starts inactive and transparent; opening the pause view alone
        // does not bring it up.
        sure.SetActive(false);
        // The two sets of buttons are passed separately, so the view can tell which belong to the
        // layer in front.
        return view.AddComponent(new Rect_Pause { AnimaTween = fade, Rect_MakeSure = sureFade, Rect_Content = content, Buttons = pauseButtons, SureButtons = sureButtons });
    }

    /// <summary>
    /// One layer is enough here, as the view is itself the question. Its dim backdrop lets the view
    /// behind show through while taking the presses meant for it.
    /// </summary>
    private static QuitView BuildQuit(SceneNode root, GameArt art, PanelGame panel)
    {
        var node = View(root, "QuitView", out var fade, dim: true);
        Picture(node, "Card", art.Frame("panel_small"), new Vector2(0, 40), new Vector2(1040, 460));
        Localized(node, "Question", "menu00007", new Vector2(0, 140), new Vector2(760, 100), 52);
        GameButton?[] quitButtons =
        [
            Button(node, art, "Button_Yes", "pause00004", new Vector2(-220, -10), panel.ConfirmQuit),
            Button(node, art, "Button_No", "pause00005", new Vector2(220, -10), panel.CancelQuit),
        ];
        HintText(node, new Vector2(0, -110), new Vector2(900, 40), Keys("key00005", "← →"), Keys("key00000", "Enter"), Keys("key00001", "Esc"));
        return node.AddComponent(new QuitView { AnimaTween = fade, Buttons = quitButtons });
    }
}
