using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The tag in the top left corner while a replay plays: "Replay", and below it the keys, "Paused", or at the end
/// whether the replay matched its recording. It sits on its own canvas above the game and takes no presses.
/// </summary>
public sealed class ReplayMarker : SceneComponent, ILanguageRefresh
{
    public const string NodeName = "ReplayMarker";

    /// <summary>The tag's box on the 1920x1080 canvas.</summary>
    public static readonly Vector2 TagSize = new(400, 110);
    public static readonly Vector2 TagCentre = new(-750, 355);

    private const float StateFontSize = 24f;

    public UIText? Text_Title;
    public UIText? Text_State;

    private Func<string> _state = () => "";
    private bool _textsReady;

    /// <summary>Keys named in the hint: the host's pause and quit keys.</summary>
    public string PauseKey { get; set; } = "Space";

    public string QuitKey { get; set; } = "Esc";

    public static ReplayMarker Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateRoot(NodeName);
        root.AddComponent(new UICanvas { SortOrder = 1000 });
        var tag = root.CreateChild("Tag");
        // Up in the corner, under the health bar and clear of the stage's outer ring.
        tag.AddComponent<UIRect>().Centered(TagSize.X, TagSize.Y, TagCentre.X, TagCentre.Y);
        tag.AddComponent(new UIImage { Color = UIColor.FromHex("#F3EBDD").WithAlpha(0.92f), RaycastTarget = false });
        var seal = tag.CreateChild("Seal");
        seal.AddComponent<UIRect>().Centered(10, TagSize.Y, -(TagSize.X / 2f) + 5f, 0);
        seal.AddComponent(new UIImage { Color = StageSceneBuilder.Vermilion, RaycastTarget = false });
        UIText Line(string name, float y, float size, UIColor color)
        {
            var node = tag.CreateChild(name);
            node.AddComponent<UIRect>().Centered(TagSize.X - 50f, size * 1.4f, 10, y);
            // The tag takes no presses: a recorded press under it must reach what it reached then.
            return node.AddComponent(new UIText { FontSize = size, Color = color, Alignment = TextAlignment.MiddleLeft, RaycastTarget = false, Wrap = false });
        }

        var marker = root.AddComponent(new ReplayMarker
        {
            Text_Title = Line("Text_Title", 26, 44, StageSceneBuilder.Vermilion),
            Text_State = Line("Text_State", -30, StateFontSize, StageSceneBuilder.Ink),
        });
        marker.ShowPlaying();
        return marker;
    }

    public void ShowPlaying() => Set(() => PublicFunction.GetStringByID("replay00010", PauseKey, QuitKey));

    public void ShowPaused() => Set(() => PublicFunction.GetStringByID("replay00007"));

    /// <summary>The end of the replay: the tag says whether it matched, and a run's result card is shown whole with that line.</summary>
    public void ShowEnded(bool matched)
    {
        var key = matched ? "replay00008" : "replay00009";
        Set(() => PublicFunction.GetStringByID(key));
        if (World.FindComponent<PanelGame>() is { Rect_PlotEnd: { Node.ActiveSelf: true } card })
        {
            // The card carries the mark and the line now; the tag would only cover its edge.
            card.ShowReplayEnd(PublicFunction.GetStringByID(key));
            Node.SetActive(false);
        }
    }

    public void RefreshLanguage() => Refresh();

    // The dictionary arrives during start-up, after the marker was made: the texts are set again once it is in, and
    // after that only a language change refreshes them.
    protected override void OnUpdate()
    {
        if (!_textsReady && FrameCompoent.LocalizationCom?.HasRawString("replay00006") == true)
        {
            _textsReady = true;
            Refresh();
        }
    }

    private void Set(Func<string> state)
    {
        _state = state;
        Refresh();
    }

    private void Refresh()
    {
        var state = _state();
        if (Text_Title is not null)
        {
            Text_Title.Text = PublicFunction.GetStringByID("replay00006");
        }

        if (Text_State is not null)
        {
            // One line in a small tag: a long sentence takes a smaller size instead of running out of the box.
            Text_State.Text = state;
            Text_State.FontSize = StateFontSize;
            var width = TagSize.X - 60f;
            if (Text_State.PreferredWidth > width)
            {
                Text_State.FontSize = MathF.Max(14f, MathF.Floor(StateFontSize * width / Text_State.PreferredWidth));
            }
        }
    }
}
