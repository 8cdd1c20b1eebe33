using Lanebeat.Platform.Input;

namespace GameLib;

/// <summary>
/// Puts loaded bindings under the rules the rebinding view keeps: a control drives one action of those heard at the
/// same time, and Escape stays on back and pause alone. A stored file can break them (edited by hand, or from an
/// older game); this mends them as the view would have, and says what it changed.
/// </summary>
internal static class BindingConflicts
{
    /// <param name="bindings">The bindings by action, changed in place.</param>
    /// <param name="sets">Actions answered at the same time, in the order the view lists them.</param>
    /// <param name="stored">Whether an action's controls of a device are the player's (stored) rather than shipped.</param>
    /// <param name="shipped">An action's shipped controls.</param>
    /// <returns>One line per change, for the warning; empty when the bindings kept the rules.</returns>
    public static List<string> Resolve(
        Dictionary<string, List<DeviceControl>> bindings,
        IReadOnlyList<string[]> sets,
        Func<string, ControlDevice, bool> stored,
        Func<string, IReadOnlyList<DeviceControl>> shipped)
    {
        var fixes = new List<string>();
        var escape = DeviceControl.OfKey(InputBindings.FixedKey);
        foreach (var (action, list) in bindings)
        {
            if (!InputBindings.Holds(action, InputBindings.FixedKey) && list.Remove(escape))
            {
                fixes.Add($"Escape is taken from {action} (it stays on back and pause)");
            }
        }

        foreach (var set in sets)
        {
            var holder = new Dictionary<DeviceControl, string>();
            foreach (var action in set)
            {
                foreach (var control in bindings[action].ToList())
                {
                    if (!holder.TryGetValue(control, out var first))
                    {
                        holder[control] = action;
                        continue;
                    }

                    // The player's own choice wins over a shipped binding; between two of a kind, the first listed keeps it.
                    var loser = stored(action, control.Device) && !stored(first, control.Device) ? first : action;
                    var keeper = loser == first ? action : first;
                    bindings[loser].Remove(control);
                    holder[control] = keeper;
                    var given = Replacement(bindings, set, loser, keeper, control.Device, shipped);
                    if (given is { } g)
                    {
                        bindings[loser].Add(g);
                        holder[g] = loser;
                    }

                    fixes.Add($"{Name(control)} is on both {first} and {action}; {keeper} keeps it{(given is { } r ? $" and {loser} takes {Name(r)}" : "")}");
                }
            }

            // An action the mending left without a key is past mending: the set goes back to its shipped keys, which keep the rules.
            if (set.Any(action => !bindings[action].Exists(c => c.Device == ControlDevice.Keyboard)))
            {
                foreach (var action in set)
                {
                    bindings[action].RemoveAll(c => c.Device == ControlDevice.Keyboard);
                    bindings[action].InsertRange(0, shipped(action).Where(c => c.Device == ControlDevice.Keyboard));
                }

                fixes.Add($"{string.Join(", ", set)} go back to their shipped keys, as one was left without a key");
            }
        }

        return fixes;
    }

    // As the view's swap does: an action left with no control of the device takes a shipped one that no other action
    // of the set holds, its own first, then the one the keeper gave up.
    private static DeviceControl? Replacement(
        Dictionary<string, List<DeviceControl>> bindings,
        string[] set,
        string loser,
        string keeper,
        ControlDevice device,
        Func<string, IReadOnlyList<DeviceControl>> shipped)
    {
        if (bindings[loser].Exists(c => c.Device == device))
        {
            return null;
        }

        foreach (var candidate in shipped(loser).Concat(shipped(keeper)))
        {
            if (candidate.Device == device
                && !(candidate.Device == ControlDevice.Keyboard && candidate.Key == InputBindings.FixedKey && !InputBindings.Holds(loser, InputBindings.FixedKey))
                && !set.Any(a => bindings[a].Contains(candidate)))
            {
                return candidate;
            }
        }

        return null;
    }

    private static string Name(DeviceControl control) => control.Device == ControlDevice.Keyboard ? control.Key.ToString() : control.Button.ToString();
}
