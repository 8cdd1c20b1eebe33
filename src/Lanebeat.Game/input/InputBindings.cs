using System.Globalization;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The player's own bindings: overrides of the shipped action asset, stored in the settings as
/// "Setting.Binding.{action}.Keys" and ".Gamepad" (control names separated by spaces), only for actions that differ
/// from the asset. The asset itself stays the default. Every change is put in force at once and stored whole.
/// </summary>
public sealed class InputBindings : SceneComponent
{
    public const string KeyFormat = "Setting.Binding.{0}.Keys";
    public const string GamepadFormat = "Setting.Binding.{0}.Gamepad";

    /// <summary>Bindings per device and action that the view offers.</summary>
    public const int SlotsPerDevice = 2;

    /// <summary>Escape always leaves: it stays on back and pause, whatever else is bound.</summary>
    public const GameKey FixedKey = GameKey.Escape;

    // Actions answered at the same time: a control may drive one action of a set. The stage hears the first set,
    // the views the second; a key may serve one of each (Space confirms in menus and strikes the centre lane).
    private static readonly string[][] Sets =
    [
        [.. Enumerable.Range(0, StageLayout.LaneCount).Select(AutoplayBot.LaneActionName), PanelGame.PauseAction, PanelGame.BigAttackAction],
        [
            CommonStaticValue.InputName.ButtonA, CommonStaticValue.InputName.ButtonB, CommonStaticValue.InputName.LeftRow,
            CommonStaticValue.InputName.RightRow, CommonStaticValue.InputName.ButtonX, CommonStaticValue.InputName.ButtonY,
        ],
    ];

    /// <summary>The actions the player may rebind, in the order the view lists them: every action the game uses.</summary>
    public static readonly IReadOnlyList<string> RebindableActions = [.. Sets[0], .. Sets[1]];

    private readonly Dictionary<string, List<DeviceControl>> _current = new(StringComparer.Ordinal);

    public InputBindings(ActionAsset defaults, PlayerActionInput input)
    {
        Defaults = defaults ?? throw new ArgumentNullException(nameof(defaults));
        Input = input ?? throw new ArgumentNullException(nameof(input));
        LoadDefaults();
    }

    /// <summary>The shipped action asset.</summary>
    public ActionAsset Defaults { get; }

    public PlayerActionInput Input { get; }

    public static InputBindings? Of(GameWorld world) => world?.FindComponent<InputBindings>(includeInactive: true);

    public static bool Holds(string action, GameKey key) => key == FixedKey && action is PanelGame.PauseAction or CommonStaticValue.InputName.ButtonB;

    /// <summary>The controls of one device bound to an action, in order.</summary>
    public IReadOnlyList<DeviceControl> Slots(string action, ControlDevice device) =>
        _current.TryGetValue(action, out var all) ? [.. all.Where(c => c.Device == device)] : [];

    /// <summary>
    /// Binds <paramref name="control"/> to slot <paramref name="slot"/> of the action. Bound to another action heard at
    /// the same time, it changes nothing and names that action in <see cref="BindResult.Conflict"/>: the caller asks
    /// whether to swap and then calls <see cref="Swap"/>.
    /// </summary>
    public BindResult Bind(string action, int slot, DeviceControl control)
    {
        if (Check(action, slot, control) is { } refused)
        {
            return BindResult.Refused(refused);
        }

        var own = Slots(action, control.Device);
        if (slot < own.Count && own[slot] == control)
        {
            return BindResult.Done;
        }

        if (OtherHolder(action, control) is { } other)
        {
            return BindResult.Conflicting(other);
        }

        var next = Copy();
        Put(next, action, slot, control);
        return Commit(next);
    }

    /// <summary>Binds the control here and gives the other action this slot's old control in its place.</summary>
    public BindResult Swap(string action, int slot, DeviceControl control)
    {
        if (Check(action, slot, control) is { } refused)
        {
            return BindResult.Refused(refused);
        }

        var own = Slots(action, control.Device);
        DeviceControl? old = slot < own.Count ? own[slot] : null;
        var next = Copy();
        if (OtherHolder(action, control) is { } other)
        {
            var theirs = next[other];
            var at = theirs.IndexOf(control);
            if (old is { } given && given != control && !theirs.Contains(given))
            {
                theirs[at] = given;
            }
            else
            {
                theirs.RemoveAt(at);
            }
        }

        Put(next, action, slot, control);
        return Commit(next);
    }

    /// <summary>Takes the control out of one slot.</summary>
    public BindResult Clear(string action, ControlDevice device, int slot)
    {
        var own = Slots(action, device);
        if (slot < 0 || slot >= own.Count)
        {
            return BindResult.Done;
        }

        if (own[slot].Device == ControlDevice.Keyboard && Holds(action, own[slot].Key))
        {
            return BindResult.Refused("settings00042");
        }

        var next = Copy();
        next[action].Remove(own[slot]);
        return Commit(next);
    }

    /// <summary>Back to the shipped bindings; the stored overrides go.</summary>
    public void ResetToDefaults()
    {
        LoadDefaults();
        Apply(store: true);
    }

    /// <summary>
    /// Reads the stored overrides and puts them in force. A stored value that is no list of known controls, binds more
    /// than <see cref="SlotsPerDevice"/>, takes Escape from back or pause, or leaves an action without a key is
    /// replaced by the default, with one warning, and removed from the store.
    /// </summary>
    public void LoadStored(SettingService settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        LoadDefaults();
        var changed = false;
        var stored = new HashSet<(string, ControlDevice)>();
        foreach (var action in RebindableActions)
        {
            var keys = ReadStored(settings, Key(KeyFormat, action), ControlDevice.Keyboard, ref changed);
            var pads = ReadStored(settings, Key(GamepadFormat, action), ControlDevice.Gamepad, ref changed);
            if (keys is not null && (keys.Count == 0 || (Holds(action, FixedKey) && !keys.Contains(DeviceControl.OfKey(FixedKey)))))
            {
                World.Log.Warning($"The stored keys of the action {action} in {SettingService.FileName} leave it without {(keys.Count == 0 ? "a key" : "Escape")}; its shipped keys are used.");
                settings.RemoveSetting(Key(KeyFormat, action));
                changed = true;
                keys = null;
            }

            if (keys is null && pads is null)
            {
                continue;
            }

            var list = _current[action];
            if (keys is not null)
            {
                stored.Add((action, ControlDevice.Keyboard));
                list.RemoveAll(c => c.Device == ControlDevice.Keyboard);
                list.InsertRange(0, keys);
            }

            if (pads is not null)
            {
                stored.Add((action, ControlDevice.Gamepad));
                list.RemoveAll(c => c.Device == ControlDevice.Gamepad);
                list.AddRange(pads);
            }
        }

        var fixes = BindingConflicts.Resolve(_current, Sets, (action, device) => stored.Contains((action, device)), Shipped);
        if (fixes.Count > 0)
        {
            // Stored back as the view would have left them, so this is said once and not at every start.
            World.Log.Warning($"The stored bindings in {SettingService.FileName} break the rebinding rules: {string.Join("; ", fixes)}. They are mended and stored.");
            Apply(store: true, settings);
            return;
        }

        if (changed)
        {
            settings.Save();
        }

        Apply(store: false);
    }

    private static string Key(string format, string action) => string.Format(CultureInfo.InvariantCulture, format, action);

    private static SettingService? Settings => FrameCompoent.SettingCom;

    private static string[]? SetOf(string action) => Array.Find(Sets, set => Array.IndexOf(set, action) >= 0);

    private List<DeviceControl>? ReadStored(SettingService settings, string key, ControlDevice device, ref bool changed)
    {
        if (!settings.HasSetting(key))
        {
            return null;
        }

        var text = settings.GetString(key, "\0");
        var names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var controls = new List<DeviceControl>();
        string? fault = text == "\0" ? "is no text" : names.Length > SlotsPerDevice ? $"binds more than {SlotsPerDevice}" : null;
        foreach (var name in fault is null ? names : [])
        {
            var control = device == ControlDevice.Keyboard
                ? Enum.TryParse<GameKey>(name, out var k) && char.IsLetter(name[0]) && Enum.IsDefined(k) ? DeviceControl.OfKey(k) : DeviceControl.None
                : Enum.TryParse<PadButton>(name, out var b) && char.IsLetter(name[0]) && Enum.IsDefined(b) ? DeviceControl.OfPadButton(b) : DeviceControl.None;
            if (control.Device == ControlDevice.None || controls.Contains(control))
            {
                fault = control.Device == ControlDevice.None ? $"names '{name}', which is no {(device == ControlDevice.Keyboard ? "key" : "gamepad button")}" : $"names '{name}' twice";
                break;
            }

            controls.Add(control);
        }

        if (fault is null)
        {
            return controls;
        }

        World.Log.Warning($"The stored binding {key} in {SettingService.FileName} {fault}; the shipped binding is used.");
        settings.RemoveSetting(key);
        changed = true;
        return null;
    }

    private static string Names(IEnumerable<DeviceControl> controls) =>
        string.Join(' ', controls.Select(c => c.Device == ControlDevice.Keyboard ? c.Key.ToString() : c.Button.ToString()));

    private static void Put(Dictionary<string, List<DeviceControl>> bindings, string action, int slot, DeviceControl control)
    {
        var list = bindings[action];
        var same = list.Where(c => c.Device == control.Device).ToList();
        list.Remove(control);
        same.Remove(control);
        if (slot < same.Count)
        {
            list[list.IndexOf(same[slot])] = control;
        }
        else
        {
            list.Add(control);
        }

        // Two slots a device; a third shipped binding goes once the player sets the list.
        var extra = list.Where(c => c.Device == control.Device).Skip(SlotsPerDevice).ToList();
        list.RemoveAll(extra.Contains);
    }

    private string? Check(string action, int slot, DeviceControl control)
    {
        if (!_current.ContainsKey(action) || slot < 0 || slot >= SlotsPerDevice || control.Device == ControlDevice.None)
        {
            return "settings00043";
        }

        var own = Slots(action, control.Device);
        if (slot < own.Count && own[slot].Device == ControlDevice.Keyboard && Holds(action, own[slot].Key) && own[slot] != control)
        {
            return "settings00042";
        }

        // Escape cannot move either: wherever else it went, it would leave back or pause.
        return control.Device == ControlDevice.Keyboard && control.Key == FixedKey && !Holds(action, FixedKey) ? "settings00042" : null;
    }

    private string? OtherHolder(string action, DeviceControl control)
    {
        var set = SetOf(action);
        if (set is null)
        {
            return null;
        }

        foreach (var other in set)
        {
            if (other != action && _current.TryGetValue(other, out var list) && list.Contains(control))
            {
                return other;
            }
        }

        return null;
    }

    private Dictionary<string, List<DeviceControl>> Copy() => _current.ToDictionary(p => p.Key, p => new List<DeviceControl>(p.Value), StringComparer.Ordinal);

    private BindResult Commit(Dictionary<string, List<DeviceControl>> next)
    {
        // An action the game needs keeps a key, so a keyboard player can always reach it.
        foreach (var action in RebindableActions)
        {
            if (!next[action].Exists(c => c.Device == ControlDevice.Keyboard))
            {
                return BindResult.Refused("settings00044", action);
            }
        }

        foreach (var (action, list) in next)
        {
            _current[action] = list;
        }

        Apply(store: true);
        return BindResult.Done;
    }

    private void LoadDefaults()
    {
        _current.Clear();
        var map = Defaults.FindMap(GameInputManage.UIActionMapName) ?? Defaults.Maps[0];
        foreach (var action in RebindableActions)
        {
            _current[action] = [.. map.FindAction(action)?.Bindings ?? []];
        }
    }

    private IReadOnlyList<DeviceControl> Shipped(string action)
    {
        var map = Defaults.FindMap(GameInputManage.UIActionMapName) ?? Defaults.Maps[0];
        return map.FindAction(action)?.Bindings ?? [];
    }

    private bool IsDefault(string action, ControlDevice device) =>
        Shipped(action).Where(c => c.Device == device).SequenceEqual(_current[action].Where(c => c.Device == device));

    private void Apply(bool store, SettingService? into = null)
    {
        var changed = new Dictionary<string, IReadOnlyList<DeviceControl>>(StringComparer.Ordinal);
        foreach (var action in RebindableActions)
        {
            if (!IsDefault(action, ControlDevice.Keyboard) || !IsDefault(action, ControlDevice.Gamepad))
            {
                changed[action] = [.. _current[action]];
            }
        }

        Input.UseAsset(changed.Count == 0 ? Defaults : Defaults.WithBindings(changed));
        if (!store || (into ?? Settings) is not { } settings)
        {
            return;
        }

        foreach (var action in RebindableActions)
        {
            foreach (var (format, device) in new[] { (KeyFormat, ControlDevice.Keyboard), (GamepadFormat, ControlDevice.Gamepad) })
            {
                if (IsDefault(action, device))
                {
                    settings.RemoveSetting(Key(format, action));
                }
                else
                {
                    settings.SetString(Key(format, action), Names(_current[action].Where(c => c.Device == device)));
                }
            }
        }

        settings.Save();
    }
}
