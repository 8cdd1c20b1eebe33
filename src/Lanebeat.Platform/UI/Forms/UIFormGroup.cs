namespace Lanebeat.Platform.UI.Forms;

/// <summary>A named layer of UI forms with a depth; its forms are kept back to front, the last one on top.</summary>
public sealed class UIFormGroup
{
    private readonly List<UIFormHost> _forms = [];
    private int _depth;

    internal UIFormGroup(string name, int depth, IUIGroupHook hook)
    {
        Name = name;
        Hook = hook;
        Depth = depth;
    }

    public string Name { get; }

    /// <summary>The group's object in the scene, which the form hook places the forms under.</summary>
    public IUIGroupHook Hook { get; }

    public int Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            Hook.SetDepth(value);
        }
    }

    /// <summary>Open forms, back to front.</summary>
    public IReadOnlyList<UIFormHost> Forms => _forms;

    internal void Add(UIFormHost form) => _forms.Add(form);

    internal bool Remove(UIFormHost form) => _forms.Remove(form);

    internal void MoveToFront(UIFormHost form)
    {
        if (_forms.Remove(form))
        {
            _forms.Add(form);
        }
    }

    // Forms whose nodes went away with a scene unload are no longer open.
    internal void DropDead() => _forms.RemoveAll(static f => !f.IsAlive);
}
