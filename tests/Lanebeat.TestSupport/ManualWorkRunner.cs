using Lanebeat.Platform.Jobs;

namespace Lanebeat.TestSupport;

/// <summary>Background work that runs only when the test says so, on the test's thread: the worker's side of a scenario, step by step.</summary>
public sealed class ManualWorkRunner : IWorkRunner
{
    private readonly Queue<Action> _queued = new();

    public int Queued => _queued.Count;

    public void Schedule(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queued.Enqueue(work);
    }

    /// <summary>Runs the oldest queued work; false when none is queued.</summary>
    public bool RunOne()
    {
        if (!_queued.TryDequeue(out var work))
        {
            return false;
        }

        work();
        return true;
    }

    /// <summary>Runs queued work, and the work it queues, until none is left.</summary>
    public int RunAll()
    {
        var ran = 0;
        while (RunOne())
        {
            ran++;
        }

        return ran;
    }
}
