using Lanebeat.Platform.Jobs;

namespace GameLib;

/// <summary>
/// Named delayed calls, by frames or by seconds of game time. A name is taken while its call is pending;
/// a request under a pending name is dropped.
/// </summary>
public sealed class TimeHelper : SingletonMB<TimeHelper>
{
    /// <summary>Names of the pending frame calls, with their actions.</summary>
    public readonly Dictionary<string, Action> FrameEventList = [];

    /// <summary>Names of the pending timed calls, with their jobs.</summary>
    public readonly Dictionary<string, Job> TimeEventList = [];

    /// <summary>Runs <paramref name="action"/> after <paramref name="count"/> frames; 0 or less runs it before returning.</summary>
    public void DelayFrameCall(string eventName, int count, Action action)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(action);
        if (FrameEventList.ContainsKey(eventName))
        {
            return;
        }

        FrameEventList.Add(eventName, action);
        StartJob(FrameCall(eventName, count, action));
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of game time have passed, always in a later frame.</summary>
    public void DelayTimeCall(string eventName, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(action);
        if (TimeEventList.ContainsKey(eventName))
        {
            return;
        }

        var job = StartJob(TimeCall(eventName, seconds, action));
        TimeEventList.Add(eventName, job);
    }

    private IEnumerable<JobStep> FrameCall(string eventName, int count, Action action)
    {
        while (true)
        {
            var remaining = count;
            count = remaining - 1;
            if (remaining > 0)
            {
                yield return JobStep.NextFrame;
                continue;
            }

            // Released first, so the action may ask for the same name again.
            FrameEventList.Remove(eventName);
            action();
            yield break;
        }
    }

    private IEnumerable<JobStep> TimeCall(string eventName, float seconds, Action action)
    {
        yield return JobStep.WaitSeconds(seconds);
        TimeEventList.Remove(eventName);
        action();
    }
}
