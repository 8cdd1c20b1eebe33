using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace Lanebeat.Desktop.Fonts;

/// <summary>
/// Keeps the loaded font in step with the game: loaded for the current language with the glyphs of its dictionary,
/// loaded again when the language changes or the dictionary brings new characters, and grown when a text shows a
/// character nobody asked for before (a name typed by the player, another language's name in a menu).
/// </summary>
internal sealed class FontCache : IDisposable
{
    private readonly FontLocator _locator;
    private readonly GameWorld _world;
    private readonly HashSet<int> _wanted = [];
    private readonly HashSet<int> _unavailable = [];
    private readonly HashSet<int> _required = [];
    private string _loggedFaces = "";
    private GameLanguage _language;
    private int _dictionaryCount = -1;
    private bool _loaded;

    /// <param name="world">The world whose language and dictionary choose the font.</param>
    public FontCache(FontLocator locator, GameWorld world)
    {
        _locator = locator ?? throw new ArgumentNullException(nameof(locator));
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Font = GameFont.BuiltIn();
    }

    /// <summary>Runs before the current font's textures go away, so drawing queued with them is flushed first.</summary>
    public Action? BeforeFontChange { get; set; }

    public GameFont Font { get; private set; }

    /// <summary>Grows each time the font is replaced; laid-out texts compare it to know they are stale.</summary>
    public int Generation { get; private set; }

    public static FontCache ForThisMachine(GameWorld world) => new(LocatorForThisMachine(world), world);

    /// <summary>The faces of this machine's fonts and the world's assets, as the cache finds them.</summary>
    /// <param name="answers">fontconfig's answers kept between starts; null asks it afresh.</param>
    public static FontLocator LocatorForThisMachine(GameWorld world, FontConfigAnswers? answers = null) =>
        LocatorFor(() => world, new FontConfigSource(answers, world.Log), world.Log);

    /// <summary>
    /// The faces of <paramref name="system"/>'s fonts and of the assets of the world <paramref name="world"/> gives
    /// when a font is built: start-up makes the locator before the game's world has started.
    /// </summary>
    public static FontLocator LocatorFor(Func<GameWorld?> world, ISystemFontSource system, Log log) =>
        new(path => world() is { } running ? ResolveAsset(running, path) : null, system, log);

    /// <summary>Reloads when the current language or its dictionary changed since the last call. Cheap otherwise: once a frame.</summary>
    public void Refresh()
    {
        var localization = _world.Services.Get<LocalizationService>();
        var language = localization?.Language ?? GameLanguage.English;
        var dictionaryCount = localization?.DictionaryCount ?? 0;
        if (_loaded && language == _language && dictionaryCount == _dictionaryCount)
        {
            return;
        }

        var languageChanged = !_loaded || language != _language;
        _language = language;
        _dictionaryCount = dictionaryCount;
        if (languageChanged)
        {
            _wanted.Clear();
            _unavailable.Clear();
            _required.Clear();
            GlyphSet.AddAscii(_required);
        }

        foreach (var text in DictionaryTexts(localization, language))
        {
            GlyphSet.AddText(_required, text);
        }

        var grew = false;
        foreach (var codepoint in _required)
        {
            grew |= _wanted.Add(codepoint) && !_unavailable.Contains(codepoint);
        }

        if (languageChanged || grew)
        {
            Rebuild(languageChanged);
        }
    }

    /// <summary>Makes sure every character of the text has a glyph where some font has one; true when the font was reloaded for it.</summary>
    public bool EnsureGlyphs(ReadOnlySpan<char> text)
    {
        if (!_loaded)
        {
            Refresh();
        }

        if (Want(text))
        {
            Rebuild(languageChanged: false);
            return true;
        }

        return false;
    }

    /// <summary>As <see cref="EnsureGlyphs(ReadOnlySpan{char})"/> for many texts, with one reload for all of them.</summary>
    public bool EnsureGlyphs(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (!_loaded)
        {
            Refresh();
        }

        var grew = false;
        foreach (var text in texts)
        {
            grew |= text is not null && Want(text);
        }

        if (grew)
        {
            Rebuild(languageChanged: false);
        }

        return grew;
    }

    private bool Want(ReadOnlySpan<char> text)
    {
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (!Font.Contains(codepoint) && !_unavailable.Contains(codepoint) && GlyphSet.IsPrintable(codepoint))
            {
                grew |= _wanted.Add(codepoint);
            }
        }

        return grew;
    }

    public void Dispose()
    {
        Font.Dispose();
        _loaded = false;
    }

    private static string? ResolveAsset(GameWorld world, string assetPath)
    {
        try
        {
            return world.Services.Get<ResourceService>()?.ResolvePath(assetPath) ?? world.Run.ResolveAsset(assetPath);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // The loaded dictionary when there is one; before it has loaded, the language's dictionary file, so the font
    // does not have to be loaded a second time a few frames later.
    private IEnumerable<string> DictionaryTexts(LocalizationService? localization, GameLanguage language)
    {
        if (localization is { DictionaryCount: > 0 })
        {
            return localization.Keys.Select(key => localization.GetRawString(key) ?? "").ToList();
        }

        var file = ResolveAsset(_world, LanguageTags.DictionaryAssetPath(language));
        if (file is null || !File.Exists(file))
        {
            return [];
        }

        try
        {
            return GlyphSet.DictionaryTexts(File.ReadAllText(file, Encoding.UTF8)).ToList();
        }
        catch (IOException ex)
        {
            _world.Log.Warning($"Cannot read '{file}' for the glyphs of {language}: {ex.Message}");
            return [];
        }
    }

    private void Rebuild(bool languageChanged)
    {
        var start = Stopwatch.GetTimestamp();
        var main = _locator.MainFace(_language, _required);
        var assignment = new Dictionary<FontFaceFile, List<int>>();
        var newlyUnavailable = new List<int>();
        foreach (var codepoint in _wanted)
        {
            var face = main is { } m && m.Face.Characters.Contains(codepoint) ? m.Face : _locator.FallbackFor(codepoint);
            if (face is null)
            {
                if (_unavailable.Add(codepoint))
                {
                    newlyUnavailable.Add(codepoint);
                }

                continue;
            }

            if (!assignment.TryGetValue(face, out var list))
            {
                assignment[face] = list = [];
            }

            list.Add(codepoint);
        }

        if (main is { } mainFace && assignment.TryGetValue(mainFace.Face, out var mainList))
        {
            foreach (var mark in GlyphSet.OptionalMarks)
            {
                if (mainFace.Face.Characters.Contains(mark) && !_wanted.Contains(mark))
                {
                    mainList.Add(mark);
                }
            }
        }

        // The main face first: it is the one the log line names first.
        var faces = assignment
            .OrderBy(pair => main is { } m && pair.Key == m.Face ? 0 : 1)
            .Select(pair => (pair.Key, pair.Value.Order().ToArray()))
            .ToList();

        BeforeFontChange?.Invoke();
        var problems = new List<string>();
        var font = faces.Count > 0 ? GameFont.Load(faces, problems) : GameFont.BuiltIn();
        if (font.GlyphCount == 0 && faces.Count > 0)
        {
            font.Dispose();
            font = GameFont.BuiltIn();
        }

        // A character no font has shows as a mark, not as a gap nobody notices.
        if (_unavailable.Count > 0 && !GlyphSet.MissingMarks.Any(mark => font.ShowAsMark(_unavailable, mark)))
        {
            _world.Log.Warning("The font has no mark for the characters no font has; they are left blank.");
        }

        Font.Dispose();
        Font = font;
        Generation++;
        _loaded = true;
        Report(main, faces, problems, newlyUnavailable, languageChanged, Stopwatch.GetElapsedTime(start));
    }

    private void Report(
        (FontFaceFile Face, int Missing, string Origin)? main,
        List<(FontFaceFile Face, int[] Codepoints)> faces,
        List<string> problems,
        List<int> newlyUnavailable,
        bool languageChanged,
        TimeSpan elapsed)
    {
        foreach (var problem in problems)
        {
            _world.Log.Warning($"{problem}; its characters are left out.");
        }

        var sizes = string.Join('/', GameFont.AtlasSizes);
        var parts = faces.Select(f => $"{f.Face.Candidate} with {f.Codepoints.Length} glyphs");
        var summary = main is { } m
            ? $"Font for {_language}: {string.Join("; fallback ", parts)} at {sizes} px, {m.Origin}"
            : $"Font for {_language}: {Font.FaceNames.FirstOrDefault() ?? "none"}";
        // Growing by a few glyphs is routine; a new language or a face joining in is worth a line.
        var faceNames = string.Join('|', faces.Select(f => f.Face.Candidate.ToString()));
        if (languageChanged || faceNames != _loggedFaces)
        {
            _loggedFaces = faceNames;
            _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{summary} ({elapsed.TotalMilliseconds:0} ms)."));
        }

        if (main is null)
        {
            _world.Log.Warning($"No font file found for {_language}; texts are drawn with Raylib's built-in font, which has only Latin letters.");
        }
        else if (languageChanged && main.Value.Missing > 0)
        {
            _world.Log.Warning($"No installed font covers all of {_language}: {main.Value.Face.Candidate}, the closest, lacks {main.Value.Missing} of its {_required.Count} characters; other fonts fill in those they have.");
        }

        if (newlyUnavailable.Count > 0)
        {
            var listed = string.Join(' ', newlyUnavailable.Take(12).Select(c => string.Create(CultureInfo.InvariantCulture, $"U+{c:X4}")));
            _world.Log.Warning($"No font has {newlyUnavailable.Count} of the characters asked for ({listed}); they are shown as {(char)GlyphSet.MissingMarks[0]}.");
        }
    }
}
