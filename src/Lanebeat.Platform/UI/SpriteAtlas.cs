using System.Text.Json;
using Lanebeat.Platform.Files;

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

    public Sprite Sprite(string name) =>
        _sprites.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"{AssetPath}: no frame '{name}'.");

    public FigureInfo Figure(string name) =>
        _figures.TryGetValue(name, out var figure) ? figure : throw new KeyNotFoundException($"{AssetPath}: no figure '{name}'.");

    /// <summary>Loads an atlas by its asset path (e.g. "Assets/Game/Art/Stage.atlas.json").</summary>
    public static SpriteAtlas Load(string assetPath)
    {
        string json;
        try
        {
            json = File.ReadAllText(AppPaths.ResolveAsset(assetPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{assetPath}: cannot read the atlas ({ex.Message}).", ex);
        }

        return Parse(assetPath, json);
    }

    public static SpriteAtlas Parse(string assetPath, string json)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var texture = Required(root, "texture", assetPath).GetString() ?? throw Fault(assetPath, "texture", "must be a file name");
            var folder = assetPath.Contains('/', StringComparison.Ordinal) ? assetPath[..assetPath.LastIndexOf('/')] : "";
            var texturePath = folder.Length == 0 ? texture : $"{folder}/{texture}";

            var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var frame in Required(root, "frames", assetPath).EnumerateObject())
            {
                var r = frame.Value;
                if (r.ValueKind != JsonValueKind.Array || r.GetArrayLength() != 4 || r.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
                {
                    throw Fault(assetPath, $"frames.{frame.Name}", "must be [x, y, w, h]");
                }

                var (x, y, w, h) = (r[0].GetInt32(), r[1].GetInt32(), r[2].GetInt32(), r[3].GetInt32());
                if (x < 0 || y < 0 || w <= 0 || h <= 0)
                {
                    throw Fault(assetPath, $"frames.{frame.Name}", "needs a position at or above 0 and a size above 0");
                }

                sprites[frame.Name] = new Sprite(frame.Name, texturePath, x, y, w, h);
            }

            var figures = new Dictionary<string, FigureInfo>(StringComparer.Ordinal);
            if (root.TryGetProperty("figures", out var figureList))
            {
                foreach (var figure in figureList.EnumerateObject())
                {
                    figures[figure.Name] = ParseFigure(assetPath, figure.Name, figure.Value, sprites);
                }
            }

            return new SpriteAtlas(assetPath, sprites, figures);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"{assetPath}: not a valid atlas ({ex.Message}).", ex);
        }
    }

    private static FigureInfo ParseFigure(string file, string name, JsonElement e, Dictionary<string, Sprite> sprites)
    {
        var field = $"figures.{name}";
        var frames = new List<Sprite>();
        foreach (var frame in Required(e, "frames", file, field).EnumerateArray())
        {
            var frameName = frame.GetString() ?? "";
            frames.Add(sprites.TryGetValue(frameName, out var sprite) ? sprite : throw Fault(file, $"{field}.frames", $"names the unknown frame '{frameName}'"));
        }

        var actions = new List<(int, int)>();
        foreach (var action in Required(e, "actions", file, field).EnumerateArray())
        {
            if (action.ValueKind != JsonValueKind.Array || action.GetArrayLength() != 2)
            {
                throw Fault(file, $"{field}.actions", "must hold [first, last] pairs");
            }

            var (first, last) = (action[0].GetInt32(), action[1].GetInt32());
            if (first < 0 || last < first || last >= frames.Count)
            {
                throw Fault(file, $"{field}.actions[{actions.Count}]", $"[{first}, {last}] is not a range of its {frames.Count} frames");
            }

            actions.Add((first, last));
        }

        var voices = e.TryGetProperty("voices", out var v) ? v.EnumerateArray().Select(x => x.GetString() ?? "").ToList() : [];
        var fps = e.TryGetProperty("fps", out var f) ? f.GetSingle() : 5f;
        if (!(fps > 0))
        {
            throw Fault(file, $"{field}.fps", "must be above 0");
        }

        return new FigureInfo(name, frames, actions, voices, fps,
            e.TryGetProperty("loop", out var loop) && loop.GetBoolean(),
            e.TryGetProperty("autoPlay", out var auto) && auto.GetBoolean());
    }

    private static JsonElement Required(JsonElement e, string name, string file, string? parent = null) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var value)
            ? value
            : throw Fault(file, parent is null ? name : $"{parent}.{name}", "is missing");

    private static InvalidDataException Fault(string file, string field, string problem) => new($"{file}: field '{field}' {problem}.");
}
