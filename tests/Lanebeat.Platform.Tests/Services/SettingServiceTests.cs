/*
 * Checks SettingService on the data folder of a TestWorld: typed values, defaults, saving, and
 * what becomes of a damaged or unwritable file. The service is made before the test body but reads
 * its file only at the first access, so a test can write the file first and then call a getter. A
 * restart is imitated by making another SettingService on the same run context, which knows only
 * what Save wrote. xUnit makes a new instance of the class for each case, so no stored value
 * carries over.
 */
using System.Text.Json.Nodes;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class SettingServiceTests : IDisposable
{
    private readonly TestWorld _test = new();

    private readonly SettingService _settings;

    public SettingServiceTests() => _settings = new SettingService(_test.Run);

    private string SettingsFile => Path.Combine(_test.DataPath, SettingService.FileName);

    /// <summary>
    /// Rows are picked for what a trip through JSON text could change: int.MaxValue would lose
    /// digits as a float, 3f has no fraction to tell it from an int, -1.5e-7f is tiny, and the text
    /// needs escaping. The second item must be boxed as exactly the type its kind names, because
    /// Set unboxes it with a cast.
    /// </summary>
    public static TheoryData<string, object> StoredValues => new()
    {
        { "bool", true },
        { "int", -42 },
        { "int", int.MaxValue },
        { "float", 0.1f },
        { "float", 3f },
        { "float", -1.5e-7f },
        { "string", "Ünïcode \"quoted\" \\ text" },
        { "string", "" },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_value_reads_back_as_its_type_before_and_after_a_fresh_start(string kind, object value)
    {
        Set(_settings, "Key", kind, value);

        // Taken before Save, so it shows the answers from values held in memory; the comparison at
        // the end sets them against values parsed from the file.
        var before = ReadEveryWay(_settings, "Key");
        Assert.Equal(value, Read(_settings, "Key", kind));
        Assert.True(_settings.Save());
        var fresh = new SettingService(_test.Run);

        Assert.Equal(value, Read(fresh, "Key", kind));
        // Every getter answers the same after a restart as it did before.
        Assert.Equal(before, ReadEveryWay(fresh, "Key"));
    }

    [Fact]
    public void A_missing_key_or_a_value_of_another_kind_gives_the_default()
    {
        _settings.SetString("Name", "ink");
        _settings.SetBool("Flag", true);
        _settings.SetFloat("Ratio", 0.5f);

        Assert.Equal(7, _settings.GetInt("Missing", 7));
        Assert.Equal("none", _settings.GetString("Missing", "none"));
        Assert.Equal(7, _settings.GetInt("Name", 7));
        // A stored true is not turned into 1; the float getter falls back to its default.
        Assert.Equal(2.5f, _settings.GetFloat("Flag", 2.5f));
        Assert.True(_settings.GetBool("Name", true));
        Assert.Equal("none", _settings.GetString("Ratio", "none"));
        // A stored 0.5 gives the default and is not rounded or cut to 0.
        Assert.Equal(7, _settings.GetInt("Ratio", 7));
    }

    [Fact]
    public void Has_and_remove_setting_follow_what_was_set()
    {
        _settings.SetInt("Level", 3);
        _settings.SetInt("Level", 4);

        Assert.True(_settings.HasSetting("Level"));
        Assert.Equal(4, _settings.GetInt("Level"));
        Assert.True(_settings.RemoveSetting("Level"));
        // The result tells whether the key was there, so removing it a second time gives false and
        // does not throw.
        Assert.False(_settings.RemoveSetting("Level"));
        Assert.False(_settings.HasSetting("Level"));
        Assert.Equal(-1, _settings.GetInt("Level", -1));
        // Assert.Throws wants the exact type, so a derived exception such as ArgumentNullException
        // would fail here.
        Assert.Throws<ArgumentException>(() => _settings.SetInt("", 1));
    }

    [Fact]
    public void Save_writes_the_whole_file_as_a_json_object_and_leaves_no_temporary_file()
    {
        _settings.SetInt("Level", 4);
        _settings.SetString("Language", "English");
        Assert.True(_settings.Save());
        // Level is already on disk from the first save, so the second save must replace the whole
        // content; merging into the old file would leave the key behind.
        _settings.RemoveSetting("Level");

        Assert.True(_settings.Save());

        var saved = Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(SettingsFile)));
        Assert.Equal(["Language"], saved.Select(p => p.Key));
        // The settings file must be the only entry in the folder, which also rules out a leftover
        // under any other name.
        Assert.Equal([SettingService.FileName], Directory.GetFileSystemEntries(_test.DataPath).Select(Path.GetFileName));
        Assert.False(new SettingService(_test.Run).HasSetting("Level"));
    }

    /// <summary>
    /// The cases fail for different reasons: text that is not JSON, valid JSON whose root is an
    /// array, a string or null, an empty file, and an object that names one key twice.
    /// </summary>
    [Theory]
    [InlineData("not json {")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a string\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"Level\": 1, \"Level\": 2}")]
    // Strings that are not text: a lone surrogate escape as a key, as the language or a volume, and a NUL.
    [InlineData("{\"\\uDC00\":false}")]
    [InlineData("{\"Setting.Language\":\"\\uD800\"}")]
    [InlineData("{\"Setting.MusicVolume\":\"\\uDBFFA\"}")]
    [InlineData("{\"Setting.Language\":\"Eng\\u0000lish\"}")]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_defaults_apply(string content)
    {
        File.WriteAllText(SettingsFile, content);
        using var capture = new LogCapture(_test.Log);

        // This first read loads the file, which was written after the service was made; the move
        // and the warning happen inside this call, so the log capture has to be in place before
        // it.
        Assert.Equal(-1, _settings.GetInt("Level", -1));
        Assert.Equal(0, _settings.Count);

        Assert.False(File.Exists(SettingsFile));
        // The copy holds the text as it was, so a player's damaged settings can still be looked at
        // or repaired by hand.
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".damaged-1"));
        var warning = Assert.Single(capture.Warnings);
        Assert.Contains(SettingsFile + "' is damaged", warning.Message, StringComparison.Ordinal);
        Assert.Contains(SettingService.FileName + ".damaged-1", warning.Message, StringComparison.Ordinal);

        // The game carries on and can store its settings again.
        _settings.SetInt("Level", 5);
        // Saving works because the damaged file has left the path; the fresh service then reads
        // the new file without finding damage.
        Assert.True(_settings.Save());
        Assert.Equal(5, new SettingService(_test.Run).GetInt("Level"));
    }

    [Fact]
    public void Another_damaged_file_does_not_replace_one_kept_earlier()
    {
        File.WriteAllText(SettingsFile + ".damaged-1", "earlier");
        File.WriteAllText(SettingsFile, "[]");

        // The answer itself matters little; the call is what makes the service load the file and
        // move it to the next number, 2, as 1 is taken.
        Assert.False(_settings.HasSetting("Any"));

        Assert.Equal("earlier", File.ReadAllText(SettingsFile + ".damaged-1"));
        Assert.Equal("[]", File.ReadAllText(SettingsFile + ".damaged-2"));
    }

    [Fact]
    public void Damaged_copies_are_kept_up_to_the_newest_few()
    {
        // Turn n stores "[n]", an array and so damaged, which makes the number in a copy's name
        // match its content. Two more turns than the limit must push out copies 1 and 2; with a
        // limit of 3, copies 3, 4 and 5 would stay.
        for (var n = 1; n <= SettingService.KeptDamagedCopies + 2; n++)
        {
            File.WriteAllText(SettingsFile, $"[{n}]");
            // A new service each turn, because a service that has already loaded would not look at
            // the new file.
            Assert.False(new SettingService(_test.Run).HasSetting("Any"));
        }

        var kept = Directory.GetFiles(_test.DataPath, SettingService.FileName + SettingService.DamagedSuffix + "*").Select(Path.GetFileName).Order().ToList();
        // Both sides are sorted as text, where a name ending in 10 comes before one ending in 9,
        // so the comparison holds for limits of any number of digits.
        Assert.Equal(Enumerable.Range(3, SettingService.KeptDamagedCopies).Select(n => $"{SettingService.FileName}{SettingService.DamagedSuffix}{n}").Order(), kept);
        // Numbers go on rising after old copies are dropped, so the highest number is the newest
        // file.
        Assert.Equal($"[{SettingService.KeptDamagedCopies + 2}]", File.ReadAllText(SettingsFile + SettingService.DamagedSuffix + (SettingService.KeptDamagedCopies + 2)));
    }

    [Fact]
    public void A_save_that_cannot_write_returns_false_logs_an_error_and_keeps_the_old_file()
    {
        _settings.SetInt("Level", 1);
        Assert.True(_settings.Save());
        var old = File.ReadAllText(SettingsFile);
        // A folder so deep that the settings file fits in a path but its temporary file does not: creating that
        // fails even for root, and the settings file is there to be kept.
        var deep = _test.DataPath;
        const int depth = 4070;
        // Each pass adds a separator and a folder name of at most 200 letters, and the last name
        // is shortened to land on the wanted length: from 3970 it adds a separator and 99 letters,
        // giving 4070.
        while (deep.Length < depth)
        {
            deep = Path.Combine(deep, new string('d', Math.Min(200, depth - deep.Length - 1)));
        }

        Directory.CreateDirectory(deep);
        var deepRun = new RunContext(deep, _test.Run.AssetsDirectory, _test.Run.WallClock);
        deepRun.Log.EchoToConsole = false;
        var settingsFile = Path.Combine(deep, SettingService.FileName);
        // Written directly, since Save is expected to fail in this folder and could not put the
        // old file there.
        File.WriteAllText(settingsFile, old);
        using var capture = new LogCapture(deepRun.Log);
        var settings = new SettingService(deepRun);
        settings.SetInt("Level", 2);

        Assert.False(settings.Save());

        Assert.Equal(old, File.ReadAllText(settingsFile));
        Assert.Contains(capture.Errors, e => e.Message.Contains(SettingService.FileName, StringComparison.Ordinal));
        // A failed save does not undo the change in memory: this service still answers 2, while a
        // fresh one reads 1 from the untouched file.
        Assert.Equal(2, settings.GetInt("Level"));
        Assert.Equal(1, new SettingService(deepRun).GetInt("Level"));
        // This log belongs to the extra context made here and not to the TestWorld's own, so the
        // test closes its file itself.
        deepRun.Log.CloseFile();
    }

    public void Dispose() => _test.Dispose();

    private static void Set(SettingService settings, string key, string kind, object value)
    {
        switch (kind)
        {
            case "bool":
                settings.SetBool(key, (bool)value);
                break;
            case "int":
                settings.SetInt(key, (int)value);
                break;
            case "float":
                settings.SetFloat(key, (float)value);
                break;
            default:
                settings.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// The arms have no common type, so each result is boxed as its own type and an int is not
    /// widened to a float before it is compared with the expected object.
    /// </summary>
    private static object Read(SettingService settings, string key, string kind) => kind switch
    {
        "bool" => settings.GetBool(key),
        "int" => settings.GetInt(key),
        "float" => settings.GetFloat(key),
        _ => settings.GetString(key),
    };

    /// <summary>
    /// The odd defaults are values that no row stores, so -99 or "default" in the tuple shows that
    /// a getter fell back. Comparing two tuples therefore also checks that the same getters fall
    /// back before and after a restart.
    /// </summary>
    private static (bool, int, float, string) ReadEveryWay(SettingService settings, string key) =>
        (settings.GetBool(key), settings.GetInt(key, -99), settings.GetFloat(key, -99f), settings.GetString(key, "default"));
}
