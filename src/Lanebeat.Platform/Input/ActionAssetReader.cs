using System.Text.Json;

namespace Lanebeat.Platform.Input;

/// <summary>
/// Reads an action data file:
/// <code>
/// { "maps": [ { "name": "UI", "actions": [
///     { "name": "A", "type": "Button", "keys": ["Enter"], "gamepad": ["FaceDown"], "description": "..." } ] } ] }
/// </code>
/// Every fault is an <see cref="ActionAssetException"/> naming the file and the field, so a typo in the data is
/// found at start-up and not as a key that silently does nothing.
/// </summary>
public static class ActionAssetReader
{
    private static readonly string[] AssetFields = ["maps", "description"];
    private static readonly string[] MapFields = ["name", "actions", "description"];
    private static readonly string[] ActionFields = ["name", "type", "keys", "gamepad", "description"];

    private static readonly Dictionary<string, GameKey> KeyNames = NamesOf<GameKey>();
    private static readonly Dictionary<string, PadButton> PadButtonNames = NamesOf<PadButton>();
    private static readonly Dictionary<string, ActionType> TypeNames = Enum.GetValues<ActionType>().ToDictionary(t => t.ToString(), StringComparer.Ordinal);

    public static ActionAsset ReadFile(string path, string displayName)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ActionAssetException($"{displayName}: cannot read the input actions ({ex.Message})", ex);
        }

        return Parse(json, displayName);
    }

    public static ActionAsset Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ActionAssetException($"{file}: not valid JSON ({ex.Message})", ex);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ActionAssetException($"{file}: expected one JSON object with a \"maps\" array");
            }

            CheckFields(file, root, string.Empty, AssetFields, "the asset");
            var maps = RequireArray(file, root, "maps", "maps", "an array of maps");
            if (maps.GetArrayLength() == 0)
            {
                throw new ActionAssetException(file, "maps", "is empty: the asset needs at least one map");
            }

            var result = new List<ActionMap>();
            var index = 0;
            foreach (var map in maps.EnumerateArray())
            {
                result.Add(ReadMap(file, map, index++, result));
            }

            return new ActionAsset(result);
        }
    }

    private static ActionMap ReadMap(string file, JsonElement map, int index, List<ActionMap> earlier)
    {
        var at = $"maps[{index}]";
        RequireObject(file, map, at, "a map object");
        var name = RequireName(file, map, at);
        if (earlier.Exists(m => m.Name == name))
        {
            throw new ActionAssetException(file, at + ".name", $"repeats the map name \"{name}\"");
        }

        at = $"maps[{name}]";
        CheckFields(file, map, at + ".", MapFields, "a map");
        var actions = RequireArray(file, map, "actions", at + ".actions", "an array of actions");
        if (actions.GetArrayLength() == 0)
        {
            throw new ActionAssetException(file, at + ".actions", "is empty: a map needs at least one action");
        }

        var result = new List<ActionDefinition>();
        var i = 0;
        foreach (var action in actions.EnumerateArray())
        {
            result.Add(ReadAction(file, action, $"{at}.actions", i++, result));
        }

        return new ActionMap(name, result, OptionalText(file, map, "description", at + ".description"));
    }

    private static ActionDefinition ReadAction(string file, JsonElement action, string list, int index, List<ActionDefinition> earlier)
    {
        var at = $"{list}[{index}]";
        RequireObject(file, action, at, "an action object");
        var name = RequireName(file, action, at);
        if (earlier.Exists(a => a.Name == name))
        {
            throw new ActionAssetException(file, at + ".name", $"repeats the action name \"{name}\" of this map");
        }

        at = $"{list}[{name}]";
        CheckFields(file, action, at + ".", ActionFields, "an action");
        if (!action.TryGetProperty("type", out var typeElement))
        {
            throw new ActionAssetException(file, at + ".type", $"is missing (one of {string.Join(", ", TypeNames.Keys)})");
        }

        var type = Lookup(file, typeElement, at + ".type", TypeNames, "action type");
        var bindings = new List<DeviceControl>();
        ReadBindings(file, action, "keys", at, KeyNames, "key", DeviceControl.OfKey, bindings);
        ReadBindings(file, action, "gamepad", at, PadButtonNames, "gamepad button", DeviceControl.OfPadButton, bindings);
        if (bindings.Count == 0)
        {
            throw new ActionAssetException(file, at, "binds no key and no gamepad button");
        }

        return new ActionDefinition(name, type, bindings, OptionalText(file, action, "description", at + ".description"));
    }

    private static void ReadBindings<T>(
        string file,
        JsonElement action,
        string property,
        string at,
        Dictionary<string, T> names,
        string what,
        Func<T, DeviceControl> control,
        List<DeviceControl> bindings)
        where T : struct, Enum
    {
        if (!action.TryGetProperty(property, out var list))
        {
            return;
        }

        var field = $"{at}.{property}";
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new ActionAssetException(file, field, $"must be an array of {what} names, found {Describe(list)}");
        }

        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var entryField = $"{field}[{i++}]";
            var binding = control(Lookup(file, entry, entryField, names, what));
            if (bindings.Contains(binding))
            {
                throw new ActionAssetException(file, entryField, $"binds {Describe(entry)} a second time in this action");
            }

            bindings.Add(binding);
        }
    }

    private static T Lookup<T>(string file, JsonElement element, string field, Dictionary<string, T> names, string what)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw new ActionAssetException(file, field, $"must be a {what} name, found {Describe(element)}");
        }

        var text = element.GetString()!;
        if (names.TryGetValue(text, out var value))
        {
            return value;
        }

        var near = names.Keys.FirstOrDefault(k => string.Equals(k, text, StringComparison.OrdinalIgnoreCase));
        var hint = near is null ? string.Empty : $" (names are case-sensitive: \"{near}\"?)";
        throw new ActionAssetException(file, field, $"is not a known {what} name: \"{text}\"{hint}");
    }

    private static string RequireName(string file, JsonElement obj, string at)
    {
        if (!obj.TryGetProperty("name", out var name))
        {
            throw new ActionAssetException(file, at + ".name", "is missing");
        }

        if (name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString()))
        {
            throw new ActionAssetException(file, at + ".name", $"must be a non-empty text, found {Describe(name)}");
        }

        return name.GetString()!;
    }

    private static string? OptionalText(string file, JsonElement obj, string property, string field)
    {
        if (!obj.TryGetProperty(property, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new ActionAssetException(file, field, $"must be a text, found {Describe(value)}");
    }

    private static JsonElement RequireArray(string file, JsonElement obj, string property, string field, string what)
    {
        if (!obj.TryGetProperty(property, out var value))
        {
            throw new ActionAssetException(file, field, $"is missing (expected {what})");
        }

        return value.ValueKind == JsonValueKind.Array
            ? value
            : throw new ActionAssetException(file, field, $"must be {what}, found {Describe(value)}");
    }

    private static void RequireObject(string file, JsonElement element, string field, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ActionAssetException(file, field, $"must be {what}, found {Describe(element)}");
        }
    }

    // A misspelt field would otherwise be ignored and its bindings lost without a word.
    private static void CheckFields(string file, JsonElement obj, string prefix, string[] allowed, string what)
    {
        foreach (var member in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, member.Name) < 0)
            {
                throw new ActionAssetException(file, prefix + member.Name, $"is not a field of {what} (known: {string.Join(", ", allowed)})");
            }
        }
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"\"{element.GetString()}\"",
        _ => element.GetRawText().Length <= 40 ? element.GetRawText() : element.ValueKind.ToString().ToLowerInvariant(),
    };

    private static Dictionary<string, T> NamesOf<T>()
        where T : struct, Enum =>
        Enum.GetValues<T>().Where(v => !EqualityComparer<T>.Default.Equals(v, default)).ToDictionary(v => v.ToString(), StringComparer.Ordinal);
}
