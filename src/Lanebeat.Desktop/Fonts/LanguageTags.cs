/*
 * Turns a game language into the strings the font code looks things up by: asset paths built from
 * the enum member's name, and a tag chosen by a fixed table. FontLocator.MainFace tries the font
 * path first and asks the installed fonts by tag only when that file is absent or cannot be
 * opened. Nothing here touches the disk or keeps state.
 */
using Lanebeat.Platform.Services;

namespace Lanebeat.Desktop.Fonts;

/// <summary>The language tag fontconfig knows each game language by; where the assets keep a language's own font.</summary>
internal static class LanguageTags
{
    /// <summary>
    /// The member's name becomes the folder, so ChineseSimplified gives
    /// Language/ChineseSimplified/GameFont.ttf; renaming a member moves the path, and the font is
    /// then no longer found there.
    /// </summary>
    public static string FontAssetPath(GameLanguage language) => $"Assets/Game/GameResources/Language/{language}/GameFont.ttf";

    public static string DictionaryAssetPath(GameLanguage language) => $"Assets/Game/GameResources/Language/{language}/Language.txt";

    /// <summary>
    /// Languages may share a tag: both Portuguese members give "pt", so they get the same system
    /// candidates. A value without an arm gets "en" instead of an exception, so a newly added
    /// language would quietly be matched against English faces.
    /// </summary>
    public static string Of(GameLanguage language) => language switch
    {
        GameLanguage.Afrikaans => "af",
        GameLanguage.Albanian => "sq",
        GameLanguage.Arabic => "ar",
        GameLanguage.Basque => "eu",
        GameLanguage.Belarusian => "be",
        GameLanguage.Bulgarian => "bg",
        GameLanguage.Catalan => "ca",
        GameLanguage.ChineseSimplified => "zh-cn",
        GameLanguage.ChineseTraditional => "zh-tw",
        GameLanguage.Croatian => "hr",
        GameLanguage.Czech => "cs",
        GameLanguage.Danish => "da",
        GameLanguage.Dutch => "nl",
        GameLanguage.Estonian => "et",
        GameLanguage.Faroese => "fo",
        GameLanguage.Finnish => "fi",
        GameLanguage.French => "fr",
        GameLanguage.Georgian => "ka",
        GameLanguage.German => "de",
        GameLanguage.Greek => "el",
        GameLanguage.Hebrew => "he",
        GameLanguage.Hungarian => "hu",
        GameLanguage.Icelandic => "is",
        GameLanguage.Indonesian => "id",
        GameLanguage.Italian => "it",
        GameLanguage.Japanese => "ja",
        GameLanguage.Korean => "ko",
        GameLanguage.Latvian => "lv",
        GameLanguage.Lithuanian => "lt",
        GameLanguage.Macedonian => "mk",
        GameLanguage.Malayalam => "ml",
        GameLanguage.Norwegian => "nb",
        GameLanguage.Persian => "fa",
        GameLanguage.Polish => "pl",
        GameLanguage.PortugueseBrazil or GameLanguage.PortuguesePortugal => "pt",
        GameLanguage.Romanian => "ro",
        GameLanguage.Russian => "ru",
        GameLanguage.SerboCroatian or GameLanguage.SerbianLatin => "sh",
        GameLanguage.SerbianCyrillic => "sr",
        GameLanguage.Slovak => "sk",
        GameLanguage.Slovenian => "sl",
        GameLanguage.Spanish => "es",
        GameLanguage.Swedish => "sv",
        GameLanguage.Thai => "th",
        GameLanguage.Turkish => "tr",
        GameLanguage.Ukrainian => "uk",
        GameLanguage.Vietnamese => "vi",
        _ => "en",
    };
}
