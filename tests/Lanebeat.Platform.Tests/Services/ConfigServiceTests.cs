/*
 * Covers the config service from text to typed values, first by parsing strings directly, then by
 * loading files through the world's services. A direct parse reports through its return value and
 * error text, while a load reports through a success or failure event once the world has ticked.
 * In both, parsing stops at the first bad line and keeps what came before.
 */
using System.Globalization;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Services.Events;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class ConfigServiceTests : IDisposable
{
    private const string Sample = """
        # tuning
        Name = Lane Beat

        Lanes=4
          Speed = 1.25
        Offset = -0.5
        Debug = True
        Empty =
        Formula = a = b
        """;

    private readonly TestWorld _test = new();
    private readonly AssetWorld _game = new();

    /// <summary>
    /// Looked up on each use, so the tests rely on the world returning the same instance: one
    /// access parses and a later one reads.
    /// </summary>
    private ConfigService Config => _game.Get<ConfigService>();

    [Fact]
    public void Lines_are_read_as_key_equals_value_skipping_blanks_and_comments()
    {
        // Windows line endings must not leave a carriage return at the end of a value such as
        // "Lane Beat".
        Assert.True(Config.ParseData(Sample.Replace("\n", "\r\n", StringComparison.Ordinal), out var error), error);

        Assert.Null(error);
        Assert.Equal(7, Config.Count);
        Assert.Equal("Lane Beat", Config.GetString("Name"));
        // A key with nothing after the equals sign is still present, so the fallback "unset" isn't
        // returned.
        Assert.Equal("", Config.GetString("Empty", "unset"));
        // The line splits at its first equals sign, and later ones belong to the value.
        Assert.Equal("a = b", Config.GetString("Formula"));
        Assert.False(Config.HasConfig("# tuning"));
    }

    [Theory]
    [InlineData("Lanes", 4, 4f, false)]
    [InlineData("Speed", -1, 1.25f, false)]
    [InlineData("Offset", -1, -0.5f, false)]
    [InlineData("Debug", -1, -1f, true)]
    [InlineData("Name", -1, -1f, false)]
    [InlineData("Missing", -1, -1f, false)]
    public void Typed_getters_read_invariant_numbers_and_fall_back_to_the_default(string key, int asInt, float asFloat, bool asBool)
    {
        Config.ParseData(Sample, out _);
        var culture = CultureInfo.CurrentCulture;
        // A decimal comma must not change how "1.25" reads.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // There is no rounding: 1.25 read as an int gives the fallback -1, just as text or a
            // missing key does.
            Assert.Equal(asInt, Config.GetInt(key, -1));
            Assert.Equal(asFloat, Config.GetFloat(key, -1f));
            Assert.Equal(asBool, Config.GetBool(key, false));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("A = 1\nnot a pair\nB = 2", 2)]
    [InlineData("A = 1\n= 5\nB = 2", 2)]
    [InlineData("A = 1\n\n# note\nA = 3\nB = 2", 4)]
    public void A_bad_or_repeated_line_fails_and_keeps_the_lines_before_it(string text, int badLine)
    {
        Assert.False(Config.ParseData(text, out var error));

        Assert.Contains($"line {badLine}", error, StringComparison.Ordinal);
        Assert.Equal("1", Config.GetString("A"));
        Assert.False(Config.HasConfig("B"));
    }

    [Fact]
    public void Load_config_fires_success_with_the_user_data_once_the_file_is_read()
    {
        // The file starts with a byte order mark. Left in place, it would become part of the first
        // key and "Lanes" wouldn't be found.
        _game.Write("Assets/Game/Configs/Default.txt", "\uFEFFLanes = 4\n");
        var successes = _game.Record<LoadConfigSuccessEvent>();
        var failures = _game.Record<LoadConfigFailureEvent>();
        var token = new object();

        Config.LoadConfig("Assets/Game/Configs/Default.txt", 0, token);
        // Loading is deferred: the key isn't there until the world ticks.
        Assert.False(Config.HasConfig("Lanes"));
        _game.Tick();

        var success = Assert.Single(successes);
        Assert.Equal("Assets/Game/Configs/Default.txt", success.AssetName);
        Assert.Same(token, success.UserData);
        Assert.Empty(failures);
        Assert.Equal(4, Config.GetInt("Lanes"));
    }

    [Theory]
    [InlineData("Assets/Game/Configs/Bad.txt", "Lanes = 4\nbroken\nSpeed = 2", "line 2")]
    [InlineData("Assets/Game/Configs/Twice.txt", "Lanes = 4\nLanes = 5", "Lanes")]
    [InlineData("Assets/Game/Configs/Missing.txt", null, "Missing.txt")]
    public void A_failed_load_fires_failure_with_the_user_data_and_keeps_earlier_lines(string assetName, string? text, string reason)
    {
        if (text is not null)
        {
            _game.Write(assetName, text);
        }

        var successes = _game.Record<LoadConfigSuccessEvent>();
        var failures = _game.Record<LoadConfigFailureEvent>();
        var token = new object();

        Config.LoadConfig(assetName, 0, token);
        _game.Tick();

        var failure = Assert.Single(failures);
        Assert.Empty(successes);
        Assert.Equal(assetName, failure.AssetName);
        Assert.Same(token, failure.UserData);
        Assert.Contains(reason, failure.ErrorMessage, StringComparison.Ordinal);
        // A missing file leaves no key, so GetInt returns 0. In the repeated-key case the first
        // value, 4, wins over 5.
        Assert.Equal(text is null ? 0 : 4, Config.GetInt("Lanes"));
        Assert.False(Config.HasConfig("Speed"));
    }

    public void Dispose()
    {
        _game.Dispose();
        _test.Dispose();
    }
}
