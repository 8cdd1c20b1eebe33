using System.Collections;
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

    /// <summary>Names of the pending timed calls, with their jobs (a handle is good while its name is here).</summary>
    public readonly Dictionary<string, Job> TimeEventList = [];

    // Calls come at every switch and big attack: their steps and jobs are reused, so play allocates nothing.
    private readonly Stack<DelayedCall> _freeCalls = [];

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
        StartRecycledJob(TakeCall(eventName, action, false, count, 0f));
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

        var job = StartRecycledJob(TakeCall(eventName, action, true, 0, seconds));
        TimeEventList.Add(eventName, job);
    }

    private DelayedCall TakeCall(string eventName, Action action, bool timed, int count, float seconds)
    {
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCall(this);
        call.Begin(eventName, action, timed, count, seconds);
        return call;
    }

    /// <summary>The steps of one frame call or timed call; back in the free list once its job has ended.</summary>
    private sealed class DelayedCall(TimeHelper owner) : IEnumerator<JobStep>
    {
        private string? _name;
        private Action? _action;
        private bool _timed;
        private int _count;
        private float _seconds;
        private bool _waited;

        public JobStep Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Begin(string name, Action action, bool timed, int count, float seconds)
        {
            (_name, _action, _timed, _count, _seconds, _waited) = (name, action, timed, count, seconds, false);
        }

        public bool MoveNext()
        {
            if (_action is null)
            {
                return false;
            }

            if (_timed)
            {
                if (!_waited)
                {
                    _waited = true;
                    Current = JobStep.WaitSeconds(_seconds);
                    return true;
                }
            }
            else
            {
                var remaining = _count;
                _count = remaining - 1;
                if (remaining > 0)
                {
                    Current = JobStep.NextFrame;
                    return true;
                }
            }

            // Released first, so the action may ask for the same name again; nothing of this call is touched after it.
            var action = _action;
            if (_timed)
            {
                owner.TimeEventList.Remove(_name!);
            }
            else
            {
                owner.FrameEventList.Remove(_name!);
            }

            action();
            return false;
        }

        public void Dispose()
        {
            if (_action is null)
            {
                return;
            }

            _name = null;
            _action = null;
            owner._freeCalls.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }
}
