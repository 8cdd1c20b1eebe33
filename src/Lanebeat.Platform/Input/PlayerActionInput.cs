using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Input;

/// <summary>
/// A player's input: holds the action asset and the current map, takes device events through
/// <see cref="IInputFeed"/> and raises <see cref="ActionEvent"/> once for every phase change of an action of the
/// current map. A press gives Started then Performed at once; the action stays held while any of its bound controls
/// is held, and the release of the last one gives Canceled. Events are raised inside the feed call, on the caller's
/// (main) thread, and allocate nothing.
/// </summary>
public sealed class PlayerActionInput : SceneComponent, IInputFeed
{
    // Per binding of the current map: held since a press while this map was current. Release only counts for
    // bindings that pressed, so a key held across a map switch starts nothing and cancels nothing.
    private bool[] _bindingHeld;

    // Per action of the current map: how many of its bindings are held.
    private int[] _heldCount;

    // Scratch for cancelling: the state is cleared first, then the events go out, so a listener sees a settled state.
    private bool[] _cancelPending;

    private ActionMap? _currentMap;

    // Bumped whenever the held state is thrown away; a scan that raised an event stops when it changed under it.
    private int _generation;

    // Above 0 while a device event is being fed: only the changes it causes are inputs worth recording.
    private int _feeding;

    /// <summary>The name under which a control taken by <see cref="ControlCapture"/> is recorded and replayed.</summary>
    public const string CapturedActionName = "Captured";

    public PlayerActionInput(ActionAsset asset)
    {
        Asset = asset ?? throw new ArgumentNullException(nameof(asset));
        _bindingHeld = new bool[asset.MaxBindingsPerMap];
        _heldCount = new int[asset.MaxActionsPerMap];
        _cancelPending = new bool[asset.MaxActionsPerMap];
    }

    /// <summary>Raised after <see cref="UseAsset"/> put new bindings in force, so the labels that name keys follow.</summary>
    public event Action? BindingsChangedEvent;

    /// <summary>One call per phase change of an action of the current map.</summary>
    public event Action<ActionContext>? ActionEvent;

    /// <summary>Raised when the window loses focus, after the held actions were cancelled (the game pauses on it).</summary>
    public event Action? FocusLostEvent;

    public ActionAsset Asset { get; private set; }

    /// <summary>
    /// While set, every key or button pressed goes here instead of to the actions (a settings view waiting for the
    /// key to bind). The host polls every control while it is set, not only the bound ones.
    /// </summary>
    public Action<DeviceControl>? ControlCapture { get; set; }

    /// <summary>Hears every phase change that a device event caused, and focus losses; none by default.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>While a replay plays, the devices are shut out: the recorded changes are the only input.</summary>
    public bool DevicesIgnored { get; set; }

    /// <summary>The map whose actions raise events; none until the first switch.</summary>
    public ActionMap? CurrentActionMap => _currentMap;

    /// <summary>
    /// Makes the named map current. Actions of the old map that are held are canceled first; switching to the map
    /// that is already current changes nothing.
    /// </summary>
    public void SwitchCurrentActionMap(string mapName)
    {
        ArgumentNullException.ThrowIfNull(mapName);
        var map = Asset.FindMap(mapName)
            ?? throw new ArgumentException($"The input actions have no map named '{mapName}'.", nameof(mapName));
        if (ReferenceEquals(map, _currentMap))
        {
            return;
        }

        CancelHeld();
        _currentMap = map;
    }

    /// <summary>
    /// Puts other bindings in force (the player's own). What is held is let go first, as for a map switch; the map
    /// of the same name stays current.
    /// </summary>
    public void UseAsset(ActionAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var mapName = _currentMap?.Name;
        CancelHeld();
        Asset = asset;
        _bindingHeld = new bool[asset.MaxBindingsPerMap];
        _heldCount = new int[asset.MaxActionsPerMap];
        _cancelPending = new bool[asset.MaxActionsPerMap];
        _currentMap = mapName is null ? null : asset.FindMap(mapName);
        BindingsChangedEvent?.Invoke();
    }

    /// <summary>True while the named action of the current map is held (by any of its bindings).</summary>
    public bool IsPressed(string actionName)
    {
        ArgumentNullException.ThrowIfNull(actionName);
        var index = _currentMap?.IndexOf(actionName) ?? -1;
        return index >= 0 && _heldCount[index] > 0;
    }

    public void KeyDown(GameKey key) => Press(DeviceControl.OfKey(key), null);

    public void KeyUp(GameKey key) => Release(DeviceControl.OfKey(key), null);

    public void KeyDown(GameKey key, float age) => Press(DeviceControl.OfKey(key), StampOf(age));

    public void KeyUp(GameKey key, float age) => Release(DeviceControl.OfKey(key), StampOf(age));

    public void PadButtonDown(PadButton button) => Press(DeviceControl.OfPadButton(button), null);

    public void PadButtonUp(PadButton button) => Release(DeviceControl.OfPadButton(button), null);

    public void FocusLost()
    {
        if (DevicesIgnored)
        {
            return;
        }

        _feeding++;
        try
        {
            CancelHeld();
            Recorder?.OnFocusLost();
            FocusLostEvent?.Invoke();
        }
        finally
        {
            _feeding--;
        }
    }

    /// <summary>Raises a recorded phase change as it was raised then, without touching the held state.</summary>
    public void RaiseRecorded(in ActionContext context)
    {
        if (!IsDestroyed)
        {
            Invoke(context);
        }
    }

    /// <summary>Raises a recorded focus loss; the cancels it caused were recorded on their own.</summary>
    public void RaiseRecordedFocusLost()
    {
        if (!IsDestroyed)
        {
            FocusLostEvent?.Invoke();
        }
    }

    // A stamp that is no duration says nothing about the moment: the change counts as read when it was polled.
    private static float? StampOf(float age) => float.IsFinite(age) ? Math.Max(0f, age) : null;

    private void Press(DeviceControl control, float? age)
    {
        if (DevicesIgnored)
        {
            return;
        }

        _feeding++;
        try
        {
            if (ControlCapture is { } capture && control.Device != ControlDevice.None)
            {
                // Recorded like an action, so a replay, which shuts the devices out, still binds what was bound.
                Recorder?.OnAction(new ActionContext(_currentMap?.Name ?? Asset.Maps[0].Name, CapturedActionName, ActionType.PassThrough, ActionPhase.Performed, control, 1f, age));
                capture(control);
                return;
            }

            PressBindings(control, age);
        }
        finally
        {
            _feeding--;
        }
    }

    private void PressBindings(DeviceControl control, float? age)
    {
        var map = _currentMap;
        if (map is null || IsDestroyed || control.Device == ControlDevice.None)
        {
            return;
        }

        var generation = _generation;
        for (var binding = 0; binding < map.BindingCount; binding++)
        {
            if (_bindingHeld[binding] || map.BindingControl(binding) != control)
            {
                continue;
            }

            _bindingHeld[binding] = true;
            var index = map.BindingAction(binding);
            var action = map.Actions[index];
            _heldCount[index]++;
            if (action.Type == ActionType.PassThrough)
            {
                Raise(map, action, ActionPhase.Performed, control, 1f, age);
            }
            else if (_heldCount[index] == 1)
            {
                Raise(map, action, ActionPhase.Started, control, 1f, age);
                if (generation != _generation)
                {
                    return;
                }

                Raise(map, action, ActionPhase.Performed, control, 1f, age);
            }

            // A listener switched maps or let everything go: the rest of this scan belongs to a state that is gone.
            if (generation != _generation)
            {
                return;
            }
        }
    }

    private void Release(DeviceControl control, float? age)
    {
        if (DevicesIgnored)
        {
            return;
        }

        _feeding++;
        try
        {
            ReleaseBindings(control, age);
        }
        finally
        {
            _feeding--;
        }
    }

    private void ReleaseBindings(DeviceControl control, float? age)
    {
        var map = _currentMap;
        if (map is null || IsDestroyed || control.Device == ControlDevice.None)
        {
            return;
        }

        var generation = _generation;
        for (var binding = 0; binding < map.BindingCount; binding++)
        {
            if (!_bindingHeld[binding] || map.BindingControl(binding) != control)
            {
                continue;
            }

            _bindingHeld[binding] = false;
            var index = map.BindingAction(binding);
            var action = map.Actions[index];
            _heldCount[index]--;
            if (action.Type == ActionType.PassThrough)
            {
                Raise(map, action, ActionPhase.Performed, control, 0f, age);
            }
            else if (_heldCount[index] == 0)
            {
                Raise(map, action, ActionPhase.Canceled, control, 0f, age);
            }

            if (generation != _generation)
            {
                return;
            }
        }
    }

    private void CancelHeld()
    {
        _generation++;
        var map = _currentMap;
        if (map is null)
        {
            return;
        }

        for (var i = 0; i < map.Actions.Count; i++)
        {
            // Or-ed: a cancel raised from inside a cancel must not drop the ones still waiting to go out.
            _cancelPending[i] |= _heldCount[i] > 0;
            _heldCount[i] = 0;
        }

        Array.Clear(_bindingHeld);
        if (IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < map.Actions.Count; i++)
        {
            if (_cancelPending[i])
            {
                _cancelPending[i] = false;
                Raise(map, map.Actions[i], ActionPhase.Canceled, DeviceControl.None, 0f, null);
            }
        }
    }

    private void Raise(ActionMap map, ActionDefinition action, ActionPhase phase, DeviceControl control, float value, float? age)
    {
        var context = new ActionContext(map.Name, action.Name, action.Type, phase, control, value, age);
        if (_feeding > 0)
        {
            Recorder?.OnAction(context);
        }

        Invoke(context);
    }

    private void Invoke(in ActionContext context)
    {
        var handler = ActionEvent;
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(context);
        }
#pragma warning disable CA1031 // a listener's fault must not unwind into the host's polling or the next device event
        catch (Exception ex)
#pragma warning restore CA1031
        {
            World.Log.Error($"A listener of input action '{context.ActionName}' ({context.Phase}) failed.", ex);
        }
    }
}
