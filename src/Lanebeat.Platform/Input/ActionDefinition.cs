namespace Lanebeat.Platform.Input;

/// <summary>One named action of a map: its type and the keys and gamepad buttons bound to it.</summary>
public sealed class ActionDefinition
{
    private readonly DeviceControl[] _bindings;

    public ActionDefinition(string name, ActionType type, IEnumerable<DeviceControl> bindings, string? description = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(bindings);
        _bindings = [.. bindings];
        if (Array.Exists(_bindings, b => b.Device == ControlDevice.None))
        {
            throw new ArgumentException($"Action '{name}' has a binding to no control.", nameof(bindings));
        }

        if (_bindings.Distinct().Count() != _bindings.Length)
        {
            throw new ArgumentException($"Action '{name}' binds the same control twice.", nameof(bindings));
        }

        Name = name;
        Type = type;
        Description = description;
    }

    public string Name { get; }

    public ActionType Type { get; }

    public IReadOnlyList<DeviceControl> Bindings => _bindings;

    /// <summary>What the action is for, as the data file explains it.</summary>
    public string? Description { get; }
}
