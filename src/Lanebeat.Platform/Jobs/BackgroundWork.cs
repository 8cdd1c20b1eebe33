using System.Collections.Concurrent;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Services;

namespace Lanebeat.Platform.Jobs;

/// <summary>
/// Work that must not run on the main thread (reading and decoding files): it runs on a worker, and what it finds is
/// handed back between frames, on the main thread, like a finished load. A worker's fault reaches the main thread as
/// the failure callback (or is logged there, once); cancelled work delivers nothing.
/// </summary>
public sealed class BackgroundWork : IFrameService
{
    private readonly ConcurrentQueue<Action> _finished = new();
    private readonly Log _log;
    private int _running;

    public BackgroundWork(Log log, IWorkRunner? runner = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Runner = runner ?? ThreadPoolWorkRunner.Shared;
    }

    /// <summary>Where new work runs; a test swaps in one it steps by hand.</summary>
    public IWorkRunner Runner { get; set; }

    /// <summary>Work started and not yet handed back (or dropped).</summary>
    public int Running => Volatile.Read(ref _running);

    /// <summary>
    /// Runs <paramref name="work"/> on a worker; <paramref name="done"/> gets its result on the main thread between
    /// frames, <paramref name="failed"/> its exception. Neither is called once <paramref name="cancel"/> is cancelled.
    /// </summary>
    public void Run<T>(Func<CancellationToken, T> work, Action<T> done, Action<Exception>? failed = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(done);
        Interlocked.Increment(ref _running);
        Runner.Schedule(() =>
        {
            Action hand;
            try
            {
                cancel.ThrowIfCancellationRequested();
                var result = work(cancel);
                hand = () => done(result);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                hand = static () => { };
            }
#pragma warning disable CA1031 // a worker's fault is handed to the main thread, which reports it
            catch (Exception ex)
#pragma warning restore CA1031
            {
                hand = failed is null ? () => _log.Error("Background work failed.", ex) : () => failed(ex);
            }

            _finished.Enqueue(() =>
            {
                Interlocked.Decrement(ref _running);
                if (!cancel.IsCancellationRequested)
                {
                    hand();
                }
            });
        });
    }

    /// <summary>Hands a worker's message to the main thread: <paramref name="action"/> runs there between frames.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _finished.Enqueue(action);
    }

    public void OnFrame()
    {
        // Only what had arrived when the frame began: a callback that posts again waits for the next frame.
        for (var count = _finished.Count; count > 0 && _finished.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
#pragma warning disable CA1031 // one faulty callback must not cost the others their results
            catch (Exception ex)
#pragma warning restore CA1031
            {
                _log.Error("A background work's callback failed.", ex);
            }
        }
    }
}
