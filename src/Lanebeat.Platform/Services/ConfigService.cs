/*
 * Stores settings as strings under case-sensitive keys and converts them to numbers or booleans at
 * each read. LoadConfig requests an asset; the callback turns it into text, runs it through
 * ParseData, unloads the asset and fires a success or failure event. ParseData and AddConfig can
 * also fill the same table directly, and the first value of a key stays until RemoveConfig drops
 * it.
 */
using System.Globalization;
using Lanebeat.Platform.Services.Events;

namespace Lanebeat.Platform.Services;

/// <summary>
/// Key/value configs. A config text holds one "Key = Value" per line; blank lines and lines starting with "#" are skipped.
/// Outcomes of loads arrive as <see cref="LoadConfigSuccessEvent"/> and <see cref="LoadConfigFailureEvent"/>.
/// </summary>
public sealed class ConfigService
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly ResourceService _resources;
    private readonly EventService _events;

    public ConfigService(ResourceService resources, EventService events)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    public int Count => _values.Count;

    public void LoadConfig(string configAssetName, int priority, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(configAssetName);
        _resources.LoadAsset(configAssetName, priority, new LoadAssetCallbacks(OnLoaded, OnFailed), userData);
    }

    /// <summary>Adds the entries of a config text; false with a reason on the first bad or repeated line (earlier lines stay).</summary>
    public bool ParseData(string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lineNumber = 0;
        // The two-character break comes first so that it counts as one line end; with empty
        // entries kept, the line numbers in errors match the text.
        foreach (var rawLine in text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None))
        {
            lineNumber++;
            var line = rawLine.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // Only the first '=' splits: "A = b=c" gives key "A" and value "b=c". Both "A" (index
            // -1) and "= 5" (index 0) yield an empty key and are rejected, while "A =" stores an
            // empty value.
            var split = line.IndexOf('=', StringComparison.Ordinal);
            var key = split > 0 ? line[..split].Trim() : "";
            if (key.Length == 0)
            {
                error = $"line {lineNumber} is not 'Key = Value'";
                return false;
            }

            // Keys from earlier loads count as repeats too, so parsing the same text twice fails
            // at its first entry.
            if (!AddConfig(key, line[(split + 1)..].Trim()))
            {
                error = $"line {lineNumber} repeats the key '{key}'";
                return false;
            }
        }

        error = null;
        return true;
    }

    public bool HasConfig(string name) => _values.ContainsKey(name);

    public bool AddConfig(string name, string value) => _values.TryAdd(name, value);

    public bool RemoveConfig(string name) => _values.Remove(name);

    public string GetString(string name, string defaultValue = "") => _values.GetValueOrDefault(name, defaultValue);

    public int GetInt(string name, int defaultValue = 0) =>
        _values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    /// <summary>
    /// Invariant culture makes "1.5" read alike under every system locale; "1,5" does not parse and
    /// gives the default.
    /// </summary>
    public float GetFloat(string name, float defaultValue = 0f) =>
        _values.TryGetValue(name, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    /// <summary>
    /// Accepts "true" and "false" in any letter case; "1" or "yes" gives the default.
    /// </summary>
    public bool GetBool(string name, bool defaultValue = false) =>
        _values.TryGetValue(name, out var v) && bool.TryParse(v, out var b) ? b : defaultValue;

    private void OnLoaded(string assetName, object asset, object? userData)
    {
        string? error;
        if (asset is TextAsset text)
        {
            ParseData(text.Text, out error);
        }
        else if (asset is byte[] bytes)
        {
            ParseData(TextAsset.DecodeUtf8(bytes), out error);
        }
        else
        {
            error = "the asset is not text";
        }

        // The table holds its own strings by now, so the asset is released whether parsing
        // succeeded or not.
        _resources.UnloadAsset(asset);
        if (error is null)
        {
            _events.Fire(this, new LoadConfigSuccessEvent { AssetName = assetName, UserData = userData });
        }
        else
        {
            OnFailed(assetName, $"Can not parse config '{assetName}': {error}.", userData);
        }
    }

    private void OnFailed(string assetName, string message, object? userData) =>
        _events.Fire(this, new LoadConfigFailureEvent { AssetName = assetName, ErrorMessage = message, UserData = userData });
}
