using Lanebeat.Platform.Data;
using Lanebeat.Platform.UI;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>The generated art: the stage sheet and the UI sheet, looked up by frame and figure name.</summary>
public sealed class GameArt
{
    public const string ArtFolder = "Assets/Game/Art";
    public const string AtlasExtension = ".atlas.json";

    /// <summary>
    /// The sheets the game draws from, in name order. Each is required: with one deleted, the first lookup of one of
    /// its frames would fail far from the cause, so the missing file is named at load.
    /// </summary>
    public static readonly IReadOnlyList<string> ShippedAtlasNames = ["Big", "Character", "Ending", "Opening", "Rings", "Stage", "UI"];

    private readonly SpriteAtlas[] _atlases;

    private GameArt(params SpriteAtlas[] atlases) => _atlases = atlases;

    /// <summary>Art from atlases already loaded (tests use small made-up ones).</summary>
    public static GameArt From(params SpriteAtlas[] atlases) => new(atlases);

    public static GameArt LoadShipped(RunContext run) => new([.. ShippedAtlasNames.Select(name => SpriteAtlas.Load(run, $"{ArtFolder}/{name}{AtlasExtension}"))]);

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

        throw new DataFileException(ArtFolder, null, $"no atlas has the frame {DataFileException.Quote(name)}");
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

        throw new DataFileException(ArtFolder, null, $"no atlas has the figure {DataFileException.Quote(name)}");
    }
}
