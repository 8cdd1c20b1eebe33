/*
 * Exercises the localization dictionary in two ways: by editing and formatting entries directly,
 * and by loading a dictionary asset through the helper. Direct calls take effect at once, while
 * LoadDictionary finishes during the next Tick and reports through a success or failure event. The
 * constructor connects helper and service, and the failure theory then turns on one of the
 * helper's faults per case. Event recording starts inside each loading test, before its tick.
 */
using System.Globalization;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Services.Events;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class LocalizationServiceTests : IDisposable
{
    private const string Asset = "Assets/Game/Localization/English/Dictionaries/Default.txt";

    private readonly TestWorld _test = new();
    private readonly AssetWorld _game = new();
    private readonly LineDictionaryHelper _helper;

    public LocalizationServiceTests()
    {
        // The helper is built around the service, so the service is resolved from the world first
        // and given the helper afterwards.
        _helper = new LineDictionaryHelper(Localization);
        Localization.SetHelper(_helper);
    }

    public enum Fault
    {
        HelperSaysNo,
        HelperThrows,
        ParserThrows,
    }

    private LocalizationService Localization => _game.Get<LocalizationService>();

    [Fact]
    public void Add_raw_string_keeps_the_first_value_and_stores_an_absent_value_as_empty()
    {
        Assert.True(Localization.AddRawString("Game.Title", "Lanebeat"));
        Assert.False(Localization.AddRawString("Game.Title", "Other"));
        Assert.True(Localization.AddRawString("Game.Blank", null));

        Assert.Equal("Lanebeat", Localization.GetRawString("Game.Title"));
        // A null value is stored as an empty string, which keeps a blank entry (present, empty)
        // apart from an unknown key (absent, null).
        Assert.Equal("", Localization.GetRawString("Game.Blank"));
        Assert.True(Localization.HasRawString("Game.Blank"));
        Assert.Null(Localization.GetRawString("Game.None"));
        // The refused second "Game.Title" adds nothing, so the count is the title plus the blank
        // entry.
        Assert.Equal(2, Localization.DictionaryCount);

        Assert.True(Localization.RemoveRawString("Game.Title"));
        Assert.False(Localization.HasRawString("Game.Title"));
        // First value wins only while the key is present; once removed, the key accepts a new
        // value.
        Assert.True(Localization.AddRawString("Game.Title", "Again"));
    }

    [Theory]
    [InlineData("add", "")]
    [InlineData("add", null)]
    [InlineData("has", "")]
    [InlineData("get", "")]
    [InlineData("getRaw", "")]
    [InlineData("remove", "")]
    public void An_empty_key_is_refused(string operation, string? key)
    {
        // The lambdas let one theory cover methods with different return types, since an Action
        // discards the result. The null-forgiving marks let the null key through to the service,
        // where the refusal is expected.
        Action act = operation switch
        {
            "add" => () => Localization.AddRawString(key!, "x"),
            "has" => () => Localization.HasRawString(key!),
            "get" => () => Localization.GetString(key!),
            "getRaw" => () => Localization.GetRawString(key!),
            _ => () => Localization.RemoveRawString(key!),
        };

        var error = Assert.Throws<ArgumentException>(act);

        Assert.StartsWith("Key is invalid.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Doubled braces are escapes: "{{0}}" comes out as the literal "{0}" and the argument 1 is
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("Score {0} of {1}", new object[] { 12, "Lane" }, "Score 12 of Lane")]
    [InlineData("No arguments", new object[] { }, "No arguments")]
    [InlineData("Braces {{0}} stay", new object[] { 1 }, "Braces {0} stay")]
    public void Get_string_fills_in_the_arguments(string raw, object[] args, string expected)
    {
        Localization.AddRawString("Key", raw);

        Assert.Equal(expected, Localization.GetString("Key", args));
    }

    /// <summary>
    /// One argument is supplied, so index 0 is the highest valid one and "{1}" has nothing to show;
    /// the other two texts are malformed whatever the arguments. The caller must get a text back,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData("Needs {1}")]
    [InlineData("Unclosed {0")]
    [InlineData("Stray } brace")]
    public void A_formatting_fault_yields_an_error_text(string raw)
    {
        Localization.AddRawString("Key", raw);

        Assert.StartsWith("<Error>", Localization.GetString("Key", "only one"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_loaded_dictionary_fires_success_with_the_user_data()
    {
        // The file starts with a byte order mark. If it were kept, the first key would differ from
        // "Menu.Play" and the lookup below would give null.
        _game.Write(Asset, "\uFEFFMenu.Play=Play\nMenu.Score=Score {0}\n");
        var successes = _game.Record<LoadDictionarySuccessEvent>();
        var failures = _game.Record<LoadDictionaryFailureEvent>();
        var token = new object();

        Localization.LoadDictionary("Default", Asset, 0, token);
        _game.Tick();

        var success = Assert.Single(successes);
        Assert.Empty(failures);
        Assert.Equal(Asset, success.AssetName);
        Assert.Same(token, success.UserData);
        Assert.Equal("Play", Localization.GetRawString("Menu.Play"));
        Assert.Equal("Score 7", Localization.GetString("Menu.Score", 7));
        Assert.IsType<TextAsset>(Assert.Single(_helper.Released));
        // The asset's path says English, yet French is expected here, so loading a dictionary must
        // not set the system language from its folder.
        Assert.Equal(GameLanguage.French, Localization.SystemLanguage);
    }

    [Theory]
    [InlineData(Fault.HelperSaysNo)]
    [InlineData(Fault.HelperThrows)]
    [InlineData(Fault.ParserThrows)]
    public void A_failed_dictionary_fires_failure_with_its_text(Fault fault)
    {
        _game.Write(Asset, "Menu.Play=Play\n");
        var successes = _game.Record<LoadDictionarySuccessEvent>();
        var failures = _game.Record<LoadDictionaryFailureEvent>();
        var thrown = new InvalidDataException("dictionary broke");
        // Each case turns on one switch and resets the others, so the failure text can be traced
        // to a single cause: a false result, a throwing load, or a throwing parse.
        _helper.LoadReturnsFalse = fault == Fault.HelperSaysNo;
        _helper.LoadFault = fault == Fault.HelperThrows ? thrown : null;
        _helper.ParseFault = fault == Fault.ParserThrows ? thrown : null;
        var token = new object();

        Localization.LoadDictionary("Default", Asset, 0, token);
        _game.Tick();

        var failure = Assert.Single(failures);
        Assert.Empty(successes);
        Assert.Equal(Asset, failure.AssetName);
        Assert.Same(token, failure.UserData);
        if (fault == Fault.HelperSaysNo)
        {
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, "Load dictionary failure in helper, asset name '{0}'.", Asset), failure.ErrorMessage);
        }
        else
        {
            // The reason in words, on one line: the stack trace belongs in the log, not in the message.
            Assert.StartsWith("Can not parse dictionary", failure.ErrorMessage, StringComparison.Ordinal);
            Assert.EndsWith("dictionary broke", failure.ErrorMessage, StringComparison.Ordinal);
        }

        // The asset was loaded before the helper or parser failed, so it must still be released
        // once.
        Assert.IsType<TextAsset>(Assert.Single(_helper.Released));
        // The file itself is well formed, so finding this key would mean that a failed load had
        // added entries.
        Assert.False(Localization.HasRawString("Menu.Play"));
    }

    [Fact]
    public void A_missing_dictionary_file_fires_failure_with_the_user_data()
    {
        var failures = _game.Record<LoadDictionaryFailureEvent>();
        var token = new object();

        Localization.LoadDictionary("Default", "Assets/Missing.txt", 0, token);
        _game.Tick();

        var failure = Assert.Single(failures);
        Assert.Same(token, failure.UserData);
        Assert.Contains("Assets/Missing.txt", failure.ErrorMessage, StringComparison.Ordinal);
        // No asset came into being, so there is nothing to hand back, unlike the failures that
        // happen after the file is read.
        Assert.Empty(_helper.Released);
    }

    public void Dispose()
    {
        _game.Dispose();
        _test.Dispose();
    }
}
