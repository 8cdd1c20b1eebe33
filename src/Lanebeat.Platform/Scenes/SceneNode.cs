using System.Numerics;

namespace Lanebeat.Platform.Scenes;

/// <summary>One object of a scene: a name, an active flag, a place in the tree, a local transform and components.</summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> _children = [];
    private readonly List<SceneComponent> _components = [];
    private bool _activeSelf = true;

    // Kept up to date by every change of the tree, so the frame loop never walks parent chains.
    private bool _activeInHierarchy;

    // Components to update in this subtree (started, enabled, with an update of their own), counted through active
    // children only: the update list's rebuild skips a subtree at zero, so a pool of inactive notes costs one test.
    private int _updaters;

    // Children whose own flag is on: lookups of active components pass over a pool of inactive nodes in one test.
    private int _activeChildren;

    internal SceneNode(Scene scene, string name, SceneNode? parent)
    {
        Scene = scene;
        Name = name;
        Parent = parent;
        _activeInHierarchy = parent is null ? scene.IsLoaded : parent._activeInHierarchy;
    }

    public string Name { get; set; }

    public Scene Scene { get; private set; }

    public SceneNode? Parent { get; private set; }

    public IReadOnlyList<SceneNode> Children => _children;

    public IReadOnlyList<SceneComponent> Components => _components;

    // The frame loop walks these every frame; the concrete lists enumerate without allocating.
    internal List<SceneNode> ChildList => _children;

    internal List<SceneComponent> ComponentList => _components;

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True only when this node and every ancestor are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Position of this node among its siblings (or among the scene's roots).</summary>
    public int SiblingIndex => Parent is null ? Scene.IndexOfRoot(this) : Parent._children.IndexOf(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        if (Parent is not null)
        {
            Parent._activeChildren += active ? 1 : -1;
            Parent.AddUpdaters(active ? _updaters : -_updaters);
        }

        RefreshActiveInHierarchy();
        if (_updaters != 0)
        {
            Scene.World.OnTreeChanged();
        }
    }

    public SceneNode CreateChild(string name)
    {
        ThrowIfDestroyed();
        var child = new SceneNode(Scene, name, this);
        _children.Add(child);
        _activeChildren++;
        return child;
    }

    /// <summary>Moves this node under another parent (or to the roots of its scene with null), appended last.</summary>
    public void SetParent(SceneNode? parent)
    {
        ThrowIfDestroyed();
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Node '{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var carried = _activeSelf ? _updaters : 0;
        Parent?.AddUpdaters(-carried);
        Detach();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent.ThrowIfDestroyed();
            Parent = parent;
            parent._children.Add(this);
            parent._activeChildren += _activeSelf ? 1 : 0;
            SetSceneRecursive(parent.Scene);
            parent.AddUpdaters(carried);
        }

        RefreshActiveInHierarchy();
        if (_updaters != 0)
        {
            Scene.World.OnTreeChanged();
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list is null)
        {
            Scene.MoveRoot(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        if (_updaters != 0)
        {
            Scene.World.OnTreeChanged();
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public SceneNode? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    public T AddComponent<T>()
        where T : SceneComponent, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component)
        where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        if (component.HasNode)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to node '{component.Node.Name}'.");
        }

        _components.Add(component);
        component.Attach(this);
        Scene.World.OnComponentAdded(component);
        component.RunCreateHook();
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>First component of type T on this node or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FindInSubtree<T>(this, includeInactive);
    }

    /// <summary>Adds every component of type T on this node and below it to <paramref name="results"/>, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectInSubtree(this, includeInactive, results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Runs the destruction hooks of this subtree and removes it from its scene.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        DestroyRecursive();
        Detach();
        Scene.World.OnTreeChanged();
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";

    internal void RemoveComponent(SceneComponent component) => _components.Remove(component);

    internal void DestroyRecursive()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].DestroyRecursive();
        }

        for (var i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].RunDestroyHook();
        }
    }

    internal void ClearParentForRoot() => Parent = null;

    /// <summary>True when some child has its own active flag on.</summary>
    internal bool HasActiveChildren => _activeChildren > 0;

    /// <summary>True when the update list needs no look below this node.</summary>
    internal bool HasNoUpdaters => _updaters == 0;

    /// <summary>Counts a component of this subtree in or out of the updated ones, up through the active ancestors.</summary>
    internal void AddUpdaters(int delta)
    {
        for (var node = this; node is not null && delta != 0; node = node.Parent)
        {
            node._updaters += delta;
            if (!node._activeSelf)
            {
                break;
            }
        }
    }

    /// <summary>Recomputes the cached flag after this node's own flag or its parent changed, and below it where it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var active = _activeSelf && !IsDestroyed && (Parent is null ? Scene.IsLoaded : Parent._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = active;
        if (active)
        {
            foreach (var component in _components)
            {
                Scene.World.OnComponentMayStart(component);
            }
        }

        foreach (var child in _children)
        {
            child.RefreshActiveInHierarchy();
        }
    }

    private static T? FindInSubtree<T>(SceneNode node, bool includeInactive)
        where T : class
    {
        var own = node.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        if (!includeInactive && node._activeChildren == 0)
        {
            return null;
        }

        foreach (var child in node._children)
        {
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }

            var found = FindInSubtree<T>(child, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectInSubtree<T>(SceneNode node, bool includeInactive, List<T> results)
        where T : class
    {
        foreach (var component in node._components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }

        if (!includeInactive && node._activeChildren == 0)
        {
            return;
        }

        foreach (var child in node._children)
        {
            if (includeInactive || child._activeSelf)
            {
                CollectInSubtree(child, includeInactive, results);
            }
        }
    }

    private void Detach()
    {
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
            Parent._activeChildren -= _activeSelf ? 1 : 0;
            Parent = null;
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private void ThrowIfDestroyed()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
    }
}
