using GameLib;
using Lanebeat.Desktop.Hosting;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Services;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests;

/// <summary>The quality read ahead of the window must be the one the launch procedure then applies from the settings store.</summary>
public sealed class StoredQualityTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly string _folder;

    public StoredQualityTests() => _folder = _test.DataPath;

    public void Dispose() => _test.Dispose();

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

        var ahead = StoredQuality.Read(_folder);
        var stored = new SettingService(_test.Run).GetInt(CommonStaticValue.Setting.QualityLevel, (int)GameQuality.DefaultLevel);
        var launched = (GameQualityEnum)Math.Clamp(stored, (int)GameQualityEnum.Fastest, (int)GameQualityEnum.Fantastic);

        Assert.Equal(expected, ahead);
        Assert.Equal(launched, ahead);
    }

    [Theory]
    [InlineData(GameQualityEnum.Good, false)]
    [InlineData(GameQualityEnum.Beautiful, true)]
    [InlineData(GameQualityEnum.Fantastic, true)]
    public void Anti_aliasing_comes_with_the_two_richest_levels(GameQualityEnum level, bool expected) =>
        Assert.Equal(expected, StoredQuality.WantsAntiAliasing(level));
}
