using Lanebeat.Platform.Services;

namespace GameLib;

public static class LocalizationExpansion
{
    /// <summary>Starts loading the dictionary of the current language; the outcome arrives as a load-dictionary event.</summary>
    public static void LoadDictionary(LocalizationService localizationComponent, string? dictionaryName, bool fromBytes, object? userData)
    {
        ArgumentNullException.ThrowIfNull(localizationComponent);
        if (string.IsNullOrEmpty(dictionaryName))
        {
            return;
        }

        localizationComponent.LoadDictionary(dictionaryName, AssetUtility.GetDictionaryAsset(dictionaryName, fromBytes), CommonStaticValue.AssetPriority.DictionaryAsset, userData);
    }
}
