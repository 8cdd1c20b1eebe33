/*
 * Keeps one map of strings, filled through AddRawString and read by the lookups. A load goes from
 * LoadDictionary through the resource service to OnLoaded, which hands the asset to the helper set
 * by SetHelper and fires the outcome. If the helper parses through ParseData, the reason for a
 * fault travels back in _parseError, beside the plain false. Neither a load nor a change of
 * Language empties the map by itself; RemoveAllRawStrings does.
 */
using System.Globalization;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Services.Events;

namespace Lanebeat.Platform.Services;

/// <summary>
/// The current language and its dictionary of raw strings by key. Loads report through
/// <see cref="LoadDictionarySuccessEvent"/> and <see cref="LoadDictionaryFailureEvent"/>.
/// </summary>
public sealed class LocalizationService
{
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly ResourceService _resources;
    private readonly EventService _events;
    private ILocalizationHelper? _helper;
    /// <summary>
    /// Reason of the last exception in ParseData. OnLoaded clears it before each asset, so an old
    /// reason is not reported for a new file.
    /// </summary>
    private string? _parseError;

    public LocalizationService(ResourceService resources, EventService events)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    public GameLanguage Language { get; set; } = GameLanguage.English;

    public GameLanguage SystemLanguage => _helper?.SystemLanguage ?? GameLanguage.Unspecified;

    public int DictionaryCount => _strings.Count;

    /// <summary>
    /// A live view of the map: adding a string while enumerating it makes the enumeration throw.
    /// </summary>
    public IEnumerable<string> Keys => _strings.Keys;

    public void SetHelper(ILocalizationHelper helper) => _helper = helper ?? throw new ArgumentNullException(nameof(helper));

    public void LoadDictionary(string dictionaryName, string dictionaryAssetName, int priority, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(dictionaryAssetName);
        var request = new LoadRequest(dictionaryName, userData);
        _resources.LoadAsset(dictionaryAssetName, priority, new LoadAssetCallbacks(OnLoaded, OnFailed), request);
    }

    /// <summary>Has the helper parse dictionary content; an exception becomes a false result with its reason.</summary>
    public bool ParseData(object dictionaryData, object? userData, out string? error)
    {
        // A missing helper is a fault of use and throws; only faults of the parsing itself become
        // a false result.
        var helper = _helper ?? throw new InvalidOperationException("The localization service has no helper.");
        try
        {
            // A false result with a null error means the helper refused the data without throwing.
            error = null;
            return helper.ParseDictionary(dictionaryData, userData);
        }
#pragma warning disable CA1031 // a broken dictionary is a load failure, not a crash
        catch (Exception ex)
#pragma warning restore CA1031
        {
            error = ex is DataFileException ? ex.Message : string.Format(CultureInfo.InvariantCulture, "Can not parse dictionary: {0}", ex.Message);
            // Also kept in the field, because the helper's LoadDictionary can only hand true or
            // false back to OnLoaded.
            _parseError = error;
            return false;
        }
    }

    public bool HasRawString(string key)
    {
        ThrowIfInvalid(key);
        return _strings.ContainsKey(key);
    }

    public string? GetRawString(string key)
    {
        ThrowIfInvalid(key);
        return _strings.GetValueOrDefault(key);
    }

    /// <summary>The raw string with {0}, {1}... filled in; a formatting fault yields a text starting with "&lt;Error&gt;".</summary>
    public string GetString(string key, params object?[] args)
    {
        ThrowIfInvalid(key);
        if (!_strings.TryGetValue(key, out var raw))
        {
            // A missing key does not throw; it comes back behind a mark, so it can be spotted in
            // the displayed text.
            return string.Format(CultureInfo.InvariantCulture, "<NoKey>{0}", key);
        }

        try
        {
            // Runs even without arguments, so literal braces in a raw string must be doubled.
            // "{0}/{1}" with 3 and 10 gives "3/10", while "{1}" with a single argument ends in the
            // catch below.
            return string.Format(CultureInfo.CurrentCulture, raw, args);
        }
        catch (FormatException ex)
        {
            return string.Format(CultureInfo.InvariantCulture, "<Error>{0},{1},{2}", key, raw, ex.Message);
        }
    }

    /// <summary>Adds an entry; false when the key is already there. An absent value is stored as "".</summary>
    public bool AddRawString(string key, string? value)
    {
        ThrowIfInvalid(key);
        // The first value of a key stays; replacing it takes RemoveRawString first.
        return _strings.TryAdd(key, value ?? "");
    }

    public bool RemoveRawString(string key)
    {
        ThrowIfInvalid(key);
        return _strings.Remove(key);
    }

    public void RemoveAllRawStrings() => _strings.Clear();

    private static void ThrowIfInvalid(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException("Key is invalid.", nameof(key));
        }
    }

    private void OnLoaded(string assetName, object asset, object? userData)
    {
        var request = (LoadRequest)userData!;
        var helper = _helper ?? throw new InvalidOperationException("The localization service has no helper.");
        string? error;
        _parseError = null;
        try
        {
            // A false result prefers the reason left by ParseData and falls back to a general text
            // naming the asset.
            error = helper.LoadDictionary(request.Name, assetName, asset, request.UserData)
                ? null
                : _parseError ?? string.Format(CultureInfo.InvariantCulture, "Load dictionary failure in helper, asset name '{0}'.", assetName);
        }
        catch (DataFileException ex)
        {
            error = ex.Message;
        }
#pragma warning disable CA1031
        catch (Exception ex)
#pragma warning restore CA1031
        {
            error = string.Format(CultureInfo.InvariantCulture, "Can not parse dictionary '{0}': {1}", assetName, ex.Message);
        }
        finally
        {
            // Released on every outcome, and before the event is fired.
            helper.ReleaseDictionaryAsset(asset);
        }

        if (error is null)
        {
            _events.Fire(this, new LoadDictionarySuccessEvent { AssetName = assetName, UserData = request.UserData });
        }
        else
        {
            // Passes the whole request, because OnFailed unwraps the caller's user data from it,
            // as it does for a failed read.
            OnFailed(assetName, error, request);
        }
    }

    private void OnFailed(string assetName, string message, object? userData) =>
        _events.Fire(this, new LoadDictionaryFailureEvent { AssetName = assetName, ErrorMessage = message, UserData = ((LoadRequest)userData!).UserData });

    private sealed record LoadRequest(string Name, object? UserData);
}
