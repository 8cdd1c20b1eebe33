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

    private static readonly (string Language, string Text)[] Samples =
    [
        ("English", "Strike the ink in time — Story · Endless"),
        ("ChineseSimplified", "简体中文：按节奏击打墨点 — 故事 · 无尽"),
        ("ChineseTraditional", "繁體中文：隨節奏擊打墨點 — 故事 · 無盡"),
        ("Korean", "한국어: 박자에 맞춰 잉크를 치세요 — 스토리 · 무한"),
    ];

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
            var image = node.AddComponent(new UIImage { Sprite = art.Frame("button_wide") });
            image.StateTint = ButtonColors.Default.For(states[i]);
            Caption(node, states[i].ToString(), Vector2.Zero, 26);
        }

        for (var i = 0; i < Samples.Length; i++)
        {
            Caption(canvas, Samples[i].Text, new Vector2(0, -60 - (i * 48)), 34, 1700);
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

    private static void Caption(SceneNode parent, string text, Vector2 centre, float size, float width = 190)
    {
        var node = parent.CreateChild("Caption");
        node.AddComponent<UIRect>().Centered(width, size * 1.5f, centre.X, centre.Y);
        node.AddComponent(new UIText { Text = text, FontSize = size, Color = UIColor.FromHex("#1E1A17") });
    }
}
