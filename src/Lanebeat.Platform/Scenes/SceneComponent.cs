using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Jobs;

namespace Lanebeat.Platform.Scenes;

/// <summary>
/// Behaviour attached to a node. Hooks: <see cref="OnCreate"/> when added, <see cref="OnStart"/> once before the
/// first update (when the node is first active), <see cref="OnUpdate"/> every frame while active,
/// <see cref="OnDestroyed"/> when the node or the component is destroyed.
/// </summary>
// The annotation keeps each component type's hook overrides visible to the update-override check after trimming.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class SceneComponent
{
    // Whether a component type overrides OnUpdate: a fact of the type, so one table serves every world.
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverrides = new();

    private SceneNode? _node;
    private bool _enabled = true;

    /// <summary>Counted among its node's components to update.</summary>
    private bool _countedAsUpdater;

    protected SceneComponent()
    {
        var type = GetType();
        if (!UpdateOverrides.TryGetValue(type, out var hasUpdate))
        {
            hasUpdate = type.GetMethod(nameof(OnUpdate), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(SceneComponent);
            UpdateOverrides[type] = hasUpdate;
        }

        HasUpdateHook = hasUpdate;
    }

    /// <summary>The node this component lives on; set before <see cref="OnCreate"/> runs.</summary>
    public SceneNode Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RecountAsUpdater();
            _node?.Scene.World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsDestroyed { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>True when the component runs this frame: alive, enabled and on a node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _node is not null && _node.ActiveInHierarchy;

    public GameWorld World => Node.Scene.World;

    internal bool HasNode => _node is not null;

    /// <summary>False for a type with no update of its own: the frame loop never calls it.</summary>
    internal bool HasUpdateHook { get; }

    /// <summary>Added and not started yet.</summary>
    internal bool StartPending { get; set; }

    /// <summary>In the world's list of pending starts that may run now.</summary>
    internal bool InStartQueue { get; set; }

    /// <summary>The start pass during which this component was added; it waits for the next one.</summary>
    internal int AddedInStartPass { get; set; } = -1;

    /// <summary>Place among the pending starts, see <see cref="GameWorld"/>.</summary>
    internal StartOrder StartOrder { get; set; }

    /// <summary>Counts the components added while this one's start hook runs, to order them.</summary>
    internal long StartChildren { get; set; }

    /// <summary>Starts a resumable job owned by this component. Its first step runs inside this call.</summary>
    public Job StartJob(IEnumerable<JobStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        return World.Jobs.Start(this, steps.GetEnumerator());
    }

    /// <summary>
    /// Starts a job like <see cref="StartJob"/> whose handle the scheduler takes back once the job has ended and hands
    /// out again for a later one: for short jobs started often. Keep the handle only while the job runs.
    /// </summary>
    public Job StartRecycledJob(IEnumerator<JobStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        return World.Jobs.Start(this, steps, recycled: true);
    }

    /// <summary>Stops every job this component started.</summary>
    public void StopAllJobs() => World.Jobs.StopAll(this);

    /// <summary>Destroys only this component; the node stays.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed)
        {
            return;
        }

        RunDestroyHook();
        _node?.RemoveComponent(this);
    }

    internal void Attach(SceneNode node) => _node = node;

    internal void RunCreateHook() => RunHook(Hook.Create);

    internal void RunStartHook()
    {
        IsStarted = true;
        StartPending = false;
        RecountAsUpdater();
        _node?.Scene.World.OnComponentStarted(this);
        RunHook(Hook.Start);
    }

    internal void RunUpdateHook() => RunHook(Hook.Update);

    internal void RunDestroyHook()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        StartPending = false;
        RecountAsUpdater();
        _node?.Scene.World.OnComponentDestroyed(this);
        RunHook(Hook.Destroy);
    }

    private void RecountAsUpdater()
    {
        var counted = IsStarted && _enabled && HasUpdateHook && !IsDestroyed && _node is not null;
        if (counted != _countedAsUpdater)
        {
            _countedAsUpdater = counted;
            _node!.AddUpdaters(counted ? 1 : -1);
        }
    }

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    // One component's fault must not stop the frame: log it with its stack trace and go on.
    // A switch rather than a delegate, so the per-frame call allocates nothing.
    private void RunHook(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: OnCreate(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Update: OnUpdate(); break;
                default: OnDestroyed(); break;
            }
        }
#pragma warning disable CA1031 // any fault of game code is reported, never rethrown into the loop
        catch (Exception ex)
#pragma warning restore CA1031
        {
            World.Log.Error($"{GetType().Name} on '{_node}' failed in its {hook.ToString().ToLowerInvariant()} hook.", ex);
        }
    }

    private enum Hook
    {
        Create,
        Start,
        Update,
        Destroy,
    }
}
