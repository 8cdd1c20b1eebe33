using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI.Forms;

namespace Lanebeat.Platform.Services;

/// <summary>
/// Framework service: UI forms in named groups with depths. Opening is asynchronous like an asset load: the request
/// hands out a serial id at once, and the instance is made, placed and opened between frames, higher priority
/// first. Form assets are templates registered by their asset path (our forms are built in code, not loaded from
/// files). A missing hook, group or template is logged as an error and reported as an open failure.
/// </summary>
public sealed class UIFormService : IFrameService
{
    private readonly List<UIFormGroup> _groups = [];
    private readonly Log _log;
    private readonly Dictionary<string, Prefab> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PendingOpen> _loading = [];
    private readonly List<PendingOpen> _pending = [];
    private readonly List<PendingOpen> _batch = [];
    private int _lastSerialId;
    private long _sequence;

    public UIFormService(Log log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>A form has been opened (after its open hook ran); the user data is the opening's.</summary>
    public event Action<UIFormHost, object?>? OpenedEvent;

    public event Action<UIFormOpenFailure>? OpenFailedEvent;

    /// <summary>A form has been closed and released: its serial id and asset name.</summary>
    public event Action<int, string>? ClosedEvent;

    public IUIFormHook? FormHook { get; private set; }

    /// <summary>The groups in the order they were added.</summary>
    public IReadOnlyList<UIFormGroup> Groups => _groups;

    public void SetFormHook(IUIFormHook hook) => FormHook = hook ?? throw new ArgumentNullException(nameof(hook));

    /// <summary>Makes <paramref name="template"/> the form asset found under <paramref name="assetPath"/>; a later one replaces it.</summary>
    public void RegisterTemplate(string assetPath, Prefab template)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        ArgumentNullException.ThrowIfNull(template);
        _templates[assetPath] = template;
    }

    public bool HasTemplate(string assetPath) => _templates.ContainsKey(assetPath);

    /// <summary>Adds a group and tells its hook the depth; false (and a warning) when the name is taken.</summary>
    public bool AddGroup(string name, int depth, IUIGroupHook hook)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(hook);
        if (GetGroup(name) is not null)
        {
            _log.Warning($"UI group '{name}' already exists.");
            return false;
        }

        _groups.Add(new UIFormGroup(name, depth, hook));
        return true;
    }

    public bool HasGroup(string name) => GetGroup(name) is not null;

    public UIFormGroup? GetGroup(string name)
    {
        foreach (var group in _groups)
        {
            if (group.Name == name)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Asks for the form asset to be opened in the group; the form opens between frames. Returns the serial id of this opening.</summary>
    public int OpenForm(string assetName, string groupName, int priority = 0, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentNullException.ThrowIfNull(groupName);
        var request = new PendingOpen(++_lastSerialId, assetName, groupName, priority, _sequence++, userData);
        _loading.Add(request.SerialId, request);
        _pending.Add(request);
        return request.SerialId;
    }

    public bool IsLoadingUIForm(int serialId) => _loading.ContainsKey(serialId);

    public bool IsLoadingUIForm(string assetName)
    {
        foreach (var request in _loading.Values)
        {
            if (request.AssetName == assetName)
            {
                return true;
            }
        }

        return false;
    }

    public bool HasUIForm(int serialId) => GetUIForm(serialId) is not null;

    public bool HasUIForm(string assetName) => GetUIForm(assetName) is not null;

    public UIFormHost? GetUIForm(int serialId) => FindForm(f => f.SerialId == serialId);

    /// <summary>An open form of that asset (the first found, groups in order, back to front).</summary>
    public UIFormHost? GetUIForm(string assetName) => FindForm(f => f.AssetName == assetName);

    /// <summary>Closes the open form with that serial id, or cancels its opening while it is still loading.</summary>
    public bool CloseUIForm(int serialId, object? userData = null)
    {
        if (_loading.Remove(serialId, out var request))
        {
            _pending.Remove(request);
            return true;
        }

        var form = GetUIForm(serialId);
        if (form is null)
        {
            _log.Warning($"Can not close UI form {serialId}: it is not open.");
            return false;
        }

        return CloseUIForm(form, userData);
    }

    /// <summary>Runs the form's close hook, takes it out of its group and releases it through the form hook.</summary>
    public bool CloseUIForm(UIFormHost form, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (!form.IsAlive || form.Group is null)
        {
            _log.Warning($"Can not close UI form {form.SerialId} '{form.AssetName}': it is not open.");
            return false;
        }

        var logic = form.Logic!;
        // Not open from here on, so a close hook that closes its own form again is refused.
        logic.IsOpen = false;
        form.Group.Remove(form);
        Guard($"The close hook of UI form '{form.AssetName}'", () => logic.OnClose(false, userData));
        var node = form.Node;
        Guard($"Releasing UI form '{form.AssetName}'", () => FormHook?.ReleaseUIForm(form.Asset!, node));
        Guard("A UI form close listener", () => ClosedEvent?.Invoke(form.SerialId, form.AssetName));
        return true;
    }

    /// <summary>Brings an open form to the front of its group (its node becomes the last sibling) and runs its refocus hook.</summary>
    public void RefocusUIForm(UIFormHost form, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (!form.IsAlive || form.Group is null)
        {
            _log.Warning($"Can not refocus UI form {form.SerialId} '{form.AssetName}': it is not open.");
            return;
        }

        form.Group.MoveToFront(form);
        form.Node.SetAsLastSibling();
        var logic = form.Logic!;
        Guard($"The refocus hook of UI form '{form.AssetName}'", () => logic.OnRefocus(userData));
    }

    public void OnFrame()
    {
        foreach (var group in _groups)
        {
            group.DropDead();
        }

        if (_pending.Count == 0)
        {
            return;
        }

        // Opens asked for by these hooks wait for the next frame.
        PriorityBatch.Take(_pending, _batch);
        foreach (var request in _batch)
        {
            // Gone from the loading set: closed (cancelled) by an earlier form's hook in this batch.
            if (_loading.Remove(request.SerialId))
            {
                Deliver(request);
            }
        }

        _batch.Clear();
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
#pragma warning disable CA1031 // a fault in one form's code is reported; the service and the other forms go on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _log.Error($"{what} failed.", ex);
        }
    }

    private void Deliver(PendingOpen request)
    {
        var hook = FormHook;
        if (hook is null)
        {
            Fail(request, "no form hook is set");
            return;
        }

        var group = GetGroup(request.GroupName);
        if (group is null)
        {
            Fail(request, $"there is no UI group '{request.GroupName}'");
            return;
        }

        if (!_templates.TryGetValue(request.AssetName, out var template))
        {
            Fail(request, "no form template is registered under that asset path");
            return;
        }

        object? instance = null;
        UIFormHost? form;
        Exception? fault = null;
        try
        {
            instance = hook.InstantiateUIForm(template);
            form = hook.CreateUIForm(instance, group, request.UserData);
        }
#pragma warning disable CA1031 // a faulty template or hook fails this opening only
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _log.Error($"Making UI form '{request.AssetName}' failed.", ex);
            form = null;
            fault = ex;
        }

        if (form is null || !form.Bind(request.SerialId, request.AssetName, group))
        {
            if (instance is not null)
            {
                Guard($"Releasing UI form '{request.AssetName}'", () => hook.ReleaseUIForm(template, instance));
            }

            // The template's own error says what is broken (a missing atlas, a bad frame); keep it as the reason.
            Fail(request, fault is not null ? fault.Message : form is null ? "the form hook made no form of the instance" : "the instance has no form logic", fault);
            return;
        }

        form.Asset = template;
        group.Add(form);
        var logic = form.Logic!;
        logic.IsOpen = true;
        Guard($"The open hook of UI form '{request.AssetName}'", () => logic.OnOpen(request.UserData));
        Guard("A UI form open listener", () => OpenedEvent?.Invoke(form, request.UserData));
    }

    private void Fail(PendingOpen request, string reason, Exception? exception = null)
    {
        var message = $"Can not open UI form '{request.AssetName}' in group '{request.GroupName}' (serial {request.SerialId}): {reason.TrimEnd('.')}.";
        _log.Error(message);
        var failure = new UIFormOpenFailure(request.SerialId, request.AssetName, request.GroupName, message, request.UserData, exception);
        Guard("A UI form open-failure listener", () => OpenFailedEvent?.Invoke(failure));
    }

    private UIFormHost? FindForm(Func<UIFormHost, bool> match)
    {
        foreach (var group in _groups)
        {
            foreach (var form in group.Forms)
            {
                if (form.IsAlive && match(form))
                {
                    return form;
                }
            }
        }

        return null;
    }

    private sealed record PendingOpen(int SerialId, string AssetName, string GroupName, int Priority, long Sequence, object? UserData) : IPrioritizedRequest;
}
