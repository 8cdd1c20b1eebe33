/*
 * Checks what start-up makes of the stored settings: language, sound groups and quality level.
 * Each test creates a HeadlessGame with a chosen OS culture, writes settings before Start, and
 * then compares the live services with what SavedSettings returns. The order matters, because the
 * values are read and corrected during Start. The tests also fix which corrections are written
 * back and which ones are warned about.
 */
using GameLib;
using Lanebeat.Platform.Services;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Frame;

public sealed class LaunchSettingsTests
{
    private const string LanguageKey = "Setting.Language";

    /// <summary>
    /// An override wins over the stored setting, which wins over the OS language, with English
    /// last. A name that cannot be read, such as Klingon, counts as absent, so zh-TW decides.
    /// French is readable but not offered by the game: stored, it leads to English even on a Korean
    /// system; as an override, it is ignored and the stored Korean applies. English is saved only
    /// when it was the fallback, and an override is not saved.
    /// </summary>
    [Theory]
    // stored setting, OS language, override → language, variant, "Setting.Language" saved afterwards (null: absent)
    [InlineData(null, "en-US", null, GameLanguage.English, "en-us", null)]
    [InlineData(null, "zh-TW", null, GameLanguage.ChineseTraditional, "zh-tw", null)]
    [InlineData(null, "zh-CN", null, GameLanguage.ChineseSimplified, "zh-cn", null)]
    [InlineData(null, "fr-FR", null, GameLanguage.English, "en-us", "English")]
    [InlineData("Korean", "en-US", null, GameLanguage.Korean, "ko-kr", "Korean")]
    [InlineData("French", "ko-KR", null, GameLanguage.English, "en-us", "English")]
    [InlineData("Klingon", "zh-TW", null, GameLanguage.ChineseTraditional, "zh-tw", "Klingon")]
    [InlineData("Klingon", "fr-FR", null, GameLanguage.English, "en-us", "English")]
    [InlineData("28", "en-US", null, GameLanguage.English, "en-us", "28")]
    [InlineData("Korean", "en-US", GameLanguage.ChineseTraditional, GameLanguage.ChineseTraditional, "zh-tw", "Korean")]
    [InlineData(null, "fr-FR", GameLanguage.Korean, GameLanguage.Korean, "ko-kr", null)]
    [InlineData("Korean", "en-US", GameLanguage.French, GameLanguage.Korean, "ko-kr", "Korean")]
    public void The_language_comes_from_the_override_the_stored_setting_or_the_os_and_falls_back_to_english(
        string? stored, string osCulture, GameLanguage? languageOverride, GameLanguage expected, string variant, string? savedAfter)
    {
        using var startup = new HeadlessGame(osCulture: osCulture);
        if (stored is not null)
        {
            HeadlessGame.Settings.SetString(LanguageKey, stored);
            HeadlessGame.Settings.Save();
        }

        // The game panel stays closed because these tests need nothing beyond the applied
        // settings.
        startup.Start(languageOverride, openGamePanel: false);

        Assert.Equal(expected, FrameCompoent.LocalizationCom!.Language);
        Assert.Equal(variant, FrameCompoent.ResourceCom!.CurrentVariant);
        Assert.Equal(savedAfter, startup.SavedSettings()[LanguageKey]?.GetValue<string>());
        // A warning naming French must appear exactly when French is the override. A stored French
        // is replaced silently, and a null override makes the pattern false.
        Assert.Equal(languageOverride is GameLanguage.French, startup.Logs.Warnings.Any(w => w.Message.Contains("French", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_first_launch_applies_and_saves_the_sound_defaults_but_stores_no_language_or_quality()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");

        startup.Start(openGamePanel: false);

        var saved = startup.SavedSettings();
        // The key list is exact, so a language or quality key written on a first launch fails
        // here. Sorting keeps the check independent of the order in the saved file.
        Assert.Equal(
            ["Setting.MusicMuted", "Setting.MusicVolume", "Setting.SoundMuted", "Setting.SoundVolume", "Setting.UISoundMuted", "Setting.UISoundVolume"],
            saved.Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.Equal(0.3f, saved["Setting.MusicVolume"]!.GetValue<float>());
        Assert.Equal(1f, saved["Setting.SoundVolume"]!.GetValue<float>());
        Assert.Equal(1f, saved["Setting.UISoundVolume"]!.GetValue<float>());
        Assert.All(["Setting.MusicMuted", "Setting.SoundMuted", "Setting.UISoundMuted"], k => Assert.False(saved[k]!.GetValue<bool>()));
        // Compares the live groups too, since a saved default might not have reached the sound
        // service.
        Assert.Equal([(false, 0.3f), (false, 1f), (false, 1f)], Groups());
        Assert.Equal(GameQualityEnum.Fantastic, GameQuality.Level);
    }

    [Fact]
    public void Stored_sound_settings_reach_the_sound_groups()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        var settings = HeadlessGame.Settings;
        settings.SetBool("Setting.MusicMuted", true);
        settings.SetFloat("Setting.MusicVolume", 0.8f);
        settings.SetFloat("Setting.SoundVolume", 0.25f);
        settings.SetBool("Setting.UISoundMuted", true);
        settings.Save();

        startup.Start(openGamePanel: false);

        // Values that were not stored take their defaults: Sound is not muted and UISound plays at
        // volume 1.
        Assert.Equal([(true, 0.8f), (false, 0.25f), (true, 1f)], Groups());
        Assert.Equal(0.25f, startup.SavedSettings()["Setting.SoundVolume"]!.GetValue<float>());
    }

    /// <summary>
    /// Levels run from Fastest to Fantastic. A stored 9 is cut to Fantastic and -1 is raised to
    /// Fastest, both with a warning; a missing level gives Fantastic, and nothing is stored for it.
    /// </summary>
    [Theory]
    [InlineData(null, GameQualityEnum.Fantastic, false)]
    [InlineData(0, GameQualityEnum.Fastest, false)]
    [InlineData(3, GameQualityEnum.Good, false)]
    [InlineData(9, GameQualityEnum.Fantastic, true)]
    [InlineData(-1, GameQualityEnum.Fastest, true)]
    public void The_stored_quality_level_is_applied_at_once_and_kept_in_range(int? stored, GameQualityEnum expected, bool warns)
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        if (stored is { } level)
        {
            HeadlessGame.Settings.SetInt("Setting.QualityLevel", level);
        }

        var announced = new List<GameQualityEnum>();
        // Subscribed before Start so that the change made during start-up is seen. The list must
        // hold exactly one entry, even when the level had to be clamped.
        GameQuality.LevelChangedEvent += announced.Add;

        startup.Start(openGamePanel: false);

        Assert.Equal(expected, GameQuality.Level);
        Assert.Equal([expected], announced);
        Assert.Equal(warns, startup.Logs.Warnings.Any(w => w.Message.Contains("quality level", StringComparison.Ordinal)));
        // A level out of range is stored back clamped, so the warning comes once.
        Assert.Equal(warns ? (int)expected : stored, startup.SavedSettings()["Setting.QualityLevel"]?.GetValue<int>());
    }

    [Fact]
    public void Stored_volumes_out_of_range_are_clamped_stored_back_and_warned_about_once()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        var settings = HeadlessGame.Settings;
        // One volume is above the range, one below and one inside: 7 becomes 1, -1 becomes 0, and
        // 0.5 stays without a warning.
        settings.SetFloat("Setting.MusicVolume", 7f);
        settings.SetFloat("Setting.SoundVolume", -1f);
        settings.SetFloat("Setting.UISoundVolume", 0.5f);
        settings.Save();

        startup.Start(openGamePanel: false);

        // Stored back in range, so the next launch has nothing to say.
        Assert.Equal([(false, 1f), (false, 0f), (false, 0.5f)], Groups());
        var saved = startup.SavedSettings();
        Assert.Equal((1f, 0f, 0.5f), (saved["Setting.MusicVolume"]!.GetValue<float>(), saved["Setting.SoundVolume"]!.GetValue<float>(), saved["Setting.UISoundVolume"]!.GetValue<float>()));
        var warnings = startup.Logs.Warnings.Where(w => w.Message.Contains("volume", StringComparison.Ordinal)).Select(w => w.Message).ToList();
        // Two warnings for three groups, in the order Music, Sound; each quotes the value as it
        // was stored, not the clamped one.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("volume 7 of the sound group Music", warnings[0], StringComparison.Ordinal);
        Assert.Contains("volume -1 of the sound group Sound", warnings[1], StringComparison.Ordinal);

    }

    /// <summary>
    /// Reads mute and volume from the sound service in the fixed order Music, Sound, UISound, on
    /// which the expected lists rely. A group that does not exist makes this throw.
    /// </summary>
    private static List<(bool Mute, float Volume)> Groups() =>
        new[] { "Music", "Sound", "UISound" }.Select(n => FrameCompoent.SoundCom!.GetSoundGroup(n)!).Select(g => (g.Mute, g.Volume)).ToList();
}
