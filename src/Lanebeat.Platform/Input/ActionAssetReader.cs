/*
 * Turns a JSON document of input actions into an ActionAsset, from a file or from text. Both entry
 * points hand the document's root to Read, which goes down through ReadMap, ReadAction and
 * ReadBindings; the first fault throws, so a caller gets a complete asset or none. Maps and
 * actions are checked for repeated names against the siblings already read, then their nodes are
 * renamed after them so that later faults say where they are. RequireActions is a separate check,
 * for a caller to run on a finished asset.
 */
using System.Collections.Frozen;
using Lanebeat.Platform.Data;

namespace Lanebeat.Platform.Input;

/// <summary>
/// Reads an action data file:
/// <code>
/// { "maps": [ { "name": "UI", "actions": [
///     { "name": "A", "type": "Button", "keys": ["Enter"], "gamepad": ["FaceDown"], "description": "..." } ] } ] }
/// </code>
/// Every fault is a <see cref="DataFileException"/> naming the file and the field, so a typo in the data is
/// found at start-up and not as a key that silently does nothing.
/// </summary>
public static class ActionAssetReader
{
    /// <summary>
    /// A new field has to be listed here as well as read below, or CheckFields refuses the files
    /// that use it.
    /// </summary>
    private static readonly string[] AssetFields = ["maps", "description"];
    private static readonly string[] MapFields = ["name", "actions", "description"];
    private static readonly string[] ActionFields = ["name", "type", "keys", "gamepad", "description"];

    /// <summary>
    /// The keys are the enum members' own names, so renaming a member changes what data files must
    /// say.
    /// </summary>
    private static readonly FrozenDictionary<string, GameKey> KeyNames = NamesOf<GameKey>();
    private static readonly FrozenDictionary<string, PadButton> PadButtonNames = NamesOf<PadButton>();
    /// <summary>
    /// Built without NamesOf, so the enum's zero value stays a legal type name here.
    /// </summary>
    private static readonly FrozenDictionary<string, ActionType> TypeNames = Enum.GetValues<ActionType>().ToFrozenDictionary(t => t.ToString(), StringComparer.Ordinal);

    public static ActionAsset ReadFile(string path, string displayName)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The document is disposed on return; the asset built from it keeps names, texts and enum
        // values, not nodes.
        using var document = JsonDataFile.Load(path, displayName, "input actions");
        return Read(document.Root(displayName));
    }

    public static ActionAsset Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        using var document = JsonDataFile.Parse(json, file);
        return Read(document.Root(file));
    }

    /// <summary>
    /// Checks that map <paramref name="mapName"/> of <paramref name="asset"/> has every action in
    /// <paramref name="actionNames"/>: code that plays by action name would otherwise find nothing, every frame.
    /// </summary>
    public static void RequireActions(ActionAsset asset, string file, string mapName, IEnumerable<string> actionNames)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(actionNames);
        // Map names match by ordinal comparison, so a difference in case counts as missing.
        var map = asset.FindMap(mapName) ?? throw new DataFileException(file, "maps", $"has no map named {DataFileException.Quote(mapName)}, which the game uses");
        foreach (var name in actionNames)
        {
            // Stops at the first missing action; an empty list of names checks only that the map
            // exists.
            if (map.FindAction(name) is null)
            {
                throw new DataFileException(file, $"maps[{mapName}].actions", $"has no action named {DataFileException.Quote(name)}, which the game uses");
            }
        }
    }

    private static ActionAsset Read(DataNode root)
    {
        if (!root.IsObject)
        {
            throw new DataFileException(root.File, null, "expected one JSON object with a \"maps\" array");
        }

        // Runs before the required field is looked for, so a file with "map" instead of "maps" is
        // told of the unknown field, not of a missing one.
        CheckFields(root, AssetFields, "the asset");
        var maps = RequireArray(root, "maps", "an array of maps");
        // ActionAsset refuses an empty list too, but its ArgumentException could not name the
        // file.
        if (maps.Count == 0)
        {
            throw maps.Fault("is empty: the asset needs at least one map");
        }

        var result = new List<ActionMap>();
        foreach (var map in maps.Items())
        {
            // The list is passed while it fills, so it holds only the maps before this one and the
            // second of two equal names is blamed.
            result.Add(ReadMap(map, result));
        }

        return new ActionAsset(result);
    }

    private static ActionMap ReadMap(DataNode map, List<ActionMap> earlier)
    {
        RequireObject(map, "a map object");
        // The name comes before the field check because the path in later faults is made from it.
        var name = RequireName(map);
        if (earlier.Exists(m => m.Name == name))
        {
            throw map.Get("name").Fault($"repeats the map name {DataFileException.Quote(name)}");
        }

        map = map.Named($"maps[{name}]");
        CheckFields(map, MapFields, "a map");
        var actions = RequireArray(map, "actions", "an array of actions");
        if (actions.Count == 0)
        {
            throw actions.Fault("is empty: a map needs at least one action");
        }

        var result = new List<ActionDefinition>();
        foreach (var action in actions.Items())
        {
            result.Add(ReadAction(action, actions.Path, result));
        }

        return new ActionMap(name, result, OptionalText(map, "description"));
    }

    private static ActionDefinition ReadAction(DataNode action, string list, List<ActionDefinition> earlier)
    {
        RequireObject(action, "an action object");
        var name = RequireName(action);
        // Names need to be unique only within one map; another map may use the same action name.
        if (earlier.Exists(a => a.Name == name))
        {
            throw action.Get("name").Fault($"repeats the action name {DataFileException.Quote(name)} of this map");
        }

        // With the list "maps[UI].actions" and the name "A", a missing type is reported at
        // "maps[UI].actions[A].type".
        action = action.Named($"{list}[{name}]");
        CheckFields(action, ActionFields, "an action");
        if (!action.TryGet("type", out var typeNode))
        {
            throw new DataFileException(action.File, action.Path + ".type", $"is missing (one of {string.Join(", ", TypeNames.Keys)})");
        }

        var type = Lookup(typeNode, TypeNames, "action type");
        // Both devices fill this one list, keys first, so bindings keep the order of the file
        // within each device.
        var bindings = new List<DeviceControl>();
        ReadBindings(action, "keys", KeyNames, "key", DeviceControl.OfKey, bindings);
        ReadBindings(action, "gamepad", PadButtonNames, "gamepad button", DeviceControl.OfPadButton, bindings);
        // Either field may be absent or an empty array, but not both.
        if (bindings.Count == 0)
        {
            throw action.Fault("binds no key and no gamepad button");
        }

        return new ActionDefinition(name, type, bindings, OptionalText(action, "description"));
    }

    private static void ReadBindings<T>(DataNode action, string property, IReadOnlyDictionary<string, T> names, string what, Func<T, DeviceControl> control, List<DeviceControl> bindings)
        where T : struct, Enum
    {
        if (!action.TryGet(property, out var list))
        {
            return;
        }

        foreach (var entry in list.Items($"an array of {what} names"))
        {
            var binding = control(Lookup(entry, names, what));
            // Looks only within this action: two actions may share a key.
            if (bindings.Contains(binding))
            {
                throw entry.Fault($"binds {DataFileException.Quote(entry.Text())} a second time in this action");
            }

            bindings.Add(binding);
        }
    }

    private static T Lookup<T>(DataNode node, IReadOnlyDictionary<string, T> names, string what)
    {
        var text = node.Text($"a {what} name");
        if (names.TryGetValue(text, out var value))
        {
            return value;
        }

        // Reached only on failure, to word the hint: "enter" is still refused, but the message
        // suggests "Enter".
        var near = names.Keys.FirstOrDefault(k => string.Equals(k, text, StringComparison.OrdinalIgnoreCase));
        var hint = near is null ? string.Empty : $" (names are case-sensitive: \"{near}\"?)";
        throw node.Fault($"is not a known {what} name: {DataFileException.Quote(text)}{hint}");
    }

    private static string RequireName(DataNode obj) => obj.TryGet("name", out var name)
        ? name.Name()
        : throw new DataFileException(obj.File, obj.Path + ".name", "is missing");

    private static string? OptionalText(DataNode obj, string property) => obj.TryGet(property, out var value) ? value.Text() : null;

    private static DataNode RequireArray(DataNode obj, string property, string what)
    {
        if (!obj.TryGet(property, out var value))
        {
            throw new DataFileException(obj.File, Join(obj.Path, property), $"is missing (expected {what})");
        }

        // A missing field and one of the wrong type get different messages.
        return value.IsArray ? value : throw value.Wrong(what);
    }

    private static void RequireObject(DataNode node, string what)
    {
        if (!node.IsObject)
        {
            throw node.Wrong(what);
        }
    }

    // A misspelt field would otherwise be ignored and its bindings lost without a word.
    private static void CheckFields(DataNode obj, string[] allowed, string what)
    {
        // Names are compared exactly, so "Keys" is refused where "keys" is allowed.
        foreach (var (name, value) in obj.Members())
        {
            if (Array.IndexOf(allowed, name) < 0)
            {
                throw value.Fault($"is not a field of {what} (known: {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>
    /// The root's path is empty, so its field reads "maps" and not ".maps".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>
    /// Leaves out the enum's zero value, so a data file that names it gets the unknown-name fault
    /// from Lookup instead of a binding.
    /// </summary>
    private static FrozenDictionary<string, T> NamesOf<T>()
        where T : struct, Enum =>
        Enum.GetValues<T>().Where(v => !EqualityComparer<T>.Default.Equals(v, default)).ToFrozenDictionary(v => v.ToString(), StringComparer.Ordinal);
}
