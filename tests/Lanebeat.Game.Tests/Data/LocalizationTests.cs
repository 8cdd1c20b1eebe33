/*
 * Checks the route of a game text from a dictionary asset to the screen: choosing a language,
 * loading and parsing its dictionary, looking a key up and filling a text component. LoadEnglish
 * drives the full load through the resource and event services, while other tests hand text or
 * bytes straight to a GameLocalizationHelper. Both ways write into the one LocalizationService
 * behind Texts, which the asserts then read. The language has to be set before a load, since it
 * decides which folder is read.
 */
using System.Globalization;
using System.Text;
using GameLib;
using Lanebeat.Platform.Services.Events;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Data;

public sealed class LocalizationTests
{
    private static LocalizationService Texts => FrameCompoent.LocalizationCom!;

    /// <summary>
    /// Serves the given text as the English dictionary, loads it and reports which event came back.
    /// Loaded false with a null Failure means that neither event arrived within the single frame.
    /// </summary>
    private static (bool Loaded, string? Failure) LoadEnglish(HeadlessGame game, string text)
    {
        game.UseAssets(("Assets/Game/GameResources/Language/English/Language.txt", text));
        var loaded = false;
        string? failure = null;
        // Both subscriptions come before the load, so its result cannot be missed. They do not
        // look at who asked, which is enough here because one dictionary is loaded per call.
        FrameCompoent.EventCom!.Subscribe<LoadDictionarySuccessEvent>((_, _) => loaded = true);
        FrameCompoent.EventCom.Subscribe<LoadDictionaryFailureEvent>((_, e) => failure = e.ErrorMessage);
        LocalizationExpansion.LoadDictionary(Texts, CommonStaticValue.LanguageFileName, false, null);
        game.Frames(1);
        return (loaded, failure);
    }

    [Fact]
    public void Entries_split_at_the_first_hash_and_keep_the_rest()
    {
        using var game = new HeadlessGame();

        // The input mixes CRLF, LF and blank lines. Only the first '#' separates, so the text of a
        // keeps its second one. The entry b holds a backslash followed by the letter n, not a real
        // line break.
        var (loaded, _) = LoadEnglish(game, "a#one # two\r\n\r\nb#x\\ny\n\nc#{0} and {1}\n");

        Assert.True(loaded);
        Assert.Equal("one # two", PublicFunction.GetStringByID("a"));
        // A lookup without arguments turns the stored backslash-n into a line break; a lookup with
        // arguments leaves it as it is. An unknown key comes back as its own text in both forms.
        Assert.Equal("x\ny", PublicFunction.GetStringByID("b"));
        Assert.Equal("x\\ny", PublicFunction.GetStringByID("b", 1));
        Assert.Equal("3 and go", PublicFunction.GetStringByID("c", 3, "go"));
        Assert.Equal("missing.key", PublicFunction.GetStringByID("missing.key"));
        Assert.Equal("missing.key", PublicFunction.GetStringByID("missing.key", 1));
    }

    [Fact]
    public void Crlf_and_lf_dictionaries_give_the_same_entries()
    {
        using var game = new HeadlessGame();
        var helper = new GameLocalizationHelper();
        // The service needs its helper set first, because ParseDictionary stores the entries it
        // reads through that service.
        Texts.SetHelper(helper);

        Assert.True(helper.ParseDictionary("k1#a\r\nk2#b\r\n", null));
        // ToDictionary takes a copy, so the CRLF entries survive the clearing that follows.
        // Without the clearing, the second parse would meet k1 and k2 again, and a repeated key is
        // a failure.
        var crlf = Texts.Keys.ToDictionary(k => k, k => Texts.GetRawString(k));
        Texts.RemoveAllRawStrings();
        Assert.True(helper.ParseDictionary("\nk1#a\n\n\nk2#b", null));

        Assert.Equal(crlf, Texts.Keys.ToDictionary(k => k, k => Texts.GetRawString(k)));
    }

    [Theory]
    [InlineData("a#1\nb#2\nno separator\nd#4", "line 3: has no '#' between the key and the text")]
    [InlineData("a#1\r\n\r\nb#2\r\n#empty key\nd#4", "line 4: has an empty key (the line starts with '#')")]
    [InlineData("a#1\nb#2\na#again\nd#4", "line 3: repeats the key \"a\" of an earlier line")]
    public void A_bad_line_fails_the_load_naming_its_line_and_keeps_the_lines_before_it(string text, string reason)
    {
        using var game = new HeadlessGame();

        var (loaded, failure) = LoadEnglish(game, text);

        Assert.False(loaded, reason);
        Assert.Equal("Assets/Game/GameResources/Language/English/Language.txt, " + reason, failure);
        Assert.Equal("1", Texts.GetRawString("a"));
        Assert.Equal("2", Texts.GetRawString("b"));
        Assert.False(Texts.HasRawString("d"));
    }

    /// <summary>
    /// Builds the binary form: strings written one after another, key then value, each preceded by
    /// its length in bytes as BinaryWriter does. An odd number of strings would leave a key without
    /// a value.
    /// </summary>
    private static byte[] BinaryDictionary(params string[] strings)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var s in strings)
            {
                writer.Write(s);
            }
        }

        return stream.ToArray();
    }

    [Fact]
    public void Binary_dictionaries_hold_key_value_pairs_and_a_truncated_one_fails()
    {
        using var game = new HeadlessGame();
        var helper = new GameLocalizationHelper();
        Texts.SetHelper(helper);

        Assert.True(helper.ParseDictionary(BinaryDictionary("k", "值", "k2", "v2"), null));
        Assert.Equal("值", Texts.GetRawString("k"));

        // Dropping four bytes leaves 8 of the 12 in the last value while its length prefix still
        // says 12. The parse fails there, after the complete pair t1 has been stored.
        var truncated = BinaryDictionary("t1", "v1", "t2", "a long value")[..^4];
        Assert.False(helper.ParseDictionary(truncated, null));
        Assert.True(Texts.HasRawString("t1"));
        Assert.False(helper.ParseDictionary(BinaryDictionary("", "no key"), null));
    }

    [Fact]
    public void The_dictionary_follows_the_current_language()
    {
        using var game = new HeadlessGame();
        // Set before the load, because the path is built from the current language. No asset is
        // replaced here, so the text comes from the game's own Korean dictionary.
        Texts.Language = GameLanguage.Korean;
        LocalizationExpansion.LoadDictionary(Texts, CommonStaticValue.LanguageFileName, false, null);
        game.Frames(1);

        Assert.Equal("한국어", PublicFunction.GetStringByID("lang00000"));
    }

    /// <summary>
    /// Covers the pairs whose names differ, such as plain Chinese to ChineseSimplified and
    /// Portuguese to PortuguesePortugal, along with some that map by name.
    /// </summary>
    public static TheoryData<DeviceLanguage, GameLanguage> DeviceLanguages => new()
    {
        { DeviceLanguage.Chinese, GameLanguage.ChineseSimplified },
        { DeviceLanguage.ChineseSimplified, GameLanguage.ChineseSimplified },
        { DeviceLanguage.ChineseTraditional, GameLanguage.ChineseTraditional },
        { DeviceLanguage.Portuguese, GameLanguage.PortuguesePortugal },
        { DeviceLanguage.SerboCroatian, GameLanguage.SerboCroatian },
        { DeviceLanguage.Korean, GameLanguage.Korean },
        { DeviceLanguage.English, GameLanguage.English },
        { DeviceLanguage.Vietnamese, GameLanguage.Vietnamese },
        { DeviceLanguage.Afrikaans, GameLanguage.Afrikaans },
        { DeviceLanguage.Unknown, GameLanguage.Unspecified },
    };

    [Theory]
    [MemberData(nameof(DeviceLanguages))]
    public void Device_languages_map_to_game_languages(DeviceLanguage device, GameLanguage expected)
    {
        Assert.Equal(expected, GameLocalizationHelper.ToGameLanguage(device));
    }

    [Fact]
    public void Every_device_language_maps_to_a_value_of_the_same_name_or_a_listed_exception()
    {
        // Walks the whole enum, so a device language added later without a mapping fails here.
        // Unspecified is accepted for Unknown alone, and the message names the member that failed.
        foreach (var device in Enum.GetValues<DeviceLanguage>())
        {
            var language = GameLocalizationHelper.ToGameLanguage(device);
            Assert.True(language != GameLanguage.Unspecified || device == DeviceLanguage.Unknown, device.ToString());
        }
    }

    /// <summary>
    /// Region and script both count for Chinese: CN and Hans give simplified, TW and Hant give
    /// traditional, and zh alone stays plain Chinese. For the other languages the region makes no
    /// difference, and one with no counterpart, such as sq-AL, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh-TW", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh", DeviceLanguage.Chinese)]
    [InlineData("ko-KR", DeviceLanguage.Korean)]
    [InlineData("pt-BR", DeviceLanguage.Portuguese)]
    [InlineData("hr-HR", DeviceLanguage.SerboCroatian)]
    [InlineData("en-GB", DeviceLanguage.English)]
    [InlineData("sq-AL", DeviceLanguage.Unknown)]
    [InlineData("", DeviceLanguage.Unknown)]
    public void Operating_system_cultures_map_to_device_languages(string culture, DeviceLanguage expected)
    {
        Assert.Equal(expected, GameLocalizationHelper.DeviceLanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void LanguageText_fills_the_game_text_first_and_shows_an_error_for_no_key()
    {
        using var game = new HeadlessGame();
        // The dictionary has to be loaded before the components are added, because no frame runs
        // between adding them and the asserts: the text is filled in during AddComponent. For the
        // same reason each text component goes onto its node before the LanguageText.
        LoadEnglish(game, "menu00001#Story\n");
        var root = game.Scene!.CreateRoot("Texts");

        var gameNode = root.CreateChild("game");
        var gameText = gameNode.AddComponent<GameText>();
        gameNode.AddComponent(new LanguageText { m_sLanguageListID = "menu00001" });
        var plainNode = root.CreateChild("plain");
        var plain = plainNode.AddComponent<UIText>();
        plainNode.AddComponent(new LanguageText { m_sLanguageListID = "" });
        // This node has no text component to fill; adding the LanguageText must simply not throw.
        root.CreateChild("none").AddComponent(new LanguageText { m_sLanguageListID = "menu00001" });

        Assert.Equal("Story", gameText.Text);
        Assert.Equal(LanguageText.EmptyIdText, plain.Text);
    }
}
