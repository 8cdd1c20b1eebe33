namespace Lanebeat.Platform.Services;

/// <summary>The game's side of localization: the device language and the dictionary file forms.</summary>
public interface ILocalizationHelper
{
    GameLanguage SystemLanguage { get; }

    bool LoadDictionary(string dictionaryName, string dictionaryAssetName, object dictionaryObject, object? userData);

    bool ParseDictionary(object dictionaryData, object? userData);

    void ReleaseDictionaryAsset(object dictionaryAsset);
}
