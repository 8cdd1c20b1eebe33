using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The quality level the launch procedure will apply, from the settings read ahead of the store: anti-aliasing is
/// fixed when the window is made, and the window opens while the game starts on another thread.
/// </summary>
public static class StoredQuality
{
    // The same reading as the store's typed getter and the launch procedure's clamp.
    public static GameQualityEnum Of(SettingsReadAhead settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return GameQuality.Clamp(settings.GetInt(CommonStaticValue.Setting.QualityLevel, (int)GameQuality.DefaultLevel));
    }

    public static bool WantsAntiAliasing(GameQualityEnum level) => level >= GameQualityEnum.Beautiful;
}
