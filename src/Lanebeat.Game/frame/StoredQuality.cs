using System.Text.Json;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The quality level the launch procedure will apply, read ahead from the settings file: anti-aliasing is fixed when
/// the window is made, and the window opens while the game starts on another thread. Read only; the settings store
/// itself deals with a damaged file when the game loads it.
/// </summary>
public static class StoredQuality
{
    public static GameQualityEnum Read(string dataDirectory)
    {
        try
        {
            var path = Path.Combine(dataDirectory, SettingService.FileName);
            if (!File.Exists(path))
            {
                return GameQuality.DefaultLevel;
            }

            using var json = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, SettingService.MaxFileBytes));
            // The same reading as the store's typed getter and the launch procedure's clamp.
            if (json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty(CommonStaticValue.Setting.QualityLevel, out var value)
                && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var level))
            {
                return GameQuality.Clamp(level);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
        }

        return GameQuality.DefaultLevel;
    }

    public static bool WantsAntiAliasing(GameQualityEnum level) => level >= GameQualityEnum.Beautiful;
}
