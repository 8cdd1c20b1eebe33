using System.Numerics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Builds the stage under a parent that spans the canvas: five lanes radiating from the character, the zone rings,
/// the character's body, face and hands, the HUD, the lane-button groups of each stage type, the layers of the
/// opening, big attack, end and finish, the guide's hints, the pause overlay and the note pool.
/// </summary>
public static class StageSceneBuilder
{
    public static readonly UIColor Ink = UIColor.FromHex("#1E1A17");
    public static readonly UIColor Vermilion = UIColor.FromHex("#D9381E");

    /// <summary>
    /// Frame rate of the notes' loop and strike. The notes animate on the stage's fixed steps, and a picture needs
    /// strictly more than 1/FPS, so one comes every fifth step: the eight strike frames take 1/6 s, less than the 0.22 s
    /// in which the fastest note of the top level goes from the bottom of the near zone to the character.
    /// </summary>
    public const float NoteFps = 60f;

    private static readonly Vector2 CanvasCentre = new(960, 540);

    /// <summary>Health bar and gauge, drawn a little taller than their pictures so they read at a distance.</summary>
    private static readonly Vector2 BarSize = new(520, 60);

    /// <summary>Key names shown on the lane buttons, by lane.</summary>
    public static readonly IReadOnlyList<string> DefaultLaneKeys = ["D", "F", "Space", "J", "K"];

    public static StageScene Build(SceneNode parent, GameArt art, StageLayout layout, IReadOnlyList<string>? laneKeys = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(layout);
        laneKeys ??= BoundLaneKeys(parent, layout);
        var root = Stretch(parent, "Rect_Game");
        var stage = new Rect_Game { Tempo = LevelTempo.LoadShipped(parent.Scene.World.Run, GameParameterData.InstanceOrNull?.MaxLevel ?? 10) };
        var character = layout.Character - CanvasCentre;

        // The character panel is the ground the character stands on, with the zone rings: it stays while the layers
        // of the opening, the big attack and the end replace normal play, and fades on its own.
        stage.Rect_Role = Fading(Stretch(root, "Rect_Role"));
        BuildRings(stage.Rect_Role.Node, art, layout, character);

        var normal = Stretch(root, "Rect_Normal");
        stage.Rect_Normal = normal;
        stage.Rect_Mid = Fading(Stretch(normal, "Rect_Mid"));
        stage.PathWayList = [.. layout.Lanes.Select((lane, i) => BuildLane(stage.Rect_Mid.Node, art, lane, i, character))];
        BuildCharacter(stage, Stretch(normal, "Role"), art, character);

        stage.Rect_Up = Fading(Stretch(normal, "Rect_Up"));
        var pauseButton = BuildTopBar(stage, stage.Rect_Up.Node, art);

        stage.Rect_Down = Fading(Stretch(normal, "Rect_Down"));
        var bigButton = BuildBottomBar(stage, stage.Rect_Down.Node, art, layout, laneKeys);
        StageFeedbackBuilder.Build(stage, normal, stage.Rect_Up.Node, layout, character);

        stage.Rect_Big = Stretch(root, "Rect_Big");
        stage.Body_Big = Animated(stage.Rect_Big, "Body_Big", art.Figure("big"), character);
        stage.NoteBigRoot = Stretch(stage.Rect_Big, "NoteBigRoot");
        stage.Rect_Start = Stretch(root, "Rect_Start");
        stage.Body_Start = Animated(stage.Rect_Start, "Body_Start", art.Figure("start"), character);
        stage.Rect_End = Stretch(root, "Rect_End");
        stage.Body_End = Animated(stage.Rect_End, "Body_End", art.Figure("end"), character);
        stage.Rect_Finish = Stretch(root, "Rect_Finish");
        stage.Body_Finish = Animated(stage.Rect_Finish, "Body_Finish", art.Figure("finish"), character);
        foreach (var layer in (SceneNode[])[stage.Rect_Big, stage.Rect_Start, stage.Rect_End, stage.Rect_Finish])
        {
            layer.SetActive(false);
        }

        BuildGuide(stage, root, art, layout);
        stage.GuideKeys = [.. Rect_Game.LayoutOf(0).Select(lane => laneKeys[lane])];

        var pause = Stretch(root, "Image_Pause");
        stage.Image_Pause = pause.AddComponent(new UIImage { Color = Ink.WithAlpha(0.35f) });
        stage.Pause_Start = Animated(pause, "Pause_Start", art.Figure("pause_start"), character);
        stage.Pause_Start.Node.SetActive(false);
        pause.SetActive(false);

        var pool = root.CreateChild("NoteItemPool");
        pool.AddComponent<UIRect>().Centered(0, 0, character.X, character.Y);
        stage.NoteItemPool = pool;
        stage.NoteItem =
        [
            NoteTemplate<NoteItem_Click>(art.Figure("note_click")),
            NoteTemplate<NoteItem_ShortPress>(art.Figure("note_short")),
            NoteTemplate<NoteItem_LongPress>(art.Figure("note_long")),
        ];

        // The lane buttons' state pictures: released, held, held note far, mid, near.
        root.AddComponent(new AtlasManage { MainPic = [.. Enumerable.Range(0, 5).Select(i => art.Frame($"button_{i}"))] });
        root.AddComponent(stage);
        root.SetActive(false);
        return new StageScene(stage, pauseButton, bigButton);
    }

    /// <summary>The action data of the world's keyboard and gamepad input, when it has one.</summary>
    public static ActionAsset? InputAsset(SceneNode node) => node?.Scene.World.FindComponent<PlayerActionInput>()?.Asset;

    /// <summary>The key shown on each lane's button: the first key its action is bound to.</summary>
    public static IReadOnlyList<string> BoundLaneKeys(SceneNode node, StageLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var asset = InputAsset(node);
        return [.. layout.Lanes.Select((lane, i) => KeyNames.FirstKeyOf(asset, lane.ButtonName, DefaultLaneKeys[i]))];
    }

    /// <summary>A note of a kind: the note's own node moves along its lane; the picture and its animation sit on a child.</summary>
    public static Prefab NoteTemplate<T>(FigureInfo figure)
        where T : NoteItem, new() => new(typeof(T).Name, parent =>
    {
        var node = parent.CreateChild(typeof(T).Name);
        node.AddComponent<UIRect>().Centered(0, 0);
        var imageNode = node.CreateChild("Image");
        var rect = imageNode.AddComponent<UIRect>().Centered(figure.Frames[0].Width, figure.Frames[0].Height);
        // The note's place is its dot, not the middle of a picture with a tail.
        rect.Pivot = new Vector2(0.5f, NoteDotHeight(figure.Name));
        var image = imageNode.AddComponent(new UIImage { Sprite = figure.Frames[0], RaycastTarget = false });
        var animation = imageNode.AddComponent(new SpriteAnimation().UseFigure(figure));
        // The strike must end before a note struck late in the near zone reaches the character, or its score is lost.
        animation.FPS = Math.Max(animation.FPS, NoteFps);
        animation.OnStageSteps = true;
        node.AddComponent(new T { TheRectTransform = node, Image_Item = image, NoteAction = animation });
        return node;
    });

    /// <summary>Where the dot sits in a note picture, as a fraction of its height from the bottom.</summary>
    public static float NoteDotHeight(string figure) => figure switch
    {
        "note_short" => 0.393f,
        "note_long" => 0.306f,
        _ => 0.5f,
    };

    private static SceneNode Stretch(SceneNode parent, string name)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Stretch();
        return node;
    }

    private static SceneNode Placed(SceneNode parent, string name, Vector2 centre, float width, float height)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(width, height, centre.X, centre.Y);
        return node;
    }

    private static UIImage Picture(SceneNode parent, string name, Sprite sprite, Vector2 centre, bool raycast = false, Vector2? size = null)
    {
        var node = Placed(parent, name, centre, size?.X ?? sprite.Width, size?.Y ?? sprite.Height);
        return node.AddComponent(new UIImage { Sprite = sprite, RaycastTarget = raycast });
    }

    private static AlphaFade Fading(SceneNode node)
    {
        node.AddComponent(new UIAlphaGroup { Alpha = 0f });
        return node.AddComponent(new AlphaFade { Duration = 1f, From = 0f, To = 1f });
    }

    private static SpriteAnimation Animated(SceneNode parent, string name, FigureInfo figure, Vector2 centre)
    {
        var image = Picture(parent, name, figure.Frames[0], centre);
        return image.Node.AddComponent(new SpriteAnimation().UseFigure(figure));
    }

    private static UIText Label(SceneNode parent, string name, string text, Vector2 centre, float width, float height, float size, UIColor color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var node = Placed(parent, name, centre, width, height);
        return node.AddComponent(new UIText { Text = text, FontSize = size, Color = color, Alignment = alignment });
    }

    private static void BuildRings(SceneNode parent, GameArt art, StageLayout layout, Vector2 character)
    {
        string[] names = ["ring_far", "ring_mid", "ring_near"];
        for (var i = 0; i < names.Length && i < layout.Rings.Count; i++)
        {
            var diameter = layout.Rings[i] * 2f;
            var ring = Picture(parent, names[i], art.Frame(names[i]), character, size: new Vector2(diameter, diameter));
            ring.Color = UIColor.White.WithAlpha(0.55f);
        }
    }

    private static PathWayItem BuildLane(SceneNode parent, GameArt art, StageLayout.LaneLayout lane, int index, Vector2 character)
    {
        var node = Placed(parent, $"Lane{index}", character, 0, 0);
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lane.Rotation * MathF.PI / 180f);
        var length = lane.StartPos.Y - lane.RangePoint[^1];
        var middle = new Vector2(0, lane.RangePoint[^1] + (length / 2f));
        string[] backgrounds = ["lane_idle", "lane_long", "lane_short", "lane_click"];
        var images = backgrounds.Select(name =>
        {
            var sprite = art.Frame(name);
            return Picture(node, name, sprite, middle, size: new Vector2(sprite.Width, length));
        }).ToArray();
        var noteRoot = Placed(node, "NoteRoot", Vector2.Zero, 0, 0);
        var way = node.AddComponent(new PathWayItem
        {
            DirectionIndex = lane.DirectionIndex,
            BKType = images,
            NoteRoot = noteRoot,
            StartPos = lane.StartPos,
            StartRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lane.StartRotation * MathF.PI / 180f),
            RangePoint = [.. lane.RangePoint.Select(y => new Vector3(0, y, 0))],
            RangeScore = [.. lane.RangeScore],
        });
        way.refreshBk(null);
        node.SetActive(false);
        return way;
    }

    private static void BuildCharacter(Rect_Game stage, SceneNode parent, GameArt art, Vector2 character)
    {
        Picture(parent, "Body", art.Frame("body_idle"), character);
        // Face and hands sit on the body picture's head and shoulders (300x360, centred on the character).
        stage.Face = Animated(parent, "Face", art.Figure("face"), character + new Vector2(0, 96));
        stage.HandLeft = Animated(parent, "HandLeft", art.Figure("hand_left"), character + new Vector2(-46, 24));
        stage.HandRight = Animated(parent, "HandRight", art.Figure("hand_right"), character + new Vector2(46, 24));
    }

    private static UIButton BuildTopBar(Rect_Game stage, SceneNode parent, GameArt art)
    {
        var scoreLabel = Label(parent, "ScoreLabel", PublicFunction.GetStringByID("game00000"), new Vector2(640, 505), 360, 48, 38, Ink);
        scoreLabel.Node.AddComponent(new LanguageText { m_sLanguageListID = "game00000" });
        stage.Text_Score = Label(parent, "Text_Score", "0", new Vector2(640, 432), 360, 100, 88, Ink);

        // Labels and bars read from across the room at 1280x720.
        var health = new Vector2(-660, 455);
        Label(parent, "HealthLabel", PublicFunction.GetStringByID("game00004"), health + new Vector2(0, 52), 520, 48, 38, Ink, TextAlignment.MiddleLeft)
            .Node.AddComponent(new LanguageText { m_sLanguageListID = "game00004" });
        Picture(parent, "HealthFrame", art.Frame("bar_frame"), health, size: BarSize);
        stage.Image_Blood = Picture(parent, "Image_Blood", art.Frame("bar_fill_health"), health, size: BarSize);
        stage.Image_Blood.FillMethod = FillMethod.Horizontal;

        var pause = Picture(parent, "Button_Pause", art.Frame("button_round"), new Vector2(860, 460), raycast: true);
        var button = pause.Node.AddComponent<UIButton>();
        Label(pause.Node, "Label", "II", Vector2.Zero, 100, 100, 44, Ink);
        return button;
    }

    private static UIButton BuildBottomBar(Rect_Game stage, SceneNode parent, GameArt art, StageLayout layout, IReadOnlyList<string> laneKeys)
    {
        var groups = new SceneNode[5];
        for (var type = 0; type < groups.Length; type++)
        {
            var group = Stretch(parent, $"ButtonType{type}");
            var lanes = Rect_Game.LayoutOf(type);
            for (var i = 0; i < lanes.Count; i++)
            {
                var laneIndex = lanes[i];
                var x = (i - ((lanes.Count - 1) / 2f)) * layout.ButtonSpacing;
                BuildLaneButton(group, art, stage.PathWayList[laneIndex], layout, new Vector2(x, layout.ButtonRowY - 540f), laneKeys[laneIndex]);
            }

            group.SetActive(false);
            groups[type] = group;
        }

        stage.ButtonType = groups;

        var gauge = new Vector2(-660, -460);
        Label(parent, "GaugeLabel", PublicFunction.GetStringByID("game00002"), gauge + new Vector2(0, 52), 520, 48, 38, Ink, TextAlignment.MiddleLeft)
            .Node.AddComponent(new LanguageText { m_sLanguageListID = "game00002" });
        Picture(parent, "GaugeFrame", art.Frame("gauge_frame"), gauge, size: BarSize);
        stage.Image_Gas = Picture(parent, "Image_Gas", art.Frame("gauge_fill"), gauge, size: BarSize);
        stage.Image_Gas.FillMethod = FillMethod.Horizontal;
        stage.Gas_Mas = Animated(parent, "Gas_Mas", art.Figure("gas_max"), gauge);

        var big = Picture(parent, "Button_Big", art.Frame("button_big"), new Vector2(800, -400), raycast: true);
        stage.Image_BigButton = big;
        stage.BigButtonShake = big.Node.AddComponent<Shake>();
        return big.Node.AddComponent<UIButton>();
    }

    private static void BuildLaneButton(SceneNode group, GameArt art, PathWayItem lane, StageLayout layout, Vector2 centre, string key)
    {
        var image = Picture(group, $"Button{lane.DirectionIndex}", art.Frame("button_0"), centre, raycast: true, size: new Vector2(layout.ButtonSize, layout.ButtonSize));
        var button = image.Node.AddComponent(new EventTriggerButton
        {
            ButtonName = layout.Lanes.First(l => l.DirectionIndex == lane.DirectionIndex).ButtonName,
            Image_Button = image,
            ThePathWayItem = lane,
        });
        var trigger = image.Node.AddComponent<PointerTrigger>();
        trigger.PointerDownEvent += button.OnPointerDown;
        trigger.PointerUpEvent += button.OnPointerUp;
        Label(image.Node, "Key", key, Vector2.Zero, layout.ButtonSize * 0.8f, 40, key.Length > 2 ? 26 : 40, Ink);
    }

    private static void BuildGuide(Rect_Game stage, SceneNode root, GameArt art, StageLayout layout)
    {
        var box = Picture(root, "TextRect", art.Frame("panel_small"), new Vector2(0, 250), size: new Vector2(760, 200));
        stage.TextRect = box.Node;
        stage.Text_Info = Label(box.Node, "Text_Info", "", Vector2.Zero, 680, 160, 34, Ink);
        stage.TextRect.SetActive(false);

        // Guide lanes are 1 (left button) and 3 (right button) of the two-button row.
        var half = layout.ButtonSpacing / 2f;
        var y = layout.ButtonRowY - 540f;
        stage.ButtonGuid =
        [
            GuideMark(root, art, "ButtonGuid0", new Vector2(-half, y)),
            GuideMark(root, art, "ButtonGuid1", new Vector2(half, y)),
        ];
        stage.ImageGuid =
        [
            GuideCover(root, "ImageGuid0", new Vector2(-half, y), layout.ButtonSize),
            GuideCover(root, "ImageGuid1", new Vector2(half, y), layout.ButtonSize),
        ];
    }

    private static SceneNode GuideMark(SceneNode root, GameArt art, string name, Vector2 centre)
    {
        var ring = Picture(root, name, art.Frame("ring_near"), centre, size: new Vector2(210, 210));
        ring.Color = Vermilion;
        ring.Node.SetActive(false);
        return ring.Node;
    }

    private static SceneNode GuideCover(SceneNode root, string name, Vector2 centre, float size)
    {
        var node = Placed(root, name, centre, size, size);
        node.AddComponent(new UIImage { Color = UIColor.FromHex("#F3EBDD").WithAlpha(0.7f), RaycastTarget = false });
        node.SetActive(false);
        return node;
    }
}
