/*
 * Drives BackgroundWork through its two halves: the work function runs on a worker, and its
 * callback waits until OnFrame is called. Most tests pass a ManualWorkRunner, so that RunAll
 * decides when the worker's half happens and the test can look at the state in between. The last
 * one passes no runner and checks that the work leaves the calling thread.
 */
using Lanebeat.Platform.Jobs;
using Lanebeat.TestSupport;

namespace Lanebeat.Platform.Tests.Jobs;

/// <summary>Work on a worker, its result on the main thread between frames; cancelled work delivers nothing.</summary>
public sealed class BackgroundWorkTests
{
    [Fact]
    public void A_result_arrives_between_frames_and_never_inside_the_worker()
    {
        using var test = new TestWorld();
        var worker = new ManualWorkRunner();
        var work = new BackgroundWork(test.Log, worker);
        var results = new List<int>();

        work.Run(_ => 6 * 7, results.Add);
        worker.RunAll();

        Assert.Empty(results);
        // Finished work still counts as running until OnFrame has delivered its result.
        Assert.Equal(1, work.Running);
        work.OnFrame();
        Assert.Equal([42], results);
        Assert.Equal(0, work.Running);
    }

    [Fact]
    public void Cancelled_work_delivers_neither_its_result_nor_its_fault()
    {
        using var test = new TestWorld();
        var worker = new ManualWorkRunner();
        var work = new BackgroundWork(test.Log, worker);
        using var cancel = new CancellationTokenSource();
        var called = 0;

        work.Run(_ => 1, _ => called++, _ => called++, cancel.Token);
        work.Run<int>(c => { c.ThrowIfCancellationRequested(); throw new InvalidOperationException("late"); }, _ => called++, _ => called++, cancel.Token);
        // Cancelled after both were queued but before the worker runs them. The first work ignores
        // the token and returns 1, the second leaves through ThrowIfCancellationRequested; neither
        // callback is called, yet both are taken off the running count.
        cancel.Cancel();
        worker.RunAll();
        work.OnFrame();

        Assert.Equal(0, called);
        Assert.Equal(0, work.Running);
    }

    [Fact]
    public void A_worker_s_fault_reaches_the_failure_callback_or_else_the_log_once()
    {
        using var test = new TestWorld();
        var worker = new ManualWorkRunner();
        var work = new BackgroundWork(test.Log, worker);
        Exception? seen = null;

        work.Run<int>(_ => throw new IOException("disk"), _ => { }, e => seen = e);
        work.Run<int>(_ => throw new InvalidOperationException("unhandled"), _ => { });
        test.ExpectError("Background work failed.");
        worker.RunAll();
        work.OnFrame();
        // A second frame shows that the fault is not reported again. The IOException went to its
        // own callback, so the log holds one entry, from the work without a failure callback.
        work.OnFrame();

        Assert.IsType<IOException>(seen);
        Assert.Single(test.Logged.Entries, e => e.Message.Contains("Background work failed.", StringComparison.Ordinal));
    }

    [Fact]
    public void What_a_callback_posts_waits_for_the_next_frame()
    {
        using var test = new TestWorld();
        var work = new BackgroundWork(test.Log, new ManualWorkRunner());
        var order = new List<string>();

        // An OnFrame does not go on to what its own callbacks post; otherwise a callback that
        // posts itself again would keep the frame from ending.
        work.Post(() =>
        {
            order.Add("first");
            work.Post(() => order.Add("second"));
        });
        work.OnFrame();
        Assert.Equal(["first"], order);
        work.OnFrame();
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void The_thread_pool_runs_the_work_off_the_calling_thread()
    {
        using var test = new TestWorld();
        var work = new BackgroundWork(test.Log);
        var caller = Environment.CurrentManagedThreadId;
        using var ran = new ManualResetEventSlim();
        var on = 0;

        // The thread id is stored before the event is set, so the test reads it after a successful
        // wait.
        work.Run(_ => { on = Environment.CurrentManagedThreadId; ran.Set(); return true; }, _ => { });

        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "the worker never ran");
        Assert.NotEqual(caller, on);
    }
}
