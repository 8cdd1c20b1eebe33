namespace Lanebeat.Platform.Input;

/// <summary>The action data of a player: its maps, read from a data file by <see cref="ActionAssetReader"/>.</summary>
public sealed class ActionAsset
{
    private readonly ActionMap[] _maps;
    private readonly GameKey[] _boundKeys;
    private readonly PadButton[] _boundPadButtons;

    public ActionAsset(IEnumerable<ActionMap> maps)
    {
        ArgumentNullException.ThrowIfNull(maps);
        _maps = [.. maps];
        if (_maps.Length == 0)
        {
            throw new ArgumentException("An action asset needs at least one map.", nameof(maps));
        }

        var duplicate = _maps.GroupBy(m => m.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            throw new ArgumentException($"Two maps are named '{duplicate.Key}'.", nameof(maps));
        }

        var bindings = _maps.SelectMany(m => m.Actions).SelectMany(a => a.Bindings).Distinct().ToList();
        _boundKeys = [.. bindings.Where(b => b.Device == ControlDevice.Keyboard).Select(b => b.Key).Order()];
        _boundPadButtons = [.. bindings.Where(b => b.Device == ControlDevice.Gamepad).Select(b => b.Button).Order()];
        MaxActionsPerMap = _maps.Max(m => m.Actions.Count);
        MaxBindingsPerMap = _maps.Max(m => m.BindingCount);
    }

    public IReadOnlyList<ActionMap> Maps => _maps;

    /// <summary>Every key some map binds, once each: a host polls these and no others.</summary>
    public IReadOnlyList<GameKey> BoundKeys => _boundKeys;

    /// <summary>Every gamepad button some map binds, once each.</summary>
    public IReadOnlyList<PadButton> BoundPadButtons => _boundPadButtons;

    internal int MaxActionsPerMap { get; }

    internal int MaxBindingsPerMap { get; }

    /// <summary>
    /// A copy in which the named actions of every map are bound as given (the player's own bindings); the other
    /// actions, the types and the descriptions stay as they are. This asset is not changed.
    /// </summary>
    public ActionAsset WithBindings(IReadOnlyDictionary<string, IReadOnlyList<DeviceControl>> bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        return new ActionAsset(_maps.Select(map => new ActionMap(
            map.Name,
            map.Actions.Select(a => bindings.TryGetValue(a.Name, out var own) ? new ActionDefinition(a.Name, a.Type, own, a.Description) : a),
            map.Description)));
    }

    public ActionMap? FindMap(string name)
    {
        // A loop, not a search with a lambda: map switches happen on every listener change and must not allocate.
        foreach (var map in _maps)
        {
            if (string.Equals(map.Name, name, StringComparison.Ordinal))
            {
                return map;
            }
        }

        return null;
    }
}
