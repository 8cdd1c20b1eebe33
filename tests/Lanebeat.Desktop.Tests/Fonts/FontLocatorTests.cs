/*
 * Checks how FontLocator chooses a face, using small synthetic fonts written to the test's data
 * folder so that the fonts installed here play no part. The constructor writes the files and
 * prepares the candidates. A test then sets _assetFont or fills the Best and All tables of the
 * fake system source, and asks through Locator for the main face of a text or the fallback for one
 * character. The parsing of fontconfig's match output is checked apart from this, on plain
 * strings.
 */
using Lanebeat.Desktop.Fonts;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Services;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Fonts;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// Ranges hold their first and last code point, both included, so a range with equal ends
    /// covers a single character.
    /// </summary>
    private static readonly (int, int) Ascii = (32, 126);
    private static readonly (int, int) Hangul = (0xAC00, 0xD7A3);
    private static readonly (int, int) Ideographs = (0x4E00, 0x9FFF);

    // The characters of a Korean text: ASCII plus some syllables.
    private static readonly int[] KoreanText = ['A', ' ', '!', 0xD55C, 0xAD6D, 0xC5B4];

    // The warnings go to the log file of a run of the test's own.
    private readonly TestWorld _test = new();
    private readonly string _folder;
    private readonly FakeSystemFonts _system = new();
    private readonly FontCandidate _latin;
    /// <summary>
    /// Covers ASCII and only the first of the three syllables in KoreanText, so it always lacks two
    /// of that text's characters.
    /// </summary>
    private readonly FontCandidate _fewSyllables;
    private readonly FontCandidate _collectionChinese;
    private readonly FontCandidate _collectionKorean;
    private string? _assetFont;

    public FontLocatorTests()
    {
        _folder = _test.DataPath;
        _latin = Write("latin.ttf", SyntheticFont.Single([Ascii]));
        _fewSyllables = Write("few.ttf", SyntheticFont.Single([Ascii, (0xD55C, 0xD55C)]));
        var collection = Write("cjk.ttc", SyntheticFont.Collection(([Ascii, Ideographs], "sc"), ([Ascii, Hangul], "kr")));
        // Write returns face 0; the copies name the two faces of the one file, ideographs at 0 and
        // Hangul at 1.
        _collectionChinese = collection with { FaceIndex = 0 };
        _collectionKorean = collection with { FaceIndex = 1 };
    }

    public void Dispose()
    {
        _test.Dispose();
    }

    [Fact]
    public void The_language_s_font_asset_comes_first_even_when_a_system_font_covers_more()
    {
        _assetFont = _fewSyllables.Path;
        _system.Best["ko"] = _collectionKorean;

        var (face, missing, origin) = Locator().MainFace(GameLanguage.Korean, KoreanText)!.Value;

        Assert.Equal(_fewSyllables.Path, face.Candidate.Path);
        // The asset lacks 0xAD6D and 0xC5B4. It is still chosen over a system face that lacks
        // nothing, and the count reports the gap.
        Assert.Equal(2, missing);
        Assert.Contains("asset", origin, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_an_asset_the_first_system_face_that_covers_the_texts_wins_even_inside_a_collection()
    {
        _system.Best["ko"] = _latin;
        // The Latin face lacks three of the characters and the next one two, so both are passed
        // over for the second face of the collection, which lacks none.
        _system.All["ko"] = [_fewSyllables, _collectionKorean];

        var (face, missing, _) = Locator().MainFace(GameLanguage.Korean, KoreanText)!.Value;

        Assert.Equal(_collectionKorean, face.Candidate);
        Assert.Equal(0, missing);
    }

    [Fact]
    public void When_nothing_covers_the_language_the_closest_face_is_used_and_what_it_lacks_is_counted()
    {
        // Five bytes that are no font: the file must be passed over with a warning and must not
        // stop the search.
        var broken = Write("broken.ttf", [1, 2, 3, 4, 5]);
        _system.Best["ko"] = _latin;
        _system.All["ko"] = [broken, _fewSyllables];
        using var watch = new LogWatch(_test.Log);
        var log = watch.Entries;

        var (face, missing, _) = Locator().MainFace(GameLanguage.Korean, KoreanText)!.Value;

        // The closest face is the one with the fewest gaps: two here, against three for the Latin
        // face.
        Assert.Equal(_fewSyllables, face.Candidate);
        Assert.Equal(2, missing);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("broken.ttf", StringComparison.Ordinal));
        watch.Check();
    }

    /// <summary>
    /// All three faces have 'A', so the Latin one shows that English is tried first. The ideograph
    /// and the syllable each lead to a different face of the same file, and the Thai letter is in
    /// none, which gives null.
    /// </summary>
    [Theory]
    [InlineData('A', "latin.ttf", 0)]
    [InlineData(0x4E2D, "cjk.ttc", 0)]
    [InlineData(0xD55C, "cjk.ttc", 1)]
    [InlineData(0x0E01, null, 0)]
    public void A_character_the_main_face_lacks_comes_from_the_first_script_face_that_has_it(int codepoint, string? file, int faceIndex)
    {
        _system.Best["en"] = _latin;
        _system.Best["zh-cn"] = _collectionChinese;
        _system.Best["ko"] = _collectionKorean;

        var face = Locator().FallbackFor(codepoint);

        Assert.Equal(file, face is null ? null : Path.GetFileName(face.Candidate.Path));
        // A null face counts as index 0, which is what the case without a font expects.
        Assert.Equal(faceIndex, face?.Candidate.FaceIndex ?? 0);
    }

    /// <summary>
    /// The first line is the path, the second the face index, and the third the families, of which
    /// the part before the first comma is taken. Empty output gives no candidate.
    /// </summary>
    [Theory]
    [InlineData("/f/wqy-microhei.ttc\n0\nWenQuanYi Micro Hei,文泉驛微米黑\n", "/f/wqy-microhei.ttc", 0, "WenQuanYi Micro Hei")]
    [InlineData("/f/NotoSansCJK-Regular.ttc\n2\nNoto Sans CJK SC\n", "/f/NotoSansCJK-Regular.ttc", 2, "Noto Sans CJK SC")]
    [InlineData("", null, 0, null)]
    public void Fontconfig_s_answer_names_the_file_the_face_and_the_first_family(string output, string? path, int index, string? family)
    {
        var candidate = FontConfigSource.ParseMatch(output);

        Assert.Equal(path, candidate?.Path);
        Assert.Equal(index, candidate?.FaceIndex ?? 0);
        Assert.Equal(family, candidate?.Family);
    }

    /// <summary>
    /// Only an asset path ending in "/GameFont.ttf" is answered, with _assetFont as it stands when
    /// the locator asks; null means that the language has no font asset.
    /// </summary>
    private FontLocator Locator() => new(asset => asset.EndsWith("/GameFont.ttf", StringComparison.Ordinal) ? _assetFont : null, _system, _test.Log);

    private FontCandidate Write(string name, byte[] content)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, content);
        return new FontCandidate(path, 0, Path.GetFileNameWithoutExtension(name));
    }

    /// <summary>
    /// A tag that a test has not filled in gives null from BestFor and an empty list from AllFor,
    /// so tests set only the languages they need.
    /// </summary>
    private sealed class FakeSystemFonts : ISystemFontSource
    {
        public Dictionary<string, FontCandidate> Best { get; } = [];

        public Dictionary<string, List<FontCandidate>> All { get; } = [];

        public FontCandidate? BestFor(string languageTag) => Best.GetValueOrDefault(languageTag);

        public IReadOnlyList<FontCandidate> AllFor(string languageTag) => All.GetValueOrDefault(languageTag) ?? [];
    }
}
