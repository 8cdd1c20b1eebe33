using System.Collections.Frozen;
using System.Globalization;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Services;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// The entrance procedure: fills the component registry and applies the stored settings (language, resource
/// variant, quality level, sound groups), then hands over to <see cref="ProcedureLogo"/> on its first update.
/// </summary>
public sealed class ProcedureLaunch : Procedure
{
    /// <summary>The variant of any language outside the four the game ships.</summary>
    public const string FallbackVariant = "zh-cn";

    public const float DefaultMusicVolume = 0.3f;
    public const float DefaultVolume = 1f;

    private static readonly FrozenDictionary<GameLanguage, string> Variants = new Dictionary<GameLanguage, string>()
    {
        [GameLanguage.ChineseSimplified] = "zh-cn",
        [GameLanguage.ChineseTraditional] = "zh-tw",
        [GameLanguage.English] = "en-us",
        [GameLanguage.Korean] = "ko-kr",
    }.ToFrozenDictionary();

    private static readonly string[] SoundGroupNames = ["Music", "Sound", "UISound"];

    /// <summary>
    /// A language for this run only (the host's --language): it wins over the stored setting and is never stored.
    /// One the game does not ship is ignored with a warning.
    /// </summary>
    public GameLanguage? LanguageOverride { get; init; }

    public static bool IsSupported(GameLanguage language) => Variants.ContainsKey(language);

    /// <summary>The four languages the game ships, in the order the help names them.</summary>
    public static IReadOnlyList<GameLanguage> ShippedLanguages { get; } =
        [GameLanguage.English, GameLanguage.ChineseSimplified, GameLanguage.ChineseTraditional, GameLanguage.Korean];

    public static string VariantOf(GameLanguage language) => Variants.GetValueOrDefault(language, FallbackVariant);

    /// <summary>
    /// A language by its name in the language list. Numbers are no names, though the enum would take them; the host
    /// parses its option ignoring case, the stored setting is matched exactly as it was written.
    /// </summary>
    public static bool TryParseLanguageName(string? text, bool ignoreCase, out GameLanguage language)
    {
        language = GameLanguage.Unspecified;
        if (string.IsNullOrWhiteSpace(text) || !char.IsLetter(text[0]))
        {
            return false;
        }

        return Enum.TryParse(text, ignoreCase, out language) && Enum.IsDefined(language);
    }

    protected override void OnEnter(ProcedureService machine)
    {
        base.OnEnter(machine);
        FrameCompoent.InitBuiltinComponents();
        InitLanguageSettings();
        InitCurrentVariant();
        InitQualitySettings();
        InitSoundSettings();
        InitPlayerSettings();
    }

    protected override void OnUpdate(ProcedureService machine, float gameSeconds, float realSeconds)
    {
        ArgumentNullException.ThrowIfNull(machine);
        base.OnUpdate(machine, gameSeconds, realSeconds);
        machine.ChangeProcedure<ProcedureLogo>();
    }

    private static SettingService Settings => FrameCompoent.SettingCom ?? throw new InvalidOperationException("No settings store.");

    private static string Key(string format, string groupName) => string.Format(CultureInfo.InvariantCulture, format, groupName);

    private void InitLanguageSettings()
    {
        var baseCom = FrameCompoent.BaseCom ?? throw new InvalidOperationException("No base service.");
        var localization = FrameCompoent.LocalizationCom ?? throw new InvalidOperationException("No localization service.");
        if (baseCom.EditorResourceMode && baseCom.EditorLanguage != GameLanguage.Unspecified)
        {
            return;
        }

        // Our localization service does not start on the device language by itself; its helper reports it.
        var language = localization.SystemLanguage;
        var settings = Settings;
        if (settings.HasSetting(CommonStaticValue.Setting.Language)
            && TryParseLanguageName(settings.GetString(CommonStaticValue.Setting.Language), ignoreCase: false, out var stored))
        {
            language = stored;
        }

        if (LanguageOverride is { } chosen)
        {
            if (IsSupported(chosen))
            {
                localization.Language = chosen;
                return;
            }

            GameWorld.Current.Log.Warning($"The language {chosen} is not one the game ships ({string.Join(", ", Variants.Keys)}); it is ignored.");
        }

        if (!IsSupported(language))
        {
            language = GameLanguage.English;
            settings.SetString(CommonStaticValue.Setting.Language, language.ToString());
            settings.Save();
        }

        localization.Language = language;
    }

    private static void InitCurrentVariant()
    {
        if (FrameCompoent.BaseCom!.EditorResourceMode)
        {
            return;
        }

        var resources = FrameCompoent.ResourceCom ?? throw new InvalidOperationException("No resource service.");
        resources.CurrentVariant = VariantOf(FrameCompoent.LocalizationCom!.Language);
    }

    private static void InitQualitySettings()
    {
        var wrongType = WarnOfWrongType(CommonStaticValue.Setting.QualityLevel, s => s.GetInt(CommonStaticValue.Setting.QualityLevel, int.MinValue) == int.MinValue, "a whole number", "Fantastic (5)");
        var stored = Settings.GetInt(CommonStaticValue.Setting.QualityLevel, (int)GameQuality.DefaultLevel);
        var level = (int)GameQuality.Clamp(stored);
        if (level != stored || wrongType)
        {
            // Stored back, so the warning comes once and not at every launch.
            if (!wrongType)
            {
                GameWorld.Current.Log.Warning($"The stored quality level {stored} is outside {GameQualityEnum.Fastest} (0) to {GameQualityEnum.Fantastic} (5); {(GameQualityEnum)level} is used and stored.");
            }

            Settings.SetInt(CommonStaticValue.Setting.QualityLevel, level);
            Settings.Save();
        }

        GameQuality.SetLevel((GameQualityEnum)level);
    }

    // The player's own bindings and the window's settings, where the scene has them (the gallery has neither).
    private static void InitPlayerSettings()
    {
        var world = Lanebeat.Platform.Scenes.GameWorld.Current;
        InputBindings.Of(world)?.LoadStored(Settings);
        DisplaySettings.Of(world)?.LoadStored(Settings);
        TimingSettings.Of(world)?.LoadStored(Settings);
    }

    // A value of the wrong type reads as the default; it is said once, as the default is stored over it.
    private static bool WarnOfWrongType(string key, Func<SettingService, bool> wrong, string expected, string used)
    {
        if (!Settings.HasSetting(key) || !wrong(Settings))
        {
            return false;
        }

        GameWorld.Current.Log.Warning($"The stored {key} in {SettingService.FileName} is not {expected}; {used} is used and stored.");
        return true;
    }

    private static void InitSoundSettings()
    {
        var settings = Settings;
        var sound = FrameCompoent.SoundCom;
        foreach (var group in SoundGroupNames)
        {
            var mutedKey = Key(CommonStaticValue.Setting.SoundGroupMuted, group);
            var volumeKey = Key(CommonStaticValue.Setting.SoundGroupVolume, group);
            WarnOfWrongType(mutedKey, s => s.GetBool(mutedKey, true) != s.GetBool(mutedKey, false), "true or false", "false");
            WarnOfWrongType(volumeKey, s => float.IsNaN(s.GetFloat(volumeKey, float.NaN)), "a number", group == "Music" ? "0.3" : "1");

            // Mute and SetVolume store the values again, so after the first launch the store holds all six keys.
            SoundExpansion.Mute(sound, group, settings.GetBool(Key(CommonStaticValue.Setting.SoundGroupMuted, group), false));
            var defaultVolume = group == "Music" ? DefaultMusicVolume : DefaultVolume;
            var stored = settings.GetFloat(Key(CommonStaticValue.Setting.SoundGroupVolume, group), defaultVolume);
            var volume = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : defaultVolume;
            if (volume != stored)
            {
                // SetVolume stores the clamped value, so this is said once.
                GameWorld.Current.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The stored volume {stored} of the sound group {group} is outside 0 to 1; {volume} is used and stored."));
            }

            SoundExpansion.SetVolume(sound, group, volume);
        }
    }
}
