/*
 * Queues work to pool threads and returns without waiting for it.
 */
namespace Lanebeat.Platform.Jobs;

/// <summary>Runs background work on the thread pool.</summary>
public sealed class ThreadPoolWorkRunner : IWorkRunner
{
    public static ThreadPoolWorkRunner Shared { get; } = new();

    public void Schedule(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // The caller's execution context, AsyncLocal values included, does not flow into the work.
        ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false);
    }
}
