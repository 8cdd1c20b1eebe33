/*
 * Checks that the glyph set of a FontCache follows the game language, the loaded dictionary and
 * the texts asked for. The constructor gives each test a fresh world with the standard services
 * and a cache built on it. A test then sets a language and calls Refresh before it looks at Font,
 * and it compares Generation values to tell a reload from a call that changed nothing. Warnings
 * about characters without a glyph are read from the world's log through a LogWatch.
 */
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
        // Registration comes first, because the localization service is fetched from this world on
        // the next line.
        StandardServices.RegisterAll(world);
        _localization = world.Services.Get<LocalizationService>()!;
        _fonts = FontCache.ForThisMachine(world);
    }

    public void Dispose()
    {
        // The cache goes before the world it was built on.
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

        // With language and dictionary unchanged, a second Refresh must not reload, so the
        // generation stays the same.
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

        // The English font lacks these syllables, so the first call adds them and returns true;
        // the second finds nothing left to add and returns false.
        Assert.True(_fonts.EnsureGlyphs("한국어"));
        Assert.False(_fonts.EnsureGlyphs("한국어"));
        Assert.True(_fonts.Font.Contains('국'));
        Assert.True(_fonts.Font.Contains('L'));

        // A private-use code point, written as one escape but held as two chars, so the lookup has
        // to work on whole code points. The second call must return false and add no second
        // warning.
        const string unknown = "\U0010FFFD";
        _fonts.EnsureGlyphs(unknown);
        Assert.False(_fonts.EnsureGlyphs(unknown));
        Assert.Single(log.Warnings, w => w.Message.Contains("U+10FFFD", StringComparison.Ordinal));
        watch.Check();
    }

    [TitleFontsFact]
    public void A_page_of_titles_in_kana_and_cyrillic_grows_the_font_once_and_measures_with_their_glyphs()
    {
        _localization.Language = GameLanguage.English;
        _fonts.Refresh();
        var measurer = (Lanebeat.Platform.UI.ITextMeasurer)new FontTextMeasurer(_fonts);
        string[] titles = ["さくらのうた — はるか", "Кино — Группа крови", "Café Noël à Zürich", "Ελληνικό τραγούδι"];
        var placeholder = measurer.MeasureWidth("xyz", 20);
        var generation = _fonts.Generation;

        measurer.AddGlyphs(titles);

        // Four titles in three scripts cost one reload, not one for each title or character.
        Assert.Equal(generation + 1, _fonts.Generation);
        var missing = titles.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value != ' ' && !_fonts.Font.Contains(r.Value)).ToList();
        Assert.Empty(missing);
        // Measured with the glyphs' own advances, and nothing more to load for them.
        var kana = measurer.MeasureWidth("さくら", 20);
        var cyrillic = measurer.MeasureWidth("Кин", 20);
        Assert.InRange(kana, 3 * 20 * 0.8f, 3 * 20 * 1.1f);
        Assert.InRange(cyrillic, placeholder * 0.8f, 3 * 20 * 0.9f);
        Assert.All(titles, t => Assert.True(measurer.MeasureWidth(t, 20) > 100, t));
        Assert.Equal(generation + 1, _fonts.Generation);
    }

    [KoreanFontFact]
    public void A_character_no_font_has_shows_as_a_mark_not_a_gap()
    {
        _localization.Language = GameLanguage.English;
        _fonts.Refresh();
        using var watch = new LogWatch(_test.Log);

        _fonts.EnsureGlyphs(["A \U0010FFFD song"]);

        Assert.True(_fonts.Font.TryGetGlyph(0x10FFFD, out var shown));
        // The expected mark is the square if the font has it, otherwise the question mark; the
        // second lookup overwrites the out value only when the first one fails.
        Assert.True(_fonts.Font.TryGetGlyph('□', out var mark) || _fonts.Font.TryGetGlyph('?', out mark));
        Assert.Equal(mark, shown);
        Assert.Single(watch.Entries.Warnings, w => w.Message.Contains("U+10FFFD", StringComparison.Ordinal));
        watch.Check();
    }

    /// <summary>
    /// Reads the shipped dictionary file directly, so the expected characters do not come from the
    /// cache being tested.
    /// </summary>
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
