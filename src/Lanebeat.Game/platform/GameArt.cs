/*
 * Looks up sprites and figures by name across an ordered list of loaded atlases, returning the
 * first match and throwing GameDataException when no atlas has the name.
 */
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The generated art: the stage sheet and the UI sheet, looked up by frame and figure name.</summary>
public sealed class GameArt
{
    public const string StageAtlasPath = "Assets/Game/Art/Stage.atlas.json";
    public const string UIAtlasPath = "Assets/Game/Art/UI.atlas.json";

    /// <summary>
    /// Array order is search order: in the shipped pair, a name present in both sheets resolves to
    /// the stage sheet's entry.
    /// </summary>
    private readonly SpriteAtlas[] _atlases;

    private GameArt(params SpriteAtlas[] atlases) => _atlases = atlases;

    /// <summary>Art from atlases already loaded (tests use small made-up ones).</summary>
    public static GameArt From(params SpriteAtlas[] atlases) => new(atlases);

    public static GameArt LoadShipped()
    {
        try
        {
            return new GameArt(SpriteAtlas.Load(StageAtlasPath), SpriteAtlas.Load(UIAtlasPath));
        }
        catch (InvalidDataException ex)
        {
            // Gives bad atlas data the same exception type as a failed lookup, keeping the cause
            // as inner; other exception types pass through unchanged.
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

        // With no atlases the loop is skipped, so any name ends here with an empty path list.
        throw new GameDataException($"{string.Join(", ", _atlases.Select(a => a.AssetPath))}: no figure '{name}'");
    }
}
