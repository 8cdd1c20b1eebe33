/*
 * Builds resource keys by putting an asset name into a fixed folder pattern. The config, table and
 * dictionary methods share one flag that picks the bytes or txt extension, while dictionaries and
 * fonts also sit in a folder named after the current language. The methods only compose strings,
 * so a missing asset shows up when the path is loaded, not here.
 */
using System.Globalization;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Services;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>The asset path of every asset the game loads; the resource service finds assets under these keys.</summary>
public static class AssetUtility
{
    /// <summary>Folder of the object templates (UI forms) and their file extension.</summary>
    public const string TemplateFolder = "Assets/Game/GameResources/UI";
    public const string TemplateExtension = "template";

    public static string GetConfigAsset(string assetName, bool fromBytes) =>
        Format("Assets/Game/Configs/{0}.{1}", assetName, Extension(fromBytes));

    public static string GetDataTableAsset(string assetName, bool fromBytes) =>
        Format("Assets/Game/GameResources/Table/{0}.{1}", assetName, Extension(fromBytes));

    /// <summary>
    /// With English current, the name Language and fromBytes false, this gives
    /// Assets/Game/GameResources/Language/English/Language.txt. The language is read on each call,
    /// so set it before asking for the path.
    /// </summary>
    public static string GetDictionaryAsset(string assetName, bool fromBytes) =>
        Format("Assets/Game/GameResources/Language/{0}/{1}.{2}", CurrentLanguageName(), assetName, Extension(fromBytes));

    public static string GetFontAsset(string assetName) =>
        Format("Assets/Game/GameResources/Language/{0}/{1}.ttf", CurrentLanguageName(), assetName);

    public static string GetUIFormAsset(string assetName) =>
        Format("{0}/{1}.{2}", TemplateFolder, assetName, TemplateExtension);

    public static string GetSaveFilePath() => GetSaveFilePath(GameWorld.Current.Run);

    /// <summary>The save folder of <paramref name="run"/>.</summary>
    public static string GetSaveFilePath(RunContext run) => Format("{0}/Save", run.DataDirectory);

    private static string Extension(bool fromBytes) => fromBytes ? "bytes" : "txt";

    /// <summary>
    /// Falls back to English while no localization service exists; the enum member's name doubles
    /// as the folder name.
    /// </summary>
    private static string CurrentLanguageName() =>
        (FrameCompoent.LocalizationCom?.Language ?? GameLanguage.English).ToString();

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
