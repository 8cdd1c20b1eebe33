using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Builds what the stage tells the player during play: a judgement word at the end of each lane, the combo under the
/// score, and the level of an endless run under the health bar.
/// </summary>
public static class StageFeedbackBuilder
{
    /// <summary>
    /// How far from the character, along its lane, a judgement word stands: at the lane's inner end, on the character's
    /// side of the strikes, its chip covering the end's edge.
    /// </summary>
    public const float JudgementDistance = 200f;

    public const float JudgementFontSize = 42f;

    public const float ComboFontSize = 92f;

    /// <summary>Places of the combo and the level on the 1920x1080 canvas, from its centre.</summary>
    public static readonly Vector2 ComboPlace = new(640, 255);
    public static readonly Vector2 LevelPlace = new(-660, 365);

    private static UIColor Ink => StageSceneBuilder.Ink;

    /// <summary>Adds the displays to a built stage: the level and the judgements over the play layer, the combo with the HUD.</summary>
    public static void Build(Rect_Game stage, SceneNode normal, SceneNode hud, StageLayout layout, Vector2 character)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(normal);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(layout);
        stage.Combo = BuildCombo(hud);
        stage.LevelMark = BuildLevel(normal, stage.Rect_Up);
        stage.LevelMark.Source = () => stage.m_bEndLess ? SaveDataHelper.Instance.CurSaveData.m_nCurLevel : stage.m_nCurType;
        stage.Meter = BuildMeter(normal, character);
        stage.Text_FreePlay = BuildFreePlayMark(normal);
        // Last in normal play, so the words are drawn over the lanes, the notes' strikes and the character.
        stage.Judgements = BuildJudgements(stage, normal, layout, character);
    }

    private static JudgementDisplay BuildJudgements(Rect_Game stage, SceneNode normal, StageLayout layout, Vector2 character)
    {
        var root = normal.CreateChild("Judgements");
        root.AddComponent<UIRect>().Stretch();
        var popups = new UIText[stage.PathWayList.Length];
        var chips = new UIImage[popups.Length];
        var rise = new Vector2[popups.Length];
        for (var i = 0; i < popups.Length; i++)
        {
            // Lanes turn counter-clockwise from straight up; the word stays upright.
            var angle = layout.Lanes[i].Rotation * MathF.PI / 180f;
            var place = character + (new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * JudgementDistance);
            rise[i] = Vector2.UnitY;
            var node = root.CreateChild($"Judgement{i}");
            node.AddComponent<UIRect>().Centered(300, JudgementFontSize * 1.3f, place.X, place.Y);
            // The chip first: a node's picture is drawn before its text.
            chips[i] = node.AddComponent(new UIImage { Color = JudgementDisplay.Paper, RaycastTarget = false });
            popups[i] = node.AddComponent(new UIText { FontSize = JudgementFontSize, Color = Ink, Wrap = false });
            node.SetActive(false);
        }

        return root.AddComponent(new JudgementDisplay { Lanes = stage.PathWayList, Popups = popups, Chips = chips, Drift = rise });
    }

    /// <summary>How far under the character the early/late meter stands, clear of its feet and the lane buttons.</summary>
    public const float MeterDrop = 185f;

    private static HitErrorMeter BuildMeter(SceneNode normal, Vector2 character)
    {
        var holder = normal.CreateChild("HitErrorMeter");
        holder.AddComponent<UIRect>().Centered(320, 40, character.X, character.Y - MeterDrop);
        var bar = holder.CreateChild("Bar");
        bar.AddComponent<UIRect>().Centered(300, 3, 0, 0);
        bar.AddComponent(new UIImage { Color = Ink.WithAlpha(0.55f), RaycastTarget = false });
        var centre = holder.CreateChild("Centre");
        centre.AddComponent<UIRect>().Centered(3, 26, 0, 0);
        centre.AddComponent(new UIImage { Color = Ink, RaycastTarget = false });
        var ticks = new UIImage[16];
        for (var i = 0; i < ticks.Length; i++)
        {
            var tick = holder.CreateChild($"Tick{i}");
            tick.AddComponent<UIRect>().Centered(4, 20, 0, 0);
            ticks[i] = tick.AddComponent(new UIImage { Color = Ink, RaycastTarget = false });
        }

        return holder.AddComponent(new HitErrorMeter { Body = holder, Ticks = ticks, HalfWidth = 150f });
    }

    private static ComboDisplay BuildCombo(SceneNode hud)
    {
        var holder = hud.CreateChild("Combo");
        holder.AddComponent<UIRect>().Stretch();
        var body = holder.CreateChild("Body");
        body.AddComponent<UIRect>().Centered(360, 160, ComboPlace.X, ComboPlace.Y);
        var number = Text(body, "Number", new Vector2(0, 22), new Vector2(360, ComboFontSize * 1.2f), ComboFontSize);
        var label = Text(body, "Label", new Vector2(0, -52), new Vector2(360, 44), 34);
        return holder.AddComponent(new ComboDisplay { Body = body, Number = number, Label = label });
    }

    private static LevelDisplay BuildLevel(SceneNode normal, AlphaFade? follow)
    {
        var holder = normal.CreateChild("Level");
        holder.AddComponent<UIRect>().Stretch();
        var group = holder.AddComponent(new UIAlphaGroup { Alpha = 0f, BlocksRaycasts = false });
        var body = holder.CreateChild("Body");
        body.AddComponent<UIRect>().Centered(520, 120, LevelPlace.X, LevelPlace.Y);
        var level = Text(body, "Text_Level", new Vector2(0, 18), new Vector2(520, 64), 50);
        var step = Text(body, "Text_Step", new Vector2(0, -38), new Vector2(520, 40), 32);
        step.Color = StageSceneBuilder.Vermilion;
        return holder.AddComponent(new LevelDisplay { Body = body, Text_Level = level, Text_Step = step, Group = group, Follow = follow });
    }

    /// <summary>Where the free play's line stands: under the level, on the same side.</summary>
    public static readonly Vector2 FreePlayPlace = new(-660, 275);

    private static UIText BuildFreePlayMark(SceneNode normal)
    {
        var text = Text(normal, "Text_FreePlay", FreePlayPlace, new Vector2(560, 44), 30);
        text.Color = StageSceneBuilder.Vermilion;
        text.Node.SetActive(false);
        return text;
    }

    private static UIText Text(SceneNode parent, string name, Vector2 centre, Vector2 size, float fontSize)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(size.X, size.Y, centre.X, centre.Y);
        return node.AddComponent(new UIText { FontSize = fontSize, Color = Ink, Wrap = false });
    }
}
