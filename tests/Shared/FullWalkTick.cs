using Lanebeat.Platform.Scenes;

namespace Lanebeat.Testing;

/// <summary>
/// The reference tick the incremental one is held to: each frame it walks every pending start (in the order the
/// components were added) and the whole active tree, as the first version of the frame loop did. The world keeps its
/// time, services, input and jobs; only its starts and updates are done here. The tests and the tick benchmark both
/// compare with it.
/// </summary>
internal sealed class FullWalkTick
{
    private readonly GameWorld _world;
    private readonly List<SceneComponent> _pendingStart = [];
    private readonly List<SceneComponent> _startBuffer = [];
    private readonly List<SceneComponent> _updateBuffer = [];

    private FullWalkTick(GameWorld world)
    {
        _world = world;
        world.ComponentAddedObserver = _pendingStart.Add;
        world.ReferencePass = RunPass;
    }

    /// <summary>Makes <paramref name="world"/> tick by the full walk from now on; call it before the scene is built.</summary>
    public static void Use(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _ = new FullWalkTick(world);
    }

    private void RunPass()
    {
        RunStarts();
        RunUpdates();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Hooks may add components; those wait for the next frame.
        _startBuffer.Clear();
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var component in _startBuffer)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            if (ActiveAndEnabledByWalk(component))
            {
                component.RunStartHook();
            }
            else
            {
                _pendingStart.Add(component);
            }
        }

        _startBuffer.Clear();
    }

    private void RunUpdates()
    {
        _updateBuffer.Clear();
        foreach (var scene in _world.Scenes)
        {
            foreach (var root in scene.RootNodes)
            {
                Collect(root, _updateBuffer);
            }
        }

        // Collected first: an update may move, create or destroy nodes without upsetting the walk.
        foreach (var component in _updateBuffer)
        {
            if (component.IsStarted && ActiveAndEnabledByWalk(component))
            {
                component.RunUpdateHook();
            }
        }

        _updateBuffer.Clear();
    }

    private static void Collect(SceneNode node, List<SceneComponent> into)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        foreach (var component in node.Components)
        {
            if (component.Enabled && component.IsStarted)
            {
                into.Add(component);
            }
        }

        foreach (var child in node.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>Whether a node is active in the hierarchy, found by walking its parent chain instead of the cached flag.</summary>
    public static bool ActiveInHierarchyByWalk(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        for (var at = node; at is not null; at = at.Parent)
        {
            if (!at.ActiveSelf || at.IsDestroyed)
            {
                return false;
            }
        }

        return node.Scene.IsLoaded;
    }

    // The answer of the cached flags, found again by walking the parent chain.
    private static bool ActiveAndEnabledByWalk(SceneComponent component) =>
        !component.IsDestroyed && component.Enabled && component.HasNode && ActiveInHierarchyByWalk(component.Node);
}
