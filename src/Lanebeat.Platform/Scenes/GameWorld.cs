using System.Diagnostics.CodeAnalysis;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Jobs;
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Scenes;

/// <summary>
/// The loaded scenes, the frame loop, the game clock, the random source, the framework services, the run's folders,
/// log and wall clock (<see cref="Run"/>) and the state of the run (<see cref="Local{T}"/>). Code with a node, a
/// service or a builder uses that world. The one ambient pointer, <see cref="Current"/>, is for the design's
/// singleton accessors; the host or the harness sets it once with <see cref="Begin"/>, and it flows with the code
/// that set it (threads started afterwards and awaits included), so worlds in one process never see each other.
/// </summary>
/// <remarks>
/// The tick costs what changes, not what exists: the list of components to update is rebuilt only after the tree
/// or a component changed, and a pending start waits outside the start queue until its node is active, so pooled
/// and hidden nodes cost nothing per frame. The reference that walks the whole tree each frame lives with the tests
/// and the benchmark, which compare against it (<see cref="ReferencePass"/>).
/// </remarks>
public sealed class GameWorld
{
    private static readonly AsyncLocal<GameWorld?> s_current = new();
    private static int s_localTypes;

    private readonly List<Scene> _scenes = [];

    // Pending starts that can run now (node active, component enabled), in start order.
    private readonly List<SceneComponent> _startQueue = [];

    // Started, enabled components with an update of their own on active nodes, in hierarchy order.
    private readonly List<SceneComponent> _updateList = [];
    private bool _updateListDirty;
    private long _startCounter;
    private int _startPass;
    private SceneComponent? _starting;

    private object?[] _locals = [];

    public GameWorld(RunContext run, int seed = 0)
    {
        Run = run ?? throw new ArgumentNullException(nameof(run));
        Random = new SeededRandom(seed);
        Services = new ServiceRegistry(run.Log);
        Jobs = new JobScheduler(this);
    }

    /// <summary>The world of this run, for the singleton accessors that find their state through it; set by <see cref="Begin"/>.</summary>
    public static GameWorld Current => s_current.Value
        ?? throw new InvalidOperationException("No world is current: the host or the test harness starts one with GameWorld.Begin before the game runs.");

    /// <summary>The current world, for a lookup that has a plain answer without one (no scene holds a singleton then).</summary>
    public static bool TryGetCurrent([NotNullWhen(true)] out GameWorld? world)
    {
        world = s_current.Value;
        return world is not null;
    }

    public FrameTime Time { get; } = new();

    public SeededRandom Random { get; private set; }

    public ServiceRegistry Services { get; }

    /// <summary>The run's folders, log and wall clock.</summary>
    public RunContext Run { get; }

    /// <summary>The run's log.</summary>
    public Log Log => Run.Log;

    /// <summary>The run's wall clock (a fixed one in tests): save times and dates only, never the game's time.</summary>
    public TimeProvider WallClock => Run.WallClock;

    public IReadOnlyList<Scene> Scenes => _scenes;

    internal List<Scene> SceneList => _scenes;

    internal JobScheduler Jobs { get; }

    /// <summary>Records or plays back the input at each frame's start; none by default.</summary>
    public IFrameInput? FrameInput { get; set; }

    /// <summary>True inside <see cref="Tick"/>: input put in now belongs to the frame that is running.</summary>
    public bool IsTicking { get; private set; }

    /// <summary>
    /// Runs in place of the frame's starts and updates: the reference that walks the whole tree each frame, which the
    /// tests and the benchmark compare the incremental path with. Production never sets it.
    /// </summary>
    internal Action? ReferencePass { get; set; }

    /// <summary>Told of each component as it is added, in order (the reference starts them in that order).</summary>
    internal Action<SceneComponent>? ComponentAddedObserver { get; set; }

    /// <summary>
    /// Unloads every scene of the world that was current, and makes a fresh world of <paramref name="run"/> current
    /// for the code that calls this and what it starts afterwards.
    /// </summary>
    public static GameWorld Begin(RunContext run, int seed = 0)
    {
        s_current.Value?.UnloadAll();
        var world = new GameWorld(run, seed);
        s_current.Value = world;
        return world;
    }

    /// <summary>The state of type T that belongs to this world (one object per type), made on first use.</summary>
    public T Local<T>()
        where T : class, new()
    {
        var index = LocalSlot<T>.Index;
        if (index >= _locals.Length)
        {
            Array.Resize(ref _locals, Math.Max(index + 1, _locals.Length * 2));
        }

        return (T)(_locals[index] ??= new T());
    }

    /// <summary>Forgets the world's state (<see cref="Local{T}"/>), so the next use starts from nothing.</summary>
    public void ClearLocals() => Array.Clear(_locals);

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
        foreach (var component in _startQueue)
        {
            component.InStartQueue = false;
        }

        _startQueue.Clear();
        _updateListDirty = true;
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
            if (ReferencePass is { } reference)
            {
                reference();
            }
            else
            {
                RunStarts();
                RunUpdates();
            }

            Jobs.Step();
        }
        finally
        {
            IsTicking = false;
        }
    }

    internal void OnComponentAdded(SceneComponent component)
    {
        ComponentAddedObserver?.Invoke(component);
        component.StartPending = true;
        if (_starting is null)
        {
            component.StartOrder = StartOrder.Last(++_startCounter);
            component.AddedInStartPass = -1;
        }
        else
        {
            component.StartOrder = StartOrder.Within(_starting.StartOrder, ++_starting.StartChildren);
            component.AddedInStartPass = _startPass;
        }

        OnComponentMayStart(component);
    }

    /// <summary>A pending start joins the queue once it can run: its node active, the component enabled.</summary>
    internal void OnComponentMayStart(SceneComponent component)
    {
        if (!component.StartPending || component.InStartQueue || !component.IsActiveAndEnabled)
        {
            return;
        }

        _startQueue.Insert(FirstStartAfter(component.StartOrder), component);
        component.InStartQueue = true;
    }

    internal void OnComponentEnabledChanged(SceneComponent component)
    {
        if (component.IsStarted && component.HasUpdateHook)
        {
            _updateListDirty = true;
        }

        if (component.Enabled)
        {
            OnComponentMayStart(component);
        }
    }

    internal void OnComponentStarted(SceneComponent component)
    {
        if (component.HasUpdateHook)
        {
            _updateListDirty = true;
        }
    }

    internal void OnComponentDestroyed(SceneComponent component)
    {
        if (component.IsStarted && component.HasUpdateHook)
        {
            _updateListDirty = true;
        }
    }

    /// <summary>Nodes moved, were activated, deactivated or destroyed: the update list is rebuilt before the next updates.</summary>
    internal void OnTreeChanged() => _updateListDirty = true;

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // Components added by this pass's hooks wait for the next frame. One that can no longer start leaves
        // the queue and comes back when its node is activated or it is enabled again.
        _startPass++;
        DropStartsThatCannotRun();
        var i = 0;
        while (i < _startQueue.Count)
        {
            var component = _startQueue[i];
            if (component.AddedInStartPass == _startPass)
            {
                i++;
                continue;
            }

            _startQueue.RemoveAt(i);
            component.InStartQueue = false;
            if (!component.StartPending || !component.IsActiveAndEnabled)
            {
                continue;
            }

            _starting = component;
            component.RunStartHook();
            _starting = null;

            // The hook may have queued or dropped starts anywhere: go on after this one's place.
            i = FirstStartAfter(component.StartOrder);
        }
    }

    // One pass before any hook runs, so a pool deactivated with its fresh notes costs one sweep, not one removal each.
    // A start dropped here that an earlier hook makes possible again comes back through its node or its enabling.
    private void DropStartsThatCannotRun()
    {
        var kept = 0;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var component = _startQueue[i];
            if (component.StartPending && component.IsActiveAndEnabled)
            {
                _startQueue[kept++] = component;
            }
            else
            {
                component.InStartQueue = false;
            }
        }

        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    private int FirstStartAfter(StartOrder order)
    {
        int low = 0, high = _startQueue.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_startQueue[mid].StartOrder.CompareTo(order) <= 0)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    private void RunUpdates()
    {
        if (_updateListDirty)
        {
            _updateListDirty = false;
            _updateList.Clear();
            foreach (var scene in _scenes)
            {
                foreach (var root in scene.RootList)
                {
                    CollectUpdatable(root, _updateList);
                }
            }
        }

        // The list stands for this frame: what the hooks change marks it for rebuilding before the next.
        var list = _updateList;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component.IsStarted && component.IsActiveAndEnabled)
            {
                component.RunUpdateHook();
            }
        }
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

        // A scene singleton missing from the scene is searched for at every use: pass over pools of inactive nodes.
        if (!includeInactive && !node.HasActiveChildren)
        {
            return null;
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

    private static void CollectUpdatable(SceneNode node, List<SceneComponent> into)
    {
        if (!node.ActiveSelf || node.HasNoUpdaters)
        {
            return;
        }

        foreach (var component in node.ComponentList)
        {
            if (component.Enabled && component.IsStarted && component.HasUpdateHook)
            {
                into.Add(component);
            }
        }

        foreach (var child in node.ChildList)
        {
            CollectUpdatable(child, into);
        }
    }

    private static class LocalSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_localTypes) - 1;
    }
}
