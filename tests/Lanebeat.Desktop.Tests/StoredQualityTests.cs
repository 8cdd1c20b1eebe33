/*
 * Compares two routes to the quality level: StoredQuality working on what SettingsReadAhead.Read
 * returns, and SettingService reading its own value. What is read ahead is handed to one store
 * only, so the order of reads, file writes and store creation decides which content a store sees.
 * The tests write the settings file into the data folder of a TestWorld before either route runs.
 */
using GameLib;
using Lanebeat.Desktop.Hosting;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Services;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests;

/// <summary>The quality read ahead of the window must be the one the launch procedure then applies from the settings store.</summary>
public sealed class StoredQualityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own world
    /// and no settings file or pending read ahead is carried over in it.
    /// </summary>
    private readonly TestWorld _test = new();
    private readonly string _folder;

    public StoredQualityTests() => _folder = _test.DataPath;

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Whole numbers out of range go to the nearest end: 9 becomes Fantastic and -3 becomes
    /// Fastest. A number in quotes, a fraction, cut-off JSON and a root that is no object all end
    /// at the same level as having no file.
    /// </summary>
    [Theory]
    [InlineData(null, GameQualityEnum.Fantastic)]
    [InlineData("{\"Setting.QualityLevel\":2}", GameQualityEnum.Simple)]
    [InlineData("{\"Setting.QualityLevel\":4,\"Setting.Language\":\"English\"}", GameQualityEnum.Beautiful)]
    [InlineData("{\"Setting.QualityLevel\":9}", GameQualityEnum.Fantastic)]
    [InlineData("{\"Setting.QualityLevel\":-3}", GameQualityEnum.Fastest)]
    [InlineData("{\"Setting.QualityLevel\":\"1\"}", GameQualityEnum.Fantastic)]
    [InlineData("{\"Setting.QualityLevel\":1.5}", GameQualityEnum.Fantastic)]
    [InlineData("{\"Setting.QualityLevel\":", GameQualityEnum.Fantastic)]
    [InlineData("[1]", GameQualityEnum.Fantastic)]
    public void The_level_read_ahead_is_the_level_the_store_gives_the_launch(string? settings, GameQualityEnum expected)
    {
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(_folder, SettingService.FileName), settings);
        }

        var ahead = StoredQuality.Of(SettingsReadAhead.Read(_test.Run));
        // A store made afresh reads the file itself: the read ahead was taken by nobody, so drop it first.
        SettingsReadAhead.Read(_test.Run);
        var store = new SettingService(_test.Run);
        var stored = store.GetInt(CommonStaticValue.Setting.QualityLevel, (int)GameQuality.DefaultLevel);
        // The stored number may lie outside the enum, so the range is applied here before the
        // comparison, as in 9 to Fantastic.
        var launched = (GameQualityEnum)Math.Clamp(stored, (int)GameQualityEnum.Fastest, (int)GameQualityEnum.Fantastic);

        // The first check pins the level itself; the second ties it to the store, so both routes
        // cannot drift to different answers.
        Assert.Equal(expected, ahead);
        Assert.Equal(launched, ahead);
    }

    [Fact]
    public void The_store_takes_the_settings_read_ahead_instead_of_reading_the_file_again()
    {
        var file = Path.Combine(_folder, SettingService.FileName);
        File.WriteAllText(file, "{\"Setting.QualityLevel\":2}");
        SettingsReadAhead.Read(_test.Run);
        // The file now differs from what was read ahead, so the value tells the source: 2 can only
        // come from the read ahead and 4 only from the disk.
        File.WriteAllText(file, "{\"Setting.QualityLevel\":4}");

        Assert.Equal(2, new SettingService(_test.Run).GetInt(CommonStaticValue.Setting.QualityLevel));
        // Taken once: the next store reads the file.
        Assert.Equal(4, new SettingService(_test.Run).GetInt(CommonStaticValue.Setting.QualityLevel));
    }

    [Fact]
    public void A_damaged_file_read_ahead_is_left_in_place_until_the_store_moves_it_aside_and_warns()
    {
        var file = Path.Combine(_folder, SettingService.FileName);
        File.WriteAllText(file, "{\"Setting.QualityLevel\":");

        // Reading ahead must fall back to the default level without touching the file or logging.
        // These checks have to come before the store is created, because creating it moves the
        // file away and logs the warning.
        Assert.Equal(GameQuality.DefaultLevel, StoredQuality.Of(SettingsReadAhead.Read(_test.Run)));
        Assert.True(File.Exists(file));
        Assert.Empty(_test.Logged.Warnings);

        Assert.Equal(0, new SettingService(_test.Run).Count);
        Assert.False(File.Exists(file));
        Assert.Contains(_test.Logged.Warnings, w => w.Message.Contains("is damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Good is the level just below the limit, so this row catches a limit set one step too low.
    /// </summary>
    [Theory]
    [InlineData(GameQualityEnum.Good, false)]
    [InlineData(GameQualityEnum.Beautiful, true)]
    [InlineData(GameQualityEnum.Fantastic, true)]
    public void Anti_aliasing_comes_with_the_two_richest_levels(GameQualityEnum level, bool expected) =>
        Assert.Equal(expected, StoredQuality.WantsAntiAliasing(level));
}
