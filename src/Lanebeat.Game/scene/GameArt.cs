using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The generated art: the stage sheet and the UI sheet, looked up by frame and figure name.</summary>
public sealed class GameArt
{
    public const string ArtFolder = "Assets/Game/Art";
    public const string AtlasExtension = ".atlas.json";

    /// <summary>The sheets the game draws from; one missing is named as such, not found later as a missing frame.</summary>
    public static readonly IReadOnlyList<string> ShippedAtlasNames = ["Big", "Character", "Ending", "Opening", "Rings", "Stage", "UI"];

    private readonly SpriteAtlas[] _atlases;

    private GameArt(params SpriteAtlas[] atlases) => _atlases = atlases;

    /// <summary>Art from atlases already loaded (tests use small made-up ones).</summary>
    public static GameArt From(params SpriteAtlas[] atlases) => new(atlases);

    /// <summary>Every atlas of the art folder, in name order.</summary>
    public static GameArt LoadShipped()
    {
        try
        {
            var folder = Lanebeat.Platform.Files.AppPaths.ResolveAsset(ArtFolder);
            foreach (var name in ShippedAtlasNames)
            {
                var asset = $"{ArtFolder}/{name}{AtlasExtension}";
                if (!File.Exists(Lanebeat.Platform.Files.AppPaths.ResolveAsset(asset)))
                {
                    throw new GameDataException($"{asset}: the file is missing; the game's art needs this atlas.");
                }
            }

            var atlases = Directory.Exists(folder)
                ? Directory.GetFiles(folder, "*" + AtlasExtension).Order(StringComparer.Ordinal)
                    .Select(f => SpriteAtlas.Load($"{ArtFolder}/{Path.GetFileName(f)}")).ToArray()
                : [];
            if (atlases.Length == 0)
            {
                throw new InvalidDataException($"{ArtFolder}: no sprite atlases ({AtlasExtension}) found.");
            }

            return new GameArt(atlases);
        }
        catch (InvalidDataException ex)
        {
            throw new GameDataException(ex.Message, ex);
        }
    }

    public IReadOnlyList<SpriteAtlas> Atlases => _atlases;

    public Sprite Frame(string name)
    {
        foreach (var atlas in _atlases)
        {
            if (atlas.Sprites.TryGetValue(name, out var sprite))
            {
                return sprite;
            }
        }

        throw new GameDataException($"{string.Join(", ", _atlases.Select(a => a.AssetPath))}: no frame '{name}'");
    }

    public FigureInfo Figure(string name)
    {
        foreach (var atlas in _atlases)
        {
            if (atlas.Figures.TryGetValue(name, out var figure))
            {
                return figure;
            }
        }

        throw new GameDataException($"{string.Join(", ", _atlases.Select(a => a.AssetPath))}: no figure '{name}'");
    }
}
