/*
 * Fills the localization service with key and text pairs from a dictionary asset, and translates
 * the system culture into a game language in two steps, culture to device language to game
 * language. On creation the helper registers itself with the service. LoadDictionary passes the
 * content to the service's ParseData, while ParseDictionary picks the text or binary parser by the
 * data's runtime type. Both parsers add entries through AddRawString and stop at the first bad
 * one, recording it in a shared field that LoadDictionary turns into an exception.
 */
using System.Collections.Frozen;
using System.Globalization;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The game's localization helper: maps the device language to the game's language values and reads the
/// dictionary files (text: "key#raw string" per line; binary: 7-bit length-prefixed UTF-8 key/value pairs).
/// </summary>
public sealed class GameLocalizationHelper : SceneComponent, ILocalizationHelper
{
    /// <summary>
    /// The two-character break comes first so that a Windows line end counts as one break. If the
    /// single characters matched first, each such line would be followed by an empty one and the
    /// reported line numbers would be wrong.
    /// </summary>
    public static readonly string[] RowSplitSeparator = ["\r\n", "\r", "\n"];
    public static readonly string SplitSign = "#";
    public static readonly string BytesAssetExtension = ".bytes";

    /// <summary>
    /// Several codes may share a language: he and iw both give Hebrew, and no, nb and nn all give
    /// Norwegian. Chinese is absent because DeviceLanguageOf settles it before this lookup.
    /// </summary>
    private static readonly FrozenDictionary<string, DeviceLanguage> ByIsoCode = new Dictionary<string, DeviceLanguage>(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = DeviceLanguage.Afrikaans, ["ar"] = DeviceLanguage.Arabic, ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian, ["bg"] = DeviceLanguage.Bulgarian, ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech, ["da"] = DeviceLanguage.Danish, ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English, ["et"] = DeviceLanguage.Estonian, ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish, ["fr"] = DeviceLanguage.French, ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek, ["he"] = DeviceLanguage.Hebrew, ["iw"] = DeviceLanguage.Hebrew,
        ["hu"] = DeviceLanguage.Hungarian, ["is"] = DeviceLanguage.Icelandic, ["id"] = DeviceLanguage.Indonesian,
        ["in"] = DeviceLanguage.Indonesian, ["it"] = DeviceLanguage.Italian, ["ja"] = DeviceLanguage.Japanese,
        ["ko"] = DeviceLanguage.Korean, ["lv"] = DeviceLanguage.Latvian, ["lt"] = DeviceLanguage.Lithuanian,
        ["no"] = DeviceLanguage.Norwegian, ["nb"] = DeviceLanguage.Norwegian, ["nn"] = DeviceLanguage.Norwegian,
        ["pl"] = DeviceLanguage.Polish, ["pt"] = DeviceLanguage.Portuguese, ["ro"] = DeviceLanguage.Romanian,
        ["ru"] = DeviceLanguage.Russian, ["sh"] = DeviceLanguage.SerboCroatian, ["sr"] = DeviceLanguage.SerboCroatian,
        ["hr"] = DeviceLanguage.SerboCroatian, ["bs"] = DeviceLanguage.SerboCroatian, ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian, ["es"] = DeviceLanguage.Spanish, ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai, ["tr"] = DeviceLanguage.Turkish, ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    private ResourceService? m_ResourceComponent;
    private LocalizationService? m_LocalizationManager;

    // Why the last parse stopped: the line (or binary entry) and the reason, for the load's failure message.
    private (int Line, string Problem, bool Binary)? m_pParseFault;

    /// <summary>The game's language for the operating system's UI language.</summary>
    public GameLanguage SystemLanguage => ToGameLanguage(DeviceLanguageOf(CultureInfo.CurrentUICulture));

    /// <summary>
    /// Chinese needs the full culture name, because the two-letter code cannot tell the scripts
    /// apart: zh-TW gives ChineseTraditional, zh-CN gives ChineseSimplified and bare zh gives
    /// Chinese. Other cultures go by their two-letter code, and one that is not in the map gives
    /// Unknown.
    /// </summary>
    public static DeviceLanguage DeviceLanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
            {
                return DeviceLanguage.ChineseTraditional;
            }

            return name.Length > 2 ? DeviceLanguage.ChineseSimplified : DeviceLanguage.Chinese;
        }

        return ByIsoCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, DeviceLanguage.Unknown);
    }

    /// <summary>
    /// The named cases cover values whose game counterpart has a different name. The rest are
    /// matched by enum member name, so renaming a member in either enum silently turns that
    /// language into Unspecified.
    /// </summary>
    public static GameLanguage ToGameLanguage(DeviceLanguage device) => device switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified => GameLanguage.ChineseSimplified,
        DeviceLanguage.ChineseTraditional => GameLanguage.ChineseTraditional,
        DeviceLanguage.Portuguese => GameLanguage.PortuguesePortugal,
        DeviceLanguage.Unknown => GameLanguage.Unspecified,
        _ => Enum.TryParse<GameLanguage>(device.ToString(), out var language) ? language : GameLanguage.Unspecified,
    };

    /// <summary>
    /// Returns false when the asset yields no content, or when parsing fails without a recorded
    /// fault. A recorded fault is thrown instead, naming the asset and the line or entry.
    /// </summary>
    public bool LoadDictionary(string dictionaryName, string dictionaryAssetName, object dictionaryObject, object? userData)
    {
        if (LoadedContent.Of(dictionaryObject, dictionaryAssetName) is not { } content)
        {
            return false;
        }

        var manager = m_LocalizationManager ?? FrameCompoent.LocalizationCom ?? throw new InvalidOperationException("No localization service.");
        // Cleared first because ParseData can fail without a parser recording anything; a fault
        // left from an earlier file would then be blamed on this one.
        m_pParseFault = null;
        if (manager.ParseData(content, userData, out _))
        {
            return true;
        }

        // The service's own message names no line; the player needs the line to mend the file.
        if (m_pParseFault is { } fault)
        {
            throw fault.Binary
                ? DataFileException.AtEntry(dictionaryAssetName, fault.Line, fault.Problem)
                : DataFileException.AtLine(dictionaryAssetName, fault.Line, fault.Problem);
        }

        return false;
    }

    /// <summary>
    /// The runtime type of the data selects the format: a string is parsed as lines, a byte array
    /// as binary entries. Anything else, null included, returns false with no fault recorded.
    /// </summary>
    public bool ParseDictionary(object dictionaryData, object? userData)
    {
        m_pParseFault = null;
        return dictionaryData switch
        {
            string text => ParseText(text),
            byte[] bytes => ParseBinary(bytes),
            _ => false,
        };
    }

    public bool AddRawString(string dictionaryKey, string dictionaryValue)
    {
        var manager = m_LocalizationManager ?? FrameCompoent.LocalizationCom ?? throw new InvalidOperationException("No localization service.");
        return manager.AddRawString(dictionaryKey, dictionaryValue);
    }

    public void ReleaseDictionaryAsset(object dictionaryAsset) => (m_ResourceComponent ?? FrameCompoent.ResourceCom)?.UnloadAsset(dictionaryAsset);

    /// <summary>
    /// Registers this helper only when a resource service exists. Without one both fields stay
    /// null, and the other methods fall back to the services on FrameCompoent at the time of the
    /// call.
    /// </summary>
    protected override void OnCreate()
    {
        m_ResourceComponent = World.Services.Get<ResourceService>();
        if (m_ResourceComponent is null)
        {
            return;
        }

        m_LocalizationManager = World.Services.Get<LocalizationService>();
        m_LocalizationManager?.SetHelper(this);
    }

    private bool ParseText(string text)
    {
        var number = 0;
        foreach (var line in text.Split(RowSplitSeparator, StringSplitOptions.None))
        {
            // Counted before the empty-line check, so blank lines are skipped but still numbered
            // and a fault matches what an editor shows.
            number++;
            if (line.Length == 0)
            {
                continue;
            }

            // Only the first sign separates, so the text may contain more of them: a#b#c gives key
            // a and text b#c. A line such as a# is accepted with an empty text.
            var split = line.IndexOf(SplitSign, StringComparison.Ordinal);
            if (split < 0)
            {
                return Fault(number, $"has no '{SplitSign}' between the key and the text", binary: false);
            }

            if (split == 0)
            {
                return Fault(number, $"has an empty key (the line starts with '{SplitSign}')", binary: false);
            }

            // Entries go straight into the service, so those added before a fault stay there;
            // nothing is rolled back here.
            if (!AddRawString(line[..split], line[(split + SplitSign.Length)..]))
            {
                return Fault(number, $"repeats the key {DataFileException.Quote(line[..split])} of an earlier line", binary: false);
            }
        }

        return true;
    }

    private bool ParseBinary(byte[] bytes)
    {
        var cursor = new BinaryCursor(bytes);
        var entry = 0;
        // The end of the data is valid only between entries, so an empty array succeeds with no
        // entries, while data that ends after a key is a fault.
        while (!cursor.AtEnd)
        {
            entry++;
            string key, value;
            try
            {
                key = cursor.ReadString();
                value = cursor.ReadString();
            }
            catch (InvalidDataException)
            {
                return Fault(entry, "is cut short or has a length that does not fit the file", binary: true);
            }
            catch (ArgumentException)
            {
                // The cursor decodes strictly, and its decoding exception derives from
                // ArgumentException, which is how bad UTF-8 is told apart from a bad length.
                return Fault(entry, "is not valid UTF-8 text", binary: true);
            }

            if (key.Length == 0)
            {
                return Fault(entry, "has an empty key", binary: true);
            }

            if (!AddRawString(key, value))
            {
                return Fault(entry, $"repeats the key {DataFileException.Quote(key)} of an earlier entry", binary: true);
            }
        }

        return true;
    }

    /// <summary>
    /// Always returns false, so a parser can record the fault and stop in one statement. For binary
    /// data the number counts entries from 1, not lines.
    /// </summary>
    private bool Fault(int line, string problem, bool binary)
    {
        m_pParseFault = (line, problem, binary);
        return false;
    }
}
