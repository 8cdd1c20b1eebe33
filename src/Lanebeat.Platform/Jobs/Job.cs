using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Jobs;

/// <summary>Handle of a running job; it runs only while its owner exists and is active.</summary>
public sealed class Job
{
    private SceneComponent? _owner;
    private IEnumerator<JobStep>? _steps;

    internal Job()
    {
    }

    public SceneComponent Owner => _owner!;

    public bool IsRunning { get; internal set; }

    internal IEnumerator<JobStep> Steps => _steps!;

    /// <summary>Taken back by the scheduler once ended, to be handed out again for a later job.</summary>
    internal bool Recycled { get; private set; }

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
        _steps!.Dispose();
    }

    internal void Begin(SceneComponent owner, IEnumerator<JobStep> steps, bool recycled)
    {
        _owner = owner;
        _steps = steps;
        Recycled = recycled;
        IsRunning = true;
        ResumeFrame = 0;
        ResumeTime = 0;
        BySeconds = false;
    }
}
