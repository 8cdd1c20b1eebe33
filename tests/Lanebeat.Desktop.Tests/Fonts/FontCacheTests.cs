using System.Text;
using Lanebeat.Desktop.Fonts;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Fonts;

/// <summary>Runs against the fonts installed here (no window needed); skipped on a machine without a Korean-capable font.</summary>
public sealed class FontCacheTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly LocalizationService _localization;
    private readonly FontCache _fonts;

    public FontCacheTests()
    {
        var world = _test.World;
        StandardServices.RegisterAll(world);
        _localization = world.Services.Get<LocalizationService>()!;
        _fonts = FontCache.ForThisMachine(world);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _test.Dispose();
    }

    [KoreanFontFact]
    public void The_font_follows_the_language_and_its_dictionary()
    {
        _localization.Language = GameLanguage.English;
        _fonts.Refresh();
        Assert.True(_fonts.Font.Contains('L'));
        Assert.False(_fonts.Font.Contains('한'));

        // Before the dictionary has loaded, the language's dictionary file gives the glyphs.
        _localization.Language = GameLanguage.Korean;
        _fonts.Refresh();
        var missing = DictionaryCharacters(GameLanguage.Korean).Where(c => !_fonts.Font.Contains(c)).ToList();
        Assert.Empty(missing);

        var generation = _fonts.Generation;
        _fonts.Refresh();
        Assert.Equal(generation, _fonts.Generation);

        // A loaded dictionary that brings a new character reloads the font with it.
        _localization.AddRawString("test00000", "새 글자");
        _fonts.Refresh();
        Assert.True(_fonts.Font.Contains('새'));
        Assert.True(_fonts.Generation > generation);
    }

    [KoreanFontFact]
    public void A_character_outside_the_dictionary_is_added_once_and_one_no_font_has_is_reported_once()
    {
        _localization.Language = GameLanguage.English;
        _fonts.Refresh();
        using var watch = new LogWatch(_test.Log);
        var log = watch.Entries;

        Assert.True(_fonts.EnsureGlyphs("한국어"));
        Assert.False(_fonts.EnsureGlyphs("한국어"));
        Assert.True(_fonts.Font.Contains('국'));
        Assert.True(_fonts.Font.Contains('L'));

        const string unknown = "\U0010FFFD";
        _fonts.EnsureGlyphs(unknown);
        Assert.False(_fonts.EnsureGlyphs(unknown));
        Assert.Single(log.Warnings, w => w.Message.Contains("U+10FFFD", StringComparison.Ordinal));
        watch.Check();
    }

    private static IEnumerable<int> DictionaryCharacters(GameLanguage language)
    {
        var text = File.ReadAllText(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, LanguageTags.DictionaryAssetPath(language)), Encoding.UTF8);
        var set = new HashSet<int>();
        foreach (var entry in GlyphSet.DictionaryTexts(text))
        {
            GlyphSet.AddText(set, entry);
        }

        return set;
    }
}
