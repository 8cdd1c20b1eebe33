using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Jobs;

/// <summary>Handle of a running job; it runs only while its owner exists and is active.</summary>
public sealed class Job
{
    internal Job(SceneComponent owner, IEnumerator<JobStep> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public SceneComponent Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<JobStep> Steps { get; }

    internal int ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal bool BySeconds { get; set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Steps.Dispose();
    }
}
