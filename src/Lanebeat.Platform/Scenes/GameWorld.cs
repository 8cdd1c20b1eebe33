using Lanebeat.Platform.Input;
using Lanebeat.Platform.Jobs;
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Scenes;

/// <summary>
/// The loaded scenes, the frame loop, the game clock, the random source and the framework services.
/// One world is current at a time; tests start each scenario with <see cref="Reset"/>.
/// </summary>
public sealed class GameWorld
{
    private readonly List<Scene> _scenes = [];
    private readonly List<SceneComponent> _pendingStart = [];
    private readonly List<SceneComponent> _startBuffer = [];
    private readonly List<SceneComponent> _updateBuffer = [];

    public GameWorld(int seed = 0)
    {
        Random = new SeededRandom(seed);
        Jobs = new JobScheduler(this);
    }

    public static GameWorld Current { get; private set; } = new();

    public FrameTime Time { get; } = new();

    public SeededRandom Random { get; private set; }

    public ServiceRegistry Services { get; } = new();

    public IReadOnlyList<Scene> Scenes => _scenes;

    internal List<Scene> SceneList => _scenes;

    internal JobScheduler Jobs { get; }

    /// <summary>Records or plays back the input at each frame's start; none by default.</summary>
    public IFrameInput? FrameInput { get; set; }

    /// <summary>True inside <see cref="Tick"/>: input put in now belongs to the frame that is running.</summary>
    public bool IsTicking { get; private set; }

    /// <summary>Unloads every scene of the current world and makes a fresh world current.</summary>
    public static GameWorld Reset(int seed = 0)
    {
        Current.UnloadAll();
        Current = new GameWorld(seed);
        return Current;
    }

    public void Reseed(int seed) => Random = new SeededRandom(seed);

    public Scene CreateScene(string name)
    {
        var scene = new Scene(this, name);
        _scenes.Add(scene);
        return scene;
    }

    public Scene? FindScene(string name) => _scenes.Find(s => s.Name == name);

    public void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Unload();
        _scenes.Remove(scene);
    }

    public void UnloadAll()
    {
        for (var i = _scenes.Count - 1; i >= 0; i--)
        {
            _scenes[i].Unload();
        }

        _scenes.Clear();
        _pendingStart.Clear();
        Jobs.Clear();
    }

    /// <summary>First component of type T in the loaded scenes, in scene and hierarchy order; by default only an active, enabled one.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.RootList)
            {
                var found = FindIn<T>(root, includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>One frame: the services' work between frames (finished loads, events), pending start hooks, updates in hierarchy order, then the jobs.</summary>
    public void Tick(float frameSeconds)
    {
        if (FrameInput is { } input)
        {
            frameSeconds = input.BeginFrame(Time.FrameCount + 1, frameSeconds);
        }

        IsTicking = true;
        try
        {
            Time.Advance(frameSeconds);
            Services.StepFrame();
            RunStarts();
            RunUpdates();
            Jobs.Step();
        }
        finally
        {
            IsTicking = false;
        }
    }

    internal void OnComponentAdded(SceneComponent component) => _pendingStart.Add(component);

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

            if (component.IsActiveAndEnabled)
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
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.RootList)
            {
                CollectUpdatable(root);
            }
        }

        // Collected first: an update may move, create or destroy nodes without upsetting the walk.
        foreach (var component in _updateBuffer)
        {
            if (component.IsStarted && component.IsActiveAndEnabled)
            {
                component.RunUpdateHook();
            }
        }

        _updateBuffer.Clear();
    }

    private static T? FindIn<T>(SceneNode node, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !node.ActiveSelf)
        {
            return null;
        }

        foreach (var component in node.ComponentList)
        {
            if (component is T match && !component.IsDestroyed && (includeInactive || component.Enabled))
            {
                return match;
            }
        }

        foreach (var child in node.ChildList)
        {
            var found = FindIn<T>(child, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectUpdatable(SceneNode node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        foreach (var component in node.ComponentList)
        {
            if (component.Enabled && component.IsStarted)
            {
                _updateBuffer.Add(component);
            }
        }

        foreach (var child in node.ChildList)
        {
            CollectUpdatable(child);
        }
    }
}
