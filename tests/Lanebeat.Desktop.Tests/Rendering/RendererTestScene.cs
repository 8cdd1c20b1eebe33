/*
 * Builds the scene that the renderer tests draw and holds the places, sizes, colours and texts
 * they check it against. WriteTexture has to put the texture under the world's assets directory
 * before the scene is drawn; Build then makes the nodes below one canvas root and returns that
 * root. Build works through three helpers: Text places its box with Placed, which gets its rect
 * from Child. Tests sample fixed points and look up nodes by name, so moving or renaming an
 * element here means changing them too.
 */
using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Raylib_cs;

namespace Lanebeat.Desktop.Tests.Rendering;

/// <summary>
/// One canvas with one of each thing the renderer draws, at known canvas places (y up, 1920x1080), so the pixel
/// checks can look where each should be. Its texture is made here: the left half ink, the right half seal red.
/// </summary>
internal static class RendererTestScene
{
    public const string TexturePath = "Assets/Game/Art/RendererCheck.png";
    /// <summary>
    /// WriteTexture makes no file here, so the image that uses it gets the placeholder, and a test
    /// looks for this path in exactly one warning.
    /// </summary>
    public const string MissingTexturePath = "Assets/Game/Art/NotThere.png";
    /// <summary>
    /// Twice the height, like the 200 by 100 images that show it, so the seam between the two
    /// colours falls at column 64 and in the middle of the image.
    /// </summary>
    public const int TextureWidth = 128;
    public const int TextureHeight = 64;

    public static readonly UIColor PanelColor = UIColor.FromHex("#EFE2C6");
    public static readonly UIColor InkColor = UIColor.FromHex("#1C1A17");
    public static readonly UIColor SealColor = UIColor.FromHex("#C23B22");

    /// <summary>Inset of the panel from the canvas edges.</summary>
    public const float PanelMargin = 60f;

    // Image places: centres in canvas units.
    public static readonly Vector2 TurnedImageCentre = new(1150f, 820f);
    public static readonly Vector2 TurnedImageSize = new(200f, 100f);
    public const float TurnedImageDegrees = 30f;
    /// <summary>
    /// Together with the size this gives 240 by 80 before the turn, so both the scale and the
    /// rotation decide which sampled points are covered.
    /// </summary>
    public static readonly Vector2 TurnedImageScale = new(1.2f, 0.8f);
    public static readonly Vector2 MirroredImageCentre = new(1450f, 820f);
    public static readonly Vector2 BarMin = new(1000f, 560f);
    public static readonly Vector2 BarSize = new(600f, 40f);
    /// <summary>
    /// 0.6 of 600 units is 360, so the filled part runs from x = 1000 to 1360; the samples at 1180
    /// and 1480 lie in the middle of the filled and the empty part.
    /// </summary>
    public const float BarFill = 0.6f;
    public static readonly Vector2 DialCentre = new(1300f, 380f);
    public const float DialSize = 200f;
    /// <summary>
    /// 0.3 of a turn is 108 degrees, clockwise from the top, so the sample at 100 degrees is filled
    /// and the one at 120 is not. The filled part stays in the right half of the sprite, which is
    /// why it shows seal red only.
    /// </summary>
    public const float DialFill = 0.3f;
    public static readonly Vector2 FadedSquareCentre = new(1300f, 160f);
    public const float FadedAlpha = 0.5f;
    public static readonly Vector2 MissingImageCentre = new(700f, 150f);

    // Text boxes: lower-left corner and size.
    public static readonly Vector4 EnglishBox = new(120f, 780f, 860f, 200f);
    public static readonly Vector4 SimplifiedBox = new(120f, 640f, 820f, 100f);
    public static readonly Vector4 TraditionalBox = new(120f, 520f, 820f, 100f);
    public static readonly Vector4 KoreanBox = new(120f, 400f, 820f, 100f);
    /// <summary>
    /// Five characters at size 64 need 320 units, so they fit in one column of this 380-unit box.
    /// </summary>
    public static readonly Vector4 VerticalBox = new(1700f, 600f, 120f, 380f);
    /// <summary>
    /// Box i shows GlyphTexts[i], so the two arrays must keep the same length and order.
    /// </summary>
    public static readonly Vector4[] GlyphBoxes =
    [
        new(120f, 260f, 100f, 100f),
        new(240f, 260f, 100f, 100f),
        new(360f, 260f, 100f, 100f),
        new(480f, 260f, 100f, 100f),
        new(600f, 260f, 100f, 100f),
        new(720f, 260f, 100f, 100f),
    ];

    // Kana and Cyrillic are in no dictionary: a song's title brings them, and the font grows for them.
    public static readonly string[] GlyphTexts = ["墨", "筆", "한", "국", "さ", "Ж"];

    public const string EnglishText = "The ink is still wet, the brush still sharp. Take a breath and strike again.";
    public const string SimplifiedText = "简体中文：墨痕未干，笔锋仍在。";
    public const string TraditionalText = "繁體中文：墨痕未乾，筆鋒猶在。";
    public const string KoreanText = "한국어: 아직 붓끝은 꺾이지 않았습니다.";
    public const string VerticalText = "古卷已守住";

    /// <summary>Writes the scene's texture under <paramref name="assetsRoot"/>; needs no window.</summary>
    public static void WriteTexture(string assetsRoot)
    {
        var file = Path.Combine(assetsRoot, TexturePath);
        // The texture path has folders of its own, which a fresh assets root does not have yet.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var image = Raylib.GenImageColor(TextureWidth, TextureHeight, ToRaylib(SealColor));
        // Painted over the seal-coloured fill, this covers columns 0 to 63 and leaves 64 to 127 as
        // they were.
        Raylib.ImageDrawRectangle(ref image, 0, 0, TextureWidth / 2, TextureHeight, ToRaylib(InkColor));
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
    }

    public static SceneNode Build(GameWorld world)
    {
        var root = world.CreateScene("RendererCheck").CreateRoot("Canvas");
        root.AddComponent<UICanvas>();

        // With its margin the panel spans 60 to 1860 across and 60 to 1020 up. The other elements
        // lie within it, which gives text and shapes a light ground to be told from.
        var panel = Child(root, "Panel").Stretch(PanelMargin, PanelMargin, PanelMargin, PanelMargin).Node;
        panel.AddComponent<UIImage>().Color = PanelColor;

        var sprite = new Sprite("Check", TexturePath, 0, 0, TextureWidth, TextureHeight);
        var turned = Placed(root, "Turned", TurnedImageCentre, TurnedImageSize);
        turned.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, TurnedImageDegrees * MathF.PI / 180f);
        turned.LocalScale = new Vector3(TurnedImageScale, 1f);
        turned.AddComponent<UIImage>().Sprite = sprite;

        var mirrored = Placed(root, "Mirrored", MirroredImageCentre, TurnedImageSize);
        // A negative x scale flips the image about its centred pivot, so it stays in place and the
        // seal half comes to the left.
        mirrored.LocalScale = new Vector3(-1f, 1f, 1f);
        mirrored.AddComponent<UIImage>().Sprite = sprite;

        var bar = Placed(root, "Bar", BarMin + (BarSize / 2f), BarSize).AddComponent<UIImage>();
        bar.Color = SealColor;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = BarFill;

        var dial = Placed(root, "Dial", DialCentre, new Vector2(DialSize)).AddComponent<UIImage>();
        dial.Sprite = sprite;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = DialFill;

        var faded = Placed(root, "Faded", FadedSquareCentre, new Vector2(200f));
        // The alpha sits on the parent and the image on its child, so the sample passes only if
        // the group's alpha reaches the nodes below it.
        faded.AddComponent<UIAlphaGroup>().Alpha = FadedAlpha;
        var square = Child(faded, "Square").Centered(160f, 160f).Node.AddComponent<UIImage>();
        square.Color = InkColor;

        Placed(root, "Missing", MissingImageCentre, new Vector2(160f, 100f)).AddComponent<UIImage>().Sprite =
            new Sprite("Missing", MissingTexturePath, 0, 0, 16, 16);

        Text(root, "English", EnglishBox, EnglishText, 48f, TextAlignment.UpperLeft);
        Text(root, "Simplified", SimplifiedBox, SimplifiedText, 56f, TextAlignment.MiddleLeft);
        Text(root, "Traditional", TraditionalBox, TraditionalText, 56f, TextAlignment.MiddleLeft);
        Text(root, "Korean", KoreanBox, KoreanText, 56f, TextAlignment.MiddleLeft);
        Text(root, "Vertical", VerticalBox, VerticalText, 64f, TextAlignment.UpperRight).Vertical = true;
        for (var i = 0; i < GlyphBoxes.Length; i++)
        {
            Text(root, $"Glyph{i}", GlyphBoxes[i], GlyphTexts[i], 80f, TextAlignment.MiddleCenter);
        }

        var turnedText = Text(root, "TurnedText", new Vector4(1020f, 180f, 160f, 60f), "Ink Burst!", 40f, TextAlignment.MiddleCenter);
        turnedText.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathF.PI / 180f);
        turnedText.Color = SealColor;
        return root;
    }

    /// <summary>
    /// Channels must lie in 0 to 1. Rounding, where a bare cast would cut off the fraction, keeps a
    /// colour read from hex from coming out one step too dark.
    /// </summary>
    public static Color ToRaylib(UIColor c) => new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));

    private static UIRect Child(SceneNode parent, string name) => parent.CreateChild(name).AddComponent<UIRect>();

    // Anchored at the canvas's lower-left corner, so a position is simply canvas units.
    private static SceneNode Placed(SceneNode parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = Child(parent, name);
        // With both anchors at one point the rect does not stretch with its parent, so SizeDelta
        // is its whole size.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // The centred pivot makes AnchoredPosition the centre, and rotation and scale then leave
        // that centre where it is.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        return rect.Node;
    }

    private static UIText Text(SceneNode parent, string name, Vector4 box, string text, float size, TextAlignment alignment)
    {
        // Turns a corner and size into the centre that Placed expects: EnglishBox, at (120, 780)
        // and 860 by 200, gets its centre at (550, 880).
        var node = Placed(parent, name, new Vector2(box.X + (box.Z / 2f), box.Y + (box.W / 2f)), new Vector2(box.Z, box.W));
        var label = node.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = InkColor;
        label.Alignment = alignment;
        return label;
    }
}
