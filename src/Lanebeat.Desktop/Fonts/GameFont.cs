using Raylib_cs;

namespace Lanebeat.Desktop.Fonts;

/// <summary>
/// The loaded glyphs of the current language: one or more faces, each rasterised at every atlas size, and a map
/// from codepoint to face and glyph. Texts pick the atlas nearest their size on screen, so small and large texts
/// both stay sharp.
/// </summary>
internal sealed class GameFont : IGlyphMetrics, IDisposable
{
    /// <summary>Atlas sizes in pixels; a text uses the smallest that is not much smaller than its size on screen.</summary>
    public static readonly int[] AtlasSizes = [32, 64];

    private readonly Dictionary<int, GlyphRef> _glyphs = [];
    private readonly List<Font[]> _faces = [];
    private readonly List<string> _faceNames = [];
    private readonly bool _ownsFonts;
    private bool _disposed;

    private GameFont(bool ownsFonts) => _ownsFonts = ownsFonts;

    public int GlyphCount => _glyphs.Count;

    public IReadOnlyList<string> FaceNames => _faceNames;

    /// <summary>Loads each face with its codepoints; a face Raylib cannot read is left out with its glyphs.</summary>
    public static GameFont Load(IReadOnlyList<(FontFaceFile Face, int[] Codepoints)> faces, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(faces);
        ArgumentNullException.ThrowIfNull(problems);
        var font = new GameFont(ownsFonts: true);
        foreach (var (face, codepoints) in faces)
        {
            if (codepoints.Length == 0)
            {
                continue;
            }

            var atlases = new Font[AtlasSizes.Length];
            var loaded = 0;
            for (; loaded < AtlasSizes.Length; loaded++)
            {
                if (GlyphAtlas.Load(face.Bytes, AtlasSizes[loaded], codepoints) is not { } atlas)
                {
                    break;
                }

                atlases[loaded] = atlas;
                if (atlas.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
                }
            }

            if (loaded < AtlasSizes.Length)
            {
                for (var i = 0; i < loaded; i++)
                {
                    GlyphAtlas.Unload(atlases[i]);
                }

                problems.Add($"Raylib could not read {face.Candidate}");
                continue;
            }

            font.AddFace(atlases, face.Candidate.ToString());
        }

        return font;
    }

    /// <summary>Raylib's built-in pixel font: the last resort when no font file could be found at all.</summary>
    public static GameFont BuiltIn()
    {
        var font = new GameFont(ownsFonts: false);
        var builtIn = Raylib.GetFontDefault();
        if (builtIn.GlyphCount > 0)
        {
            var atlases = new Font[AtlasSizes.Length];
            Array.Fill(atlases, builtIn);
            font.AddFace(atlases, "Raylib's built-in font");
        }

        return font;
    }

    public bool Contains(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>
    /// Draws <paramref name="codepoints"/> (characters no font has) as the glyph of <paramref name="mark"/>, so a
    /// title never shows a silent gap; false when the font lacks the mark too.
    /// </summary>
    public bool ShowAsMark(IEnumerable<int> codepoints, int mark)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        if (!_glyphs.TryGetValue(mark, out var glyph))
        {
            return false;
        }

        foreach (var codepoint in codepoints)
        {
            _glyphs.TryAdd(codepoint, glyph);
        }

        return true;
    }

    public bool TryGetGlyph(int codepoint, out GlyphRef glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>The atlas of a face at a size index of <see cref="AtlasSizes"/>.</summary>
    public Font Atlas(int face, int sizeIndex) => _faces[face][sizeIndex];

    /// <summary>The size index for a text drawn <paramref name="pixelSize"/> pixels tall.</summary>
    public static int AtlasFor(float pixelSize)
    {
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            // A little minification is sharper than magnifying the next size down.
            if (AtlasSizes[i] >= pixelSize * 0.85f)
            {
                return i;
            }
        }

        return AtlasSizes.Length - 1;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_ownsFonts)
        {
            foreach (var atlases in _faces)
            {
                foreach (var atlas in atlases)
                {
                    GlyphAtlas.Unload(atlas);
                }
            }
        }

        _faces.Clear();
        _glyphs.Clear();
    }

    private unsafe void AddFace(Font[] atlases, string name)
    {
        var faceIndex = _faces.Count;
        _faces.Add(atlases);
        _faceNames.Add(name);

        // Advances come from the largest atlas: they are whole pixels there, so its rounding is the smallest.
        var metrics = atlases[^1];
        for (var i = 0; i < metrics.GlyphCount; i++)
        {
            var info = metrics.Glyphs[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : metrics.Recs[i].Width;
            _glyphs.TryAdd(info.Value, new GlyphRef(faceIndex, i, advance / metrics.BaseSize));
        }
    }
}
