/*
 * Keeps the ordered roots of one scene until it is unloaded. Nodes enter through CreateRoot, or
 * through AddRoot when SceneNode.SetParent moves one to the top level, and list order is their
 * sibling order. Reordering and unloading tell the world that the tree changed.
 */
namespace Lanebeat.Platform.Scenes;

/// <summary>A loaded scene: an ordered list of root nodes in one world.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> _roots = [];

    internal Scene(GameWorld world, string name)
    {
        World = world;
        Name = name;
    }

    public string Name { get; }

    public GameWorld World { get; }

    public bool IsLoaded { get; private set; } = true;

    public IReadOnlyList<SceneNode> RootNodes => _roots;

    internal List<SceneNode> RootList => _roots;

    public SceneNode CreateRoot(string name)
    {
        if (!IsLoaded)
        {
            throw new InvalidOperationException($"Scene '{Name}' is unloaded.");
        }

        var node = new SceneNode(this, name, null);
        _roots.Add(node);
        return node;
    }

    public SceneNode? FindRoot(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    internal int IndexOfRoot(SceneNode node) => _roots.IndexOf(node);

    internal void AddRoot(SceneNode node)
    {
        node.ClearParentForRoot();
        _roots.Add(node);
    }

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    internal void MoveRoot(SceneNode node, int index)
    {
        _roots.Remove(node);
        // Clamped after the removal, so int.MaxValue from SetAsLastSibling appends: of three roots
        // two remain, and the node goes in at 2.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
        if (!node.HasNoUpdaters)
        {
            World.OnTreeChanged();
        }
    }

    internal void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }

        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            _roots[i].DestroyRecursive();
        }

        // DestroyRecursive marks nodes and runs their hooks but leaves them in this list, so it is
        // emptied here.
        _roots.Clear();
        IsLoaded = false;
        World.OnTreeChanged();
    }
}
