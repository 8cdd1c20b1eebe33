/*
 * Keeps handler lists keyed by event type and delivers events to them by two routes. Fire queues
 * an event until OnFrame drains the queue into FireNow; calling FireNow directly delivers before
 * it returns. Both routes share one dispatch buffer, used as a stack so that deliveries can nest.
 */
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Services.Events;

namespace Lanebeat.Platform.Services;

/// <summary>Events by kind: subscribe, unsubscribe, fire (delivered between frames) or fire now.</summary>
public sealed class EventService : IFrameService
{
    private readonly Dictionary<Type, List<Subscription>> _handlers = [];
    private readonly Log _log;
    private readonly Queue<(object? Sender, GameEvent Event)> _queue = new();
    /// <summary>
    /// Handler snapshots, one block per FireNow in progress, the innermost last.
    /// </summary>
    private readonly List<Subscription> _dispatch = [];

    public EventService(Log log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public int QueuedCount => _queue.Count;

    public void Subscribe<T>(EventHandler<T> handler)
        where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(typeof(T), out var list))
        {
            list = [];
            _handlers.Add(typeof(T), list);
        }

        // Delegates are equal when method and target match, so a second delegate made from the
        // same method is refused too.
        if (list.Exists(s => s.Handler.Equals(handler)))
        {
            throw new InvalidOperationException($"This handler already listens to {typeof(T).Name}.");
        }

        // The cast to T holds because FireNow finds lists by the event's exact type; the original
        // handler is kept for equality checks.
        list.Add(new Subscription(handler, (sender, e) => handler(sender, (T)e)));
    }

    public void Unsubscribe<T>(EventHandler<T> handler)
        where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_handlers.TryGetValue(typeof(T), out var list))
        {
            list.RemoveAll(s => s.Handler.Equals(handler));
        }
    }

    public bool Check<T>(EventHandler<T> handler)
        where T : GameEvent => _handlers.TryGetValue(typeof(T), out var list) && list.Exists(s => s.Handler.Equals(handler));

    /// <summary>Queues the event; it reaches its handlers at the start of the next frame.</summary>
    public void Fire(object? sender, GameEvent gameEvent)
    {
        ArgumentNullException.ThrowIfNull(gameEvent);
        _queue.Enqueue((sender, gameEvent));
    }

    /// <summary>Hands the event to its handlers at once, in subscription order.</summary>
    public void FireNow(object? sender, GameEvent gameEvent)
    {
        ArgumentNullException.ThrowIfNull(gameEvent);
        // Only the runtime type is looked up: a handler subscribed to a base type does not get
        // derived events.
        if (!_handlers.TryGetValue(gameEvent.GetType(), out var list) || list.Count == 0)
        {
            return;
        }

        // Handlers may subscribe or unsubscribe while they run.
        var start = _dispatch.Count;
        // A handler removed during delivery still gets this event; one added misses it. With three
        // handlers at 0 to 2, a nested event with two runs at 3 and 4, then cuts them off, so the
        // outer loop still ends at 3.
        _dispatch.AddRange(list);
        try
        {
            for (var i = start; i < _dispatch.Count; i++)
            {
                try
                {
                    _dispatch[i].Invoke(sender, gameEvent);
                }
#pragma warning disable CA1031 // one failing handler must not keep the event from the others
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    _log.Error($"A handler of {gameEvent.GetType().Name} failed.", ex);
                }
            }
        }
        finally
        {
            _dispatch.RemoveRange(start, _dispatch.Count - start);
        }
    }

    public void OnFrame()
    {
        // Only what was queued before this frame; events fired by handlers wait for the next one.
        for (var n = _queue.Count; n > 0; n--)
        {
            var (sender, gameEvent) = _queue.Dequeue();
            FireNow(sender, gameEvent);
        }
    }

    private readonly record struct Subscription(Delegate Handler, Action<object?, GameEvent> Invoke);
}
