/*
 * Checks a set of actions once, then flattens their bindings into two parallel arrays that stay as
 * built. PlayerActionInput walks them by binding number on each press or release, and keeps its
 * held flags and counts under the same binding and action numbers.
 */
namespace Lanebeat.Platform.Input;

/// <summary>
/// A named set of actions that is current as a whole. Its bindings are also kept flat, in action order, so a key
/// press finds the actions it drives with one scan and no allocation.
/// </summary>
public sealed class ActionMap
{
    private readonly ActionDefinition[] _actions;
    private readonly DeviceControl[] _bindingControls;
    private readonly int[] _bindingActions;

    public ActionMap(string name, IEnumerable<ActionDefinition> actions, string? description = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(actions);
        // Copied, so later changes to the caller's collection cannot put the flat arrays out of
        // step.
        _actions = [.. actions];
        if (_actions.Length == 0)
        {
            throw new ArgumentException($"Map '{name}' has no actions.", nameof(actions));
        }

        // Lookup by name returns the first match, so a second action of that name could never be
        // found.
        var duplicate = _actions.GroupBy(a => a.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            throw new ArgumentException($"Map '{name}' has two actions named '{duplicate.Key}'.", nameof(actions));
        }

        Name = name;
        Description = description;
        var controls = new List<DeviceControl>();
        var owners = new List<int>();
        // An action with two bindings followed by one with a single binding gives owners 0, 0, 1.
        for (var i = 0; i < _actions.Length; i++)
        {
            foreach (var binding in _actions[i].Bindings)
            {
                controls.Add(binding);
                owners.Add(i);
            }
        }

        _bindingControls = [.. controls];
        _bindingActions = [.. owners];
    }

    public string Name { get; }

    public string? Description { get; }

    public IReadOnlyList<ActionDefinition> Actions => _actions;

    internal int BindingCount => _bindingControls.Length;

    public ActionDefinition? FindAction(string name) => IndexOf(name) is var i and >= 0 ? _actions[i] : null;

    /// <summary>
    /// Returns -1 for an unknown name, which FindAction turns into null and IsPressed into false.
    /// </summary>
    internal int IndexOf(string actionName)
    {
        for (var i = 0; i < _actions.Length; i++)
        {
            if (string.Equals(_actions[i].Name, actionName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    internal DeviceControl BindingControl(int binding) => _bindingControls[binding];

    internal int BindingAction(int binding) => _bindingActions[binding];
}
