/*
 * Turns a JSON atlas description into lookups of sprites and figures by name. Load and Parse
 * differ only in where the JSON comes from; both give its root to Read, which builds the frames
 * before the figures because ParseFigure resolves frame names against them. The constructor runs
 * last, so a fault found on the way throws and leaves no half-filled atlas.
 */
using System.Text.Json;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;

using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// A sprite sheet's description: the texture, named frames as pixel rects, and figures (frame lists with actions).
/// <code>
/// { "texture": "Stage.png",
///   "frames": { "name": [x, y, w, h], ... },
///   "figures": { "note_click": { "frames": ["a", "b"], "actions": [[0, 1]], "voices": ["", "1401"], "fps": 10, "loop": true, "autoPlay": false } } }
/// </code>
/// Loading checks every reference and names the file and the field of the first fault.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>No texture the game loads is larger; a bigger rectangle is a damaged number, not art.</summary>
    public const int MaxTextureSide = 16384;

    private readonly Dictionary<string, Sprite> _sprites;
    private readonly Dictionary<string, FigureInfo> _figures;

    private SpriteAtlas(string assetPath, Dictionary<string, Sprite> sprites, Dictionary<string, FigureInfo> figures)
    {
        AssetPath = assetPath;
        _sprites = sprites;
        _figures = figures;
    }

    public string AssetPath { get; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public IReadOnlyDictionary<string, FigureInfo> Figures => _figures;

    /// <summary>
    /// Names match case-sensitively, and an unknown one throws; look in Sprites for a name that may
    /// be absent.
    /// </summary>
    public Sprite Sprite(string name) =>
        _sprites.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"{AssetPath}: no frame '{name}'.");

    public FigureInfo Figure(string name) =>
        _figures.TryGetValue(name, out var figure) ? figure : throw new KeyNotFoundException($"{AssetPath}: no figure '{name}'.");

    /// <summary>Loads an atlas by its asset path (e.g. "Assets/Game/Art/Stage.atlas.json").</summary>
    public static SpriteAtlas Load(RunContext run, string assetPath)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(assetPath);
        // The document is disposed on return, so Read has to copy out all it needs before then.
        using var document = JsonDataFile.Load(run.ResolveAsset(assetPath), assetPath, "atlas");
        return Read(assetPath, document.Root(assetPath));
    }

    public static SpriteAtlas Parse(string assetPath, string json)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        using var document = JsonDataFile.Parse(json, assetPath);
        return Read(assetPath, document.Root(assetPath));
    }

    private static SpriteAtlas Read(string assetPath, DataNode root)
    {
        var texture = root.Get("texture", "an atlas object").Name("a file name");
        // The texture is looked for beside the atlas: "Stage.png" in
        // "Assets/Game/Art/Stage.atlas.json" becomes "Assets/Game/Art/Stage.png". An atlas path
        // without a slash leaves the name as it is.
        var folder = assetPath.Contains('/', StringComparison.Ordinal) ? assetPath[..assetPath.LastIndexOf('/')] : "";
        var texturePath = folder.Length == 0 ? texture : $"{folder}/{texture}";

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (name, r) in root.Get("frames").Members("an object of frames"))
        {
            if (!r.IsArray || r.Count != 4)
            {
                throw r.Fault("must be [x, y, w, h]");
            }

            var (x, y, w, h) = (r[0].Int(), r[1].Int(), r[2].Int(), r[3].Int());
            // Subtracting from the limit avoids the overflow that x + w could hit with huge
            // numbers; w and h are known to be positive by then. With w = 384, x may be at most
            // 16000.
            if (x < 0 || y < 0 || w <= 0 || h <= 0 || x > MaxTextureSide - w || y > MaxTextureSide - h)
            {
                throw r.Fault($"needs a position at or above 0 and a size above 0, inside a texture of at most {MaxTextureSide} pixels a side");
            }

            sprites[name] = new Sprite(name, texturePath, x, y, w, h);
        }

        var figures = new Dictionary<string, FigureInfo>(StringComparer.Ordinal);
        // Figures are optional: without them the atlas has an empty lookup.
        if (root.TryGet("figures", out var figureList))
        {
            foreach (var (name, figure) in figureList.Members("an object of figures"))
            {
                figures[name] = ParseFigure(name, figure, sprites);
            }
        }

        return new SpriteAtlas(assetPath, sprites, figures);
    }

    /// <summary>
    /// Action pairs index this figure's own frame list, not the atlas's frames, so the list is
    /// built first and its order matters.
    /// </summary>
    private static FigureInfo ParseFigure(string name, DataNode e, Dictionary<string, Sprite> sprites)
    {
        var frames = new List<Sprite>();
        var frameList = e.Get("frames", "a figure object");
        foreach (var frame in frameList.Items("an array of frame names"))
        {
            var frameName = frame.Text("a frame name");
            frames.Add(sprites.TryGetValue(frameName, out var sprite) ? sprite : throw frameList.Fault($"names the unknown frame {DataFileException.Quote(frameName)}"));
        }

        var actions = new List<(int, int)>();
        var actionList = e.Get("actions");
        foreach (var action in actionList.Items("an array of [first, last] pairs"))
        {
            if (!action.IsArray || action.Count != 2)
            {
                throw actionList.Fault("must hold [first, last] pairs");
            }

            var (first, last) = (action[0].Int(), action[1].Int());
            // Both ends are inclusive: with two frames [0, 1] passes and [0, 2] fails. A figure
            // without frames can therefore have no actions.
            if (first < 0 || last < first || last >= frames.Count)
            {
                throw action.Fault($"[{first}, {last}] is not a range of its {frames.Count} frames");
            }

            actions.Add((first, last));
        }

        // A null entry becomes an empty string rather than being dropped, so later voices keep
        // their positions. ToList reads the nodes now, while the document is still open.
        var voices = e.TryGet("voices", out var v) ? v.Items("an array of voice names").Select(x => x.Kind == JsonValueKind.Null ? "" : x.Text("a voice name")).ToList() : [];
        var fps = 5f;
        if (e.TryGet("fps", out var f))
        {
            fps = f.Float();
            // Negated rather than written as fps <= 0, so that NaN is refused too. A figure that
            // gives no fps keeps 5.
            if (!(fps > 0))
            {
                throw f.Fault("must be above 0");
            }
        }

        // A missing loop or autoPlay counts as false.
        return new FigureInfo(name, frames, actions, voices, fps,
            e.TryGet("loop", out var loop) && loop.Bool(),
            e.TryGet("autoPlay", out var auto) && auto.Bool());
    }
}
