/*
 * Specifies the jobs that a component runs as iterators of JobStep: when a step resumes, what
 * stops or pauses a job, and where a fault ends up. StartJob runs the first step at once; later
 * steps run from World.Tick, after the starts and updates of that frame. The iterators write to
 * _log through Mark, which adds the frame number, so an expected list states both the order and
 * the frame. Frame 0 stands for the time before the first tick. The helper Tick advances the world
 * in steps of 0.25 seconds of unscaled time.
 */
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Jobs;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Jobs;

public sealed class JobTests : IDisposable
{
    // A binary fraction, so game time adds up exactly.
    private const float Frame = 0.25f;

    private readonly TestWorld _test = new();
    private readonly Scene _scene;
    private readonly SceneNode _node;
    private readonly Probe _owner;
    private readonly List<string> _log = [];

    public JobTests()
    {
        _scene = _test.World.CreateScene("Main");
        _node = _scene.CreateRoot("Owner");
        _owner = _node.AddComponent(new Probe());
    }

    [Fact]
    public void The_first_step_runs_inside_start_job_and_next_frame_resumes_in_the_next_tick()
    {
        var job = _owner.StartJob(Steps());

        Assert.Equal(["step@0"], _log);
        Tick(3);
        Assert.Equal(["step@0", "step@1", "step@2", "end@3"], _log);
        Assert.False(job.IsRunning);

        IEnumerable<JobStep> Steps()
        {
            // Step i runs in frame i, so three rounds write at 0, 1 and 2, and the code after the
            // last yield runs in frame 3.
            for (var i = 0; i < 3; i++)
            {
                Mark("step");
                yield return JobStep.NextFrame;
            }

            Mark("end");
        }
    }

    [Fact]
    public void A_job_that_never_waits_ends_inside_start_job()
    {
        var job = _owner.StartJob(Steps());

        Assert.Equal(["only@0"], _log);
        Assert.False(job.IsRunning);

        IEnumerable<JobStep> Steps()
        {
            Mark("only");
            yield break;
        }
    }

    /// <summary>
    /// A wait of 0 or less counts as one frame: a job that yields does not resume in the same
    /// frame. Started in frame 2, a wait of 3 ends in frame 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void Wait_frames_resumes_that_many_frames_later(int frames, int expectedLater)
    {
        var started = StartInUpdate(frame: 2, Steps);

        Tick(10);

        Assert.Equal([$"resume@{2 + expectedLater}"], _log);
        Assert.False(started().IsRunning);

        IEnumerable<JobStep> Steps()
        {
            yield return JobStep.WaitFrames(frames);
            Mark("resume");
        }
    }

    /// <summary>
    /// The start in frame 1 falls at time 0.25. A wait of 0.6 is due at 0.85; frame 3 reaches 0.75
    /// and frame 4 reaches 1.0, so it resumes three frames later. A wait of 0.5 is met exactly at
    /// 0.75, and 0 or less still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(1f, 4)]
    [InlineData(0.25f, 1)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    public void Wait_seconds_resumes_in_the_first_later_frame_that_reaches_the_wait(float seconds, int expectedLater)
    {
        StartInUpdate(frame: 1, Steps);

        Tick(10);

        Assert.Equal([$"resume@{1 + expectedLater}"], _log);

        IEnumerable<JobStep> Steps()
        {
            yield return JobStep.WaitSeconds(seconds);
            Mark("resume");
        }
    }

    /// <summary>
    /// At scale 0.5 a tick adds 0.125 seconds, so one second takes 8 frames; at scale 2 it adds 0.5
    /// and takes 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(2f, 2)]
    public void Wait_seconds_counts_scaled_game_time(float timeScale, int expectedFrames)
    {
        _test.World.Time.TimeScale = timeScale;
        _owner.StartJob(Steps());

        Tick(20);

        Assert.Equal([$"resume@{expectedFrames}"], _log);

        IEnumerable<JobStep> Steps()
        {
            yield return JobStep.WaitSeconds(1f);
            Mark("resume");
        }
    }

    [Fact]
    public void Wait_seconds_at_time_scale_zero_waits_until_time_runs_again()
    {
        _test.World.Time.TimeScale = 0f;
        _owner.StartJob(Steps());

        // Frames go on counting while game time stands still. The wait then needs two ticks of
        // 0.25, which makes it frame 52 and not 2.
        Tick(50);
        Assert.Empty(_log);

        _test.World.Time.TimeScale = 1f;
        Tick(2);
        Assert.Equal(["resume@52"], _log);

        IEnumerable<JobStep> Steps()
        {
            yield return JobStep.WaitSeconds(0.5f);
            Mark("resume");
        }
    }

    public static TheoryData<string> OwnerEnds => ["destroy node", "destroy component", "destroy parent", "unload scene"];

    [Theory]
    [MemberData(nameof(OwnerEnds))]
    public void A_job_stops_when_its_owner_is_destroyed(string how)
    {
        var parent = _scene.CreateRoot("Parent");
        var owner = parent.CreateChild("Node").AddComponent(new Probe());
        var job = owner.StartJob(Forever());
        Tick(2);

        switch (how)
        {
            case "destroy node": owner.Node.Destroy(); break;
            case "destroy component": owner.DestroyComponent(); break;
            case "destroy parent": parent.Destroy(); break;
            default: _test.World.UnloadScene(_scene); break;
        }

        // The owner ends after frame 2, but the cleanup is marked in frame 3: the job is closed
        // during the next tick, not at the moment of destruction. A direct Stop differs, as it
        // cleans up at once.
        Tick(3);

        Assert.Equal(["tick@0", "tick@1", "tick@2", "cleanup@3"], _log);
        Assert.False(job.IsRunning);
    }

    [Theory]
    [InlineData("node")]
    [InlineData("parent")]
    [InlineData("component")]
    public void A_job_waits_while_its_owner_is_inactive_and_goes_on_when_reactivated(string what)
    {
        var parent = _scene.CreateRoot("Parent");
        var owner = parent.CreateChild("Node").AddComponent(new Probe());
        owner.StartJob(Forever());
        Tick(1);

        SetOwnerActive(false);
        // Frames 2 to 4 pass without a step and are not made up for later: the job goes on with a
        // single step in frame 5.
        Tick(3);
        SetOwnerActive(true);
        Tick(1);

        Assert.Equal(["tick@0", "tick@1", "tick@5"], _log);

        void SetOwnerActive(bool active)
        {
            switch (what)
            {
                case "node": owner.Node.SetActive(active); break;
                case "parent": parent.SetActive(active); break;
                default: owner.Enabled = active; break;
            }
        }
    }

    /// <summary>
    /// The faulty job sits between two others, so "after" shows that the jobs behind it still get
    /// their turn in the same frame. The owner's two updates show that the component goes on as
    /// well.
    /// </summary>
    [Fact]
    public void A_fault_in_a_job_is_logged_with_its_stack_trace_and_only_that_job_ends()
    {
        _test.ExpectError("failed and was ended.");
        using var capture = new LogCapture(_test.Log);
        var before = _owner.StartJob(Named("before"));
        var faulty = _owner.StartJob(Faulty());
        var after = _owner.StartJob(Named("after"));
        // Drops the lines that the first steps wrote at frame 0 inside StartJob.
        _log.Clear();

        Tick(2);

        Assert.Equal(["before@1", "after@1", "before@2", "after@2"], _log);
        Assert.False(faulty.IsRunning);
        Assert.True(before.IsRunning && after.IsRunning);
        Assert.Equal(2, _owner.Updates);
        var entry = Assert.Single(capture.Errors);
        var fault = Assert.IsType<InvalidOperationException>(entry.Exception);
        Assert.Equal("job fault", fault.Message);
        Assert.Contains(nameof(Faulty), fault.StackTrace, StringComparison.Ordinal);

        IEnumerable<JobStep> Faulty()
        {
            yield return JobStep.NextFrame;
            throw new InvalidOperationException("job fault");
        }
    }

    [Fact]
    public void A_fault_in_the_first_step_does_not_reach_the_caller()
    {
        _test.ExpectError("failed and was ended.");
        using var capture = new LogCapture(_test.Log);

        // The exception is thrown while StartJob is running, yet the call returns a job that has
        // already ended, and the fault goes to the log.
        var job = _owner.StartJob(Faulty());

        Assert.False(job.IsRunning);
        Assert.IsType<FormatException>(Assert.Single(capture.Errors).Exception);

        static IEnumerable<JobStep> Faulty()
        {
            throw new FormatException("at once");
#pragma warning disable CS0162 // the yield makes this an iterator
            yield break;
#pragma warning restore CS0162
        }
    }

    /// <summary>
    /// The inner job starts during the job phase of frame 1 and its wait of 0 is already over, but
    /// it must not be picked up again in that phase.
    /// </summary>
    [Fact]
    public void A_job_started_inside_another_job_continues_no_earlier_than_the_next_frame()
    {
        _owner.StartJob(Outer());

        Tick(1);
        Assert.Equal(["outer@1", "inner@1"], _log);

        Tick(1);
        Assert.Equal(["outer@1", "inner@1", "inner-again@2"], _log);

        IEnumerable<JobStep> Outer()
        {
            yield return JobStep.NextFrame;
            Mark("outer");
            _owner.StartJob(Inner());
        }

        IEnumerable<JobStep> Inner()
        {
            Mark("inner");
            yield return JobStep.WaitSeconds(0f);
            Mark("inner-again");
        }
    }

    [Fact]
    public void Stop_ends_a_job_and_runs_its_cleanup()
    {
        var job = _owner.StartJob(Forever());
        Tick(1);

        // Called between ticks after frame 1, so the cleanup carries frame 1. The second Stop
        // finds the job ended and does not clean up again.
        job.Stop();
        job.Stop();
        Tick(2);

        Assert.Equal(["tick@0", "tick@1", "cleanup@1"], _log);
        Assert.False(job.IsRunning);
    }

    [Fact]
    public void Stop_from_an_update_ends_the_job_before_its_step_in_that_frame()
    {
        var job = _owner.StartJob(Forever());
        // Updates come before jobs within a tick, so a stop in the update of frame 2 takes away
        // that frame's step: no "tick@2" appears.
        _scene.CreateRoot("Stopper").AddComponent(new Probe { Updated = p => { if (p.Updates == 2) { job.Stop(); } } });

        Tick(3);

        Assert.Equal(["tick@0", "tick@1", "cleanup@2"], _log);
    }

    [Fact]
    public void Stop_all_jobs_ends_only_the_jobs_of_that_component()
    {
        // Sits on the same node as the owner, to show that the jobs belong to the component and
        // not to its node.
        var other = _node.AddComponent(new Probe());
        var mine1 = _owner.StartJob(Forever());
        var mine2 = _owner.StartJob(Forever());
        var theirs = other.StartJob(Forever());

        _owner.StopAllJobs();

        Assert.False(mine1.IsRunning || mine2.IsRunning);
        Assert.True(theirs.IsRunning);
        Assert.Same(other, theirs.Owner);
    }

    [Fact]
    public void Tick_runs_starts_then_updates_then_jobs()
    {
        // The setup order is job, then new component, on purpose unlike the expected start,
        // update, job, so the result comes from the tick's phases.
        _owner.Updated = _ => Mark("update");
        _owner.StartJob(Steps());
        _scene.CreateRoot("New").AddComponent(new Probe { Started = _ => Mark("start") });
        _log.Clear();

        Tick(1);

        Assert.Equal(["start@1", "update@1", "job@1"], _log);

        IEnumerable<JobStep> Steps()
        {
            yield return JobStep.NextFrame;
            Mark("job");
        }
    }

    private IEnumerable<JobStep> Named(string name)
    {
        while (true)
        {
            Mark(name);
            yield return JobStep.NextFrame;
        }
    }

    /// <summary>
    /// Has no end of its own, so "cleanup" in the log means that the job was stopped from outside.
    /// The finally block runs when the suspended iterator is disposed; a job merely dropped would
    /// leave no such line.
    /// </summary>
    private IEnumerable<JobStep> Forever()
    {
        try
        {
            while (true)
            {
                Mark("tick");
                yield return JobStep.NextFrame;
            }
        }
        finally
        {
            Mark("cleanup");
        }
    }

    // Starts a job from the owner's update in the given frame; returns a way to reach the job afterwards.
    private Func<Job> StartInUpdate(int frame, Func<IEnumerable<JobStep>> steps)
    {
        Job? job = null;
        _owner.Updated = _ =>
        {
            if (_test.World.Time.FrameCount == frame)
            {
                job = _owner.StartJob(steps());
            }
        };
        return () => job ?? throw new InvalidOperationException("The job never started.");
    }

    private void Mark(string what) => _log.Add($"{what}@{_test.World.Time.FrameCount}");

    private void Tick(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _test.World.Tick(Frame);
        }
    }

    public void Dispose() => _test.Dispose();
}
