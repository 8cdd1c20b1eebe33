/*
 * Lets a test watch a component's life. Each hook first updates its counter, where it has one,
 * then writes to the log, then calls the test's delegate, so the delegate already sees the new
 * count and entry.
 */
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Tests.Support;

/// <summary>A component that records its hooks as "name.hook" and calls back into the test.</summary>
internal sealed class Probe : SceneComponent, IMarked
{
    public Action<Probe>? Created;
    public Action<Probe>? Started;
    public Action<Probe>? Updated;
    public Action<Probe>? Destroyed;

    /// <summary>
    /// Several probes may share one list, which then shows the order of hooks across components.
    /// Null means no log is kept.
    /// </summary>
    private readonly List<string>? _log;

    /// <summary>
    /// Allows a probe to be made from its type alone, with an empty tag.
    /// </summary>
    public Probe()
        : this(string.Empty)
    {
    }

    public Probe(string tag, List<string>? log = null)
    {
        Tag = tag;
        _log = log;
    }

    public string Tag { get; }

    public int Starts { get; private set; }

    public int Updates { get; private set; }

    public int Destroys { get; private set; }

    protected override void OnCreate()
    {
        _log?.Add($"{Tag}.create");
        Created?.Invoke(this);
    }

    protected override void OnStart()
    {
        Starts++;
        _log?.Add($"{Tag}.start");
        Started?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        Updates++;
        _log?.Add($"{Tag}.update");
        Updated?.Invoke(this);
    }

    protected override void OnDestroyed()
    {
        Destroys++;
        _log?.Add($"{Tag}.destroy");
        Destroyed?.Invoke(this);
    }
}
