using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Services;

/// <summary>
/// Stored settings: typed values by key, kept in memory and written whole to settings.json in the data directory
/// when <see cref="Save"/> is called. A damaged file is kept aside with a warning and the defaults apply.
/// </summary>
public sealed class SettingService
{
    public const string FileName = "settings.json";
    public const string DamagedSuffix = ".damaged-";

    /// <summary>How many damaged copies of the settings are kept; older ones go when a new one is made.</summary>
    public const int KeptDamagedCopies = 5;

    /// <summary>Settings are a few kilobytes; a file far larger is not ours and is not read into memory.</summary>
    public const long MaxFileBytes = BoundedFile.OneMegabyte;

    private readonly RunContext _run;
    private JsonObject? _values;

    /// <summary>The settings of <paramref name="run"/>, in its data folder.</summary>
    public SettingService(RunContext run) => _run = run ?? throw new ArgumentNullException(nameof(run));

    public string FilePath => Path.Combine(_run.DataDirectory, FileName);

    public int Count => Values.Count;

    private JsonObject Values => _values ??= LoadFile();

    public bool HasSetting(string key) => Values.ContainsKey(Check(key));

    public bool RemoveSetting(string key) => Values.Remove(Check(key));

    public void RemoveAllSettings() => Values.Clear();

    public bool GetBool(string key, bool defaultValue = false) =>
        Values[Check(key)] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => IntOf(Values, Check(key), defaultValue);

    internal static int IntOf(JsonObject? values, string key, int defaultValue) =>
        values?[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (Values[Check(key)] is not JsonValue v)
        {
            return defaultValue;
        }

        if (v.TryGetValue<float>(out var f))
        {
            return f;
        }

        return v.TryGetValue<double>(out var d) ? (float)d : defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        Values[Check(key)] is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetBool(string key, bool value) => Store(key, JsonValue.Create(value));

    public void SetInt(string key, int value) => Store(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Store(key, JsonValue.Create(float.IsFinite(value) ? value : 0f));

    public void SetString(string key, string value) => Store(key, JsonValue.Create(value ?? ""));

    /// <summary>Raised with the key after each value set, so whoever applies a setting (the window) follows at once.</summary>
    public event Action<string>? SettingChangedEvent;

    /// <summary>While set, <see cref="Save"/> keeps the file as it is: a replay changes settings for itself only.</summary>
    public bool SavesHeld { get; set; }

    /// <summary>Writes every setting to the file whole. A failure is logged and keeps the old file; false then.</summary>
    public bool Save()
    {
        if (SavesHeld)
        {
            return true;
        }

        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var json = Values.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(json));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _run.Log.Error($"Could not save the settings to '{path}': {ex.Message}", ex);
            return false;
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again (the data directory may have changed).</summary>
    public void Reload() => _values = null;

    private void Store(string key, JsonValue value)
    {
        Values[Check(key)] = AsStored(value);
        SettingChangedEvent?.Invoke(key);
    }

    // Kept in the form the file gives back, so every getter answers the same before and after a restart.
    private static JsonNode AsStored(JsonValue value) => JsonNode.Parse(value.ToJsonString())!;

    private static string Check(string key) => string.IsNullOrEmpty(key) ? throw new ArgumentException("Setting key is invalid.", nameof(key)) : key;

    private JsonObject LoadFile()
    {
        var path = FilePath;
        var read = _run.TakeSettingsReadAhead(path) ?? ReadFile(path);
        if (read.Refused is { } refused)
        {
            // A pipe, a device or a huge file where the settings belong: moved aside like damaged settings.
            KeepDamagedFile(path, refused);
            return [];
        }

        if (read.Failed is { } failed)
        {
            _run.Log.Warning($"Could not read the settings '{path}' ({failed}); the defaults apply.");
            return [];
        }

        if (read.Values is { } values)
        {
            return values;
        }

        KeepDamagedFile(path, null);
        return [];
    }

    /// <summary>What the file holds, without reporting or moving anything: a missing file is no settings.</summary>
    internal static SettingsReadAhead ReadFile(string path)
    {
        try
        {
            return new(path, File.Exists(path) ? Parse(BoundedFile.ReadAllBytes(path, MaxFileBytes)) : [], null, null);
        }
        catch (FileRefusedException ex)
        {
            return new(path, null, ex.Message, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(path, null, null, ex.Message);
        }
    }

    /// <summary>The settings in a file's bytes; null when they are damaged (not one JSON object of texts, or a key twice).</summary>
    internal static JsonObject? Parse(byte[] bytes)
    {
        try
        {
            var text = TextAsset.DecodeUtf8(bytes);
            var options = new JsonDocumentOptions { AllowDuplicateProperties = false };
            // A repeated key, or a text that is not text (a lone surrogate escape, a NUL), would otherwise surface later,
            // on the first read, as an exception that stops the launch.
            using (var document = JsonDocument.Parse(text, options))
            {
                JsonDataFile.CheckTexts(document.RootElement, FileName);
            }

            return JsonNode.Parse(text, documentOptions: options) as JsonObject;
        }
        catch (Exception ex) when (ex is JsonException or DataFileException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private void KeepDamagedFile(string path, string? reason)
    {
        var why = reason is null ? "" : $" ({reason})";
        try
        {
            var copies = DamagedCopies(path);
            var aside = path + DamagedSuffix + ((copies.Count > 0 ? copies[^1].Number : 0) + 1).ToString(CultureInfo.InvariantCulture);
            File.Move(path, aside);
            _run.Log.Warning($"The settings file '{path}' is damaged{why}. It was kept as '{aside}' and the defaults apply.");
            // Settings are cheap to set again: the newest few copies are enough to look into.
            foreach (var (old, _) in copies.Take(Math.Max(0, copies.Count + 1 - KeptDamagedCopies)))
            {
                TryDelete(old);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _run.Log.Warning($"The settings file '{path}' is damaged{why} and could not be moved aside ({ex.Message}); the defaults apply.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A copy that will not go (a folder moved aside) stays; the next damaged file tries again.
        }
    }

    // The copies kept so far, oldest (lowest number) first.
    private static List<(string Path, int Number)> DamagedCopies(string path)
    {
        var prefix = Path.GetFileName(path) + DamagedSuffix;
        var copies = new List<(string Path, int Number)>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, prefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(entry).AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                copies.Add((entry, n));
            }
        }

        copies.Sort((a, b) => a.Number.CompareTo(b.Number));
        return copies;
    }
}
