using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// Textures by asset path, each loaded once (bilinear, clamped at the edges so an atlas's border does not wrap).
/// A texture that cannot be loaded is reported once and drawn as a plain neutral quad from then on.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, CachedTexture> _textures = new(StringComparer.Ordinal);
    private readonly GameWorld _world;
    private readonly DecodedImages? _decoded;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private string? _lastPath;
    private CachedTexture _last;

    /// <param name="world">The world whose resource service maps asset paths to files.</param>
    /// <param name="decoded">Images decoded ahead; a texture found there is only uploaded. The cache owns them from now on.</param>
    public TextureCache(GameWorld world, DecodedImages? decoded = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _decoded = decoded;
    }

    public CachedTexture Get(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);

        // Neighbouring images mostly share an atlas: the same path object skips the lookup.
        if (ReferenceEquals(assetPath, _lastPath))
        {
            return _last;
        }

        if (!_textures.TryGetValue(assetPath, out var texture))
        {
            texture = Load(assetPath, _filter);
            _textures[assetPath] = texture;
        }

        _lastPath = assetPath;
        _last = texture;
        return texture;
    }

    /// <summary>The texture filter: smoothed textures blend, sharp ones sample the nearest texel.</summary>
    public static TextureFilter FilterFor(bool smooth) => smooth ? TextureFilter.Bilinear : TextureFilter.Point;

    /// <summary>Follows the quality level's choice: every loaded texture, and those loaded later, use its filter.</summary>
    public void ApplySmoothing(bool smooth)
    {
        var filter = FilterFor(smooth);
        if (filter == _filter)
        {
            return;
        }

        _filter = filter;
        foreach (var texture in _textures.Values)
        {
            if (texture.Loaded)
            {
                Raylib.SetTextureFilter(new Texture2D { Id = texture.Id, Width = texture.Width, Height = texture.Height, Mipmaps = 1 }, filter);
            }
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture.Loaded)
            {
                Raylib.UnloadTexture(new Texture2D { Id = texture.Id, Width = texture.Width, Height = texture.Height, Mipmaps = 1 });
            }
        }

        _textures.Clear();
        _lastPath = null;
        _decoded?.Dispose();
    }

    private CachedTexture Load(string assetPath, TextureFilter filter)
    {
        var missing = new CachedTexture(QuadEmitter.WhiteTexture, 1, 1, Loaded: false);
        string file;
        try
        {
            file = _world.Services.Get<ResourceService>()?.ResolvePath(assetPath) ?? _world.Run.ResolveAsset(assetPath);
        }
        catch (ArgumentException ex)
        {
            _world.Log.Warning($"Cannot draw the texture '{assetPath}': {ex.Message}");
            return missing;
        }

        if (!File.Exists(file))
        {
            _world.Log.Warning($"The texture '{assetPath}' is missing ({file}); its images are drawn as plain quads.");
            return missing;
        }

        var texture = LoadFile(file);
        if (!Raylib.IsTextureValid(texture))
        {
            _world.Log.Warning($"Raylib could not load the texture '{assetPath}' ({file}); its images are drawn as plain quads.");
            return missing;
        }

        Raylib.SetTextureFilter(texture, filter);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new CachedTexture(texture.Id, texture.Width, texture.Height, Loaded: true);
    }

    // What LoadTexture does, minus the decoding when it was done ahead.
    private Texture2D LoadFile(string file)
    {
        if (_decoded is null || !_decoded.TryTake(file, out var image))
        {
            return Raylib.LoadTexture(file);
        }

        try
        {
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
