using Lanebeat.Platform.Services;

namespace GameLib;

public static class ConfigExpansion
{
    /// <summary>Starts loading a config asset; the outcome arrives as a load-config event.</summary>
    public static void LoadConfig(ConfigService configComponent, string? configName, bool fromBytes, object? userData)
    {
        ArgumentNullException.ThrowIfNull(configComponent);
        if (string.IsNullOrEmpty(configName))
        {
            return;
        }

        configComponent.LoadConfig(AssetUtility.GetConfigAsset(configName, fromBytes), CommonStaticValue.AssetPriority.ConfigAsset, userData);
    }
}
