using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Jobs;

/// <summary>Steps the world's jobs once per frame, after the component updates, in the order they started.</summary>
internal sealed class JobScheduler
{
    private readonly GameWorld _world;
    private readonly List<Job> _jobs = [];
    private readonly List<Job> _buffer = [];

    // Ended recycled jobs go back to the free list only at the end of a step, when no step of theirs can be running.
    private readonly List<Job> _ended = [];
    private readonly Stack<Job> _free = [];

    public JobScheduler(GameWorld world) => _world = world;

    public int Count => _jobs.Count;

    public Job Start(SceneComponent owner, IEnumerator<JobStep> steps, bool recycled = false)
    {
        var job = recycled && _free.Count > 0 ? _free.Pop() : new Job();
        job.Begin(owner, steps, recycled);
        if (Advance(job))
        {
            _jobs.Add(job);
        }
        else if (recycled)
        {
            _ended.Add(job);
        }

        return job;
    }

    public void StopAll(SceneComponent owner)
    {
        foreach (var job in _jobs)
        {
            if (job.Owner == owner)
            {
                job.Stop();
            }
        }

        RemoveEnded();
    }

    public void Clear()
    {
        foreach (var job in _jobs)
        {
            job.Stop();
        }

        _jobs.Clear();
        _ended.Clear();
        _free.Clear();
    }

    public void Step()
    {
        if (_jobs.Count == 0)
        {
            ReleaseEnded();
            return;
        }

        // Jobs started during this step wait for the next frame.
        _buffer.Clear();
        _buffer.AddRange(_jobs);
        var time = _world.Time;
        var anyEnded = false;
        foreach (var job in _buffer)
        {
            if (!job.IsRunning)
            {
                anyEnded = true;
                continue;
            }

            if (job.Owner.IsDestroyed)
            {
                job.Stop();
                anyEnded = true;
                continue;
            }

            var ownerActive = job.Owner.IsActiveAndEnabled;
            if (!ownerActive || time.FrameCount < job.ResumeFrame)
            {
                continue;
            }

            if (job.BySeconds && time.Time < job.ResumeTime)
            {
                continue;
            }

            if (!Advance(job))
            {
                anyEnded = true;
            }
        }

        _buffer.Clear();
        if (anyEnded)
        {
            RemoveEnded();
        }

        ReleaseEnded();
    }

    // Keeps the running jobs in their order; the ended recycled ones wait for the end of the step.
    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _jobs.Count; i++)
        {
            var job = _jobs[i];
            if (job.IsRunning)
            {
                _jobs[kept++] = job;
            }
            else if (job.Recycled)
            {
                _ended.Add(job);
            }
        }

        _jobs.RemoveRange(kept, _jobs.Count - kept);
    }

    private void ReleaseEnded()
    {
        foreach (var job in _ended)
        {
            _free.Push(job);
        }

        _ended.Clear();
    }

    // Runs one step; false when the job has ended (finished, stopped or failed).
    private bool Advance(Job job)
    {
        bool more;
        try
        {
            more = job.IsRunning && job.Steps.MoveNext();
        }
#pragma warning disable CA1031 // a failing job ends; the frame goes on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _world.Log.Error($"A job of {job.Owner.GetType().Name} on '{(job.Owner.HasNode ? job.Owner.Node.ToString() : "?")}' failed and was ended.", ex);
            more = false;
        }

        if (!more || !job.IsRunning)
        {
            job.Stop();
            return false;
        }

        var wait = job.Steps.Current;
        var time = _world.Time;
        job.ResumeFrame = time.FrameCount + Math.Max(1, wait.Frames);
        job.BySeconds = wait.BySeconds;
        job.ResumeTime = time.Time + wait.Seconds;
        return true;
    }
}
