using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The art gallery: every figure of the generated sheets playing all its actions in turn, every lane-button picture
/// and button state, and a line of text in each of the four languages. Maintainers check art and fonts here.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>The languages whose sample line the gallery shows, in this order.</summary>
    public static readonly IReadOnlyList<string> SampleLanguages = ["English", "ChineseSimplified", "ChineseTraditional", "Korean"];

    /// <summary>
    /// A language's sample line, made of the game's own texts from its dictionary (its name, the tagline, the two
    /// entries), so the gallery shows what the game shows; a missing key stands as itself.
    /// </summary>
    public static string SampleText(RunContext run, string language)
    {
        var path = run.ResolveAsset($"Assets/Game/GameResources/Language/{language}/{CommonStaticValue.LanguageFileName}.txt");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            foreach (var line in File.ReadLines(path))
            {
                var split = line.IndexOf('#', StringComparison.Ordinal);
                if (split > 0)
                {
                    texts[line[..split]] = line[(split + 1)..];
                }
            }
        }

        string Text(string key) => texts.TryGetValue(key, out var text) ? text : key;
        return $"{Text("lang00000")}: {Text("menu00006")} — {Text("menu00001")} · {Text("menu00002")}";
    }

    public static SceneNode Build(Scene scene, GameArt art)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(art);
        var canvas = scene.CreateRoot("Gallery");
        canvas.AddComponent<UICanvas>();
        var paper = canvas.CreateChild("Paper");
        paper.AddComponent<UIRect>().Stretch();
        paper.AddComponent(new UIImage { Color = UIColor.FromHex("#F3EBDD") });

        // Figures in a grid, each cell scaled so the figure's largest frame fits.
        const int columns = 8;
        const float cell = 190f;
        var figures = art.Atlases.SelectMany(a => a.Figures.Values).ToList();
        for (var i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            var centre = new Vector2(-700 + ((i % columns) * cell), 400 - ((i / columns) * (cell + 20)));
            var largest = figure.Frames.Max(f => Math.Max(f.Width, f.Height));
            var holder = canvas.CreateChild(figure.Name);
            holder.AddComponent<UIRect>().Centered(cell, cell, centre.X, centre.Y);
            var scale = Math.Min(1f, (cell - 40) / largest);
            holder.LocalScale = new Vector3(scale, scale, 1);
            var imageNode = holder.CreateChild("Figure");
            imageNode.AddComponent<UIRect>().Centered(figure.Frames[0].Width, figure.Frames[0].Height);
            imageNode.AddComponent(new UIImage { Sprite = figure.Frames[0] });
            var animation = imageNode.AddComponent(new SpriteAnimation().UseFigure(figure));
            animation.ActionVoiceList = [];
            animation.Loop = false;
            animation.OnPlayEnd = () => PlayAll(animation);
            PlayAll(animation);
            Caption(canvas, $"{figure.Name} ({figure.Actions.Count})", centre + new Vector2(0, -(cell / 2f) - 2), 22);
        }

        // The lane button's five pictures, then a menu button in each visual state.
        for (var state = 0; state < 5; state++)
        {
            var x = -860 + (state * 130);
            var picture = canvas.CreateChild($"button_{state}");
            picture.AddComponent<UIRect>().Centered(110, 110, x, -300);
            picture.AddComponent(new UIImage { Sprite = art.Frame($"button_{state}") });
            Caption(canvas, state.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(x, -375), 22);
        }

        var states = Enum.GetValues<ButtonState>();
        for (var i = 0; i < states.Length; i++)
        {
            var x = -120 + (i * 230);
            var node = canvas.CreateChild($"state_{states[i]}");
            node.AddComponent<UIRect>().Centered(210, 60, x, -300);
            node.AddComponent(new UIImage { Sprite = art.Frame("button_wide") });
            var label = Caption(node, states[i].ToString(), Vector2.Zero, 26);
            // A menu button as the game builds it, shown in one state: the states must tell apart at a glance.
            var button = node.AddComponent(new GameButton
            {
                ButtonText = label,
                Colors = PanelGameBuilder.MenuButtonColors,
                PlainSprite = art.Frame("button_wide"),
            });
            ButtonFocusMark.Attach(button, art, new System.Numerics.Vector2(210, 60));
            button.ShowState(states[i]);
        }

        for (var i = 0; i < SampleLanguages.Count; i++)
        {
            Caption(canvas, SampleText(canvas.Scene.World.Run, SampleLanguages[i]), new Vector2(0, -60 - (i * 48)), 34, 1700);
        }

        return canvas;
    }

    private static void PlayAll(SpriteAnimation animation)
    {
        animation.PlayAction(0);
        for (var action = 1; action < animation.ActionList.Count; action++)
        {
            animation.PlayActionInOrder(action);
        }
    }

    private static UIText Caption(SceneNode parent, string text, Vector2 centre, float size, float width = 190)
    {
        var node = parent.CreateChild("Caption");
        node.AddComponent<UIRect>().Centered(width, size * 1.5f, centre.X, centre.Y);
        return node.AddComponent(new UIText { Text = text, FontSize = size, Color = UIColor.FromHex("#1E1A17") });
    }
}
