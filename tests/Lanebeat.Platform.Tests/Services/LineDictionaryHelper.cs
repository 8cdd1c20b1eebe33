/*
 * Links the localization service to text assets in tests by calling back into the service:
 * LoadDictionary passes the asset's text to ParseData, which leads to ParseDictionary here, which
 * stores each line through AddRawString. The fault properties break one of these stages and have
 * to be set before the load runs.
 */
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Tests.Services;

/// <summary>A dictionary helper for "key=value" lines, going through the service's parse step as the game's helper does.</summary>
internal sealed class LineDictionaryHelper(LocalizationService localization) : ILocalizationHelper
{
    public List<object> Released { get; } = [];

    public bool LoadReturnsFalse { get; set; }

    public Exception? LoadFault { get; set; }

    public Exception? ParseFault { get; set; }

    public GameLanguage SystemLanguage => GameLanguage.French;

    public bool LoadDictionary(string dictionaryName, string dictionaryAssetName, object dictionaryObject, object? userData)
    {
        // Checked first, so a set fault wins over LoadReturnsFalse.
        if (LoadFault is not null)
        {
            throw LoadFault;
        }

        // With LoadReturnsFalse set, the && stops before ParseData and no string is added;
        // otherwise the result is that of the parse.
        return !LoadReturnsFalse && localization.ParseData(((TextAsset)dictionaryObject).Text, userData, out _);
    }

    public bool ParseDictionary(object dictionaryData, object? userData)
    {
        if (ParseFault is not null)
        {
            throw ParseFault;
        }

        foreach (var line in ((string)dictionaryData).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first "=", so "a=b=c" gives the key "a" and the value "b=c". Each line
            // must contain a "=".
            var split = line.IndexOf('=', StringComparison.Ordinal);
            // A key that is already present makes AddRawString return false and ends the parse;
            // lines added before it stay in the dictionary.
            if (!localization.AddRawString(line[..split], line[(split + 1)..]))
            {
                return false;
            }
        }

        return true;
    }

    public void ReleaseDictionaryAsset(object dictionaryAsset) => Released.Add(dictionaryAsset);
}
