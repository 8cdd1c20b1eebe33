using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Services;

namespace Lanebeat.Desktop.Fonts;

/// <summary>
/// Chooses the faces for a language: the language's own font from the assets when they hold one, otherwise the
/// installed face that covers the language's texts; and fallback faces of the major scripts for any codepoint the
/// main face lacks (a language menu shows every language's name in its own script).
/// </summary>
internal sealed class FontLocator
{
    // Each candidate is read whole to check its coverage; a machine with a hundred CJK fonts need not be read through.
    private const int MaxCandidates = 12;

    /// <summary>The scripts a fallback face is looked for, in order of preference.</summary>
    public static readonly IReadOnlyList<string> FallbackTags = ["en", "zh-cn", "zh-tw", "ko", "ja"];

    private readonly Func<string, string?> _resolveAsset;
    private readonly ISystemFontSource _system;
    private readonly Dictionary<FontCandidate, FontFaceFile?> _opened = [];
    private List<FontFaceFile>? _fallbacks;
    private readonly Log _log;

    /// <param name="resolveAsset">The file of an asset path, or null when it cannot be resolved.</param>
    /// <param name="log">The run's log: fonts that cannot be used are reported there.</param>
    public FontLocator(Func<string, string?> resolveAsset, ISystemFontSource system, Log log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _resolveAsset = resolveAsset ?? throw new ArgumentNullException(nameof(resolveAsset));
        _system = system ?? throw new ArgumentNullException(nameof(system));
    }

    /// <summary>
    /// The main face for the language and how many of <paramref name="required"/> it lacks; null when no font at
    /// all could be found.
    /// </summary>
    public (FontFaceFile Face, int Missing, string Origin)? MainFace(GameLanguage language, IReadOnlyCollection<int> required)
    {
        ArgumentNullException.ThrowIfNull(required);
        if (_resolveAsset(LanguageTags.FontAssetPath(language)) is { } assetFile && File.Exists(assetFile)
            && Open(new FontCandidate(assetFile, 0, Path.GetFileNameWithoutExtension(assetFile))) is { } asset)
        {
            return (asset, asset.CountMissing(required), "the language's font asset");
        }

        var tag = LanguageTags.Of(language);
        var candidates = new List<FontCandidate>();
        if (_system.BestFor(tag) is { } best)
        {
            candidates.Add(best);
        }

        candidates.AddRange(_system.AllFor(tag).Take(MaxCandidates));
        (FontFaceFile Face, int Missing)? closest = null;
        foreach (var candidate in candidates)
        {
            if (Open(candidate) is not { } face)
            {
                continue;
            }

            var missing = face.CountMissing(required);
            if (missing == 0)
            {
                return (face, 0, $"a system font for '{tag}'");
            }

            if (closest is null || missing < closest.Value.Missing)
            {
                closest = (face, missing);
            }
        }

        if (closest is { } fallback)
        {
            return (fallback.Face, fallback.Missing, $"the closest system font for '{tag}'");
        }

        var others = FallbackFaces();
        return others.Count > 0 ? (others[0], others[0].CountMissing(required), "the only system font found") : null;
    }

    /// <summary>
    /// Asks the system for the language's faces and reads the preferred one and the fallback faces, so the first
    /// font build finds them ready. Start-up calls it on a worker while the window opens; the locator is used on
    /// one thread at a time.
    /// </summary>
    public void Prefetch(GameLanguage language)
    {
        var tag = LanguageTags.Of(language);
        if (_system.BestFor(tag) is { } best)
        {
            Open(best);
        }

        _ = _system.AllFor(tag);
        FallbackFaces();
    }

    /// <summary>The first fallback face that has the codepoint, or null.</summary>
    public FontFaceFile? FallbackFor(int codepoint)
    {
        foreach (var face in FallbackFaces())
        {
            if (face.Characters.Contains(codepoint))
            {
                return face;
            }
        }

        return null;
    }

    private List<FontFaceFile> FallbackFaces()
    {
        if (_fallbacks is not null)
        {
            return _fallbacks;
        }

        _fallbacks = [];
        foreach (var tag in FallbackTags)
        {
            if (_system.BestFor(tag) is { } candidate && Open(candidate) is { } face && !_fallbacks.Contains(face))
            {
                _fallbacks.Add(face);
            }
        }

        return _fallbacks;
    }

    // Each file is read once per run: a CJK collection is several megabytes.
    private FontFaceFile? Open(FontCandidate candidate)
    {
        if (!_opened.TryGetValue(candidate, out var face))
        {
            face = FontFaceFile.TryOpen(candidate, _log);
            _opened[candidate] = face;
        }

        return face;
    }
}
