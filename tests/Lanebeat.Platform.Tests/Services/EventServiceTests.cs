/*
 * Exercises EventService with two private event kinds and a shared list of strings that records
 * which handler ran and in what order. FireNow runs the handlers before it returns, whereas Fire
 * queues the event until the world's next Tick. For that reason the constructor registers the
 * service in the world, and the tests compare the log before and after a tick. Further cases cover
 * events fired from inside handlers, a throwing handler, and subscribing or unsubscribing one
 * handler.
 */
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Services.Events;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class EventServiceTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly EventService _events;
    private readonly List<string> _log = [];

    public EventServiceTests()
    {
        _events = new EventService(_test.Log);
        // World.Tick steps the services registered in the world, so without this line the queued
        // events would stay undelivered.
        _test.World.Services.Register(_events);
    }

    [Fact]
    public void Fire_now_reaches_the_handlers_of_that_kind_at_once_in_subscription_order()
    {
        var sender = new object();
        _events.Subscribe<PingEvent>((s, e) => _log.Add($"first {e.Label} {ReferenceEquals(s, sender)}"));
        _events.Subscribe<PongEvent>((_, e) => _log.Add($"pong {e.Label}"));
        _events.Subscribe<PingEvent>((_, e) => _log.Add($"second {e.Label}"));

        _events.FireNow(sender, new PingEvent("a"));

        Assert.Equal(["first a True", "second a"], _log);
    }

    [Fact]
    public void Fire_waits_for_the_next_frame_step_and_keeps_order_and_user_data()
    {
        var token = new object();
        _events.Subscribe<PingEvent>((_, e) => _log.Add($"ping {e.Label} {ReferenceEquals(e.UserData, token)}"));
        _events.Subscribe<PongEvent>((_, e) => _log.Add($"pong {e.Label}"));

        // Only the first ping carries the token, so the log must read True for "1" and False for
        // "3"; user data belongs to one event and does not leak into the next.
        _events.Fire(this, new PingEvent("1") { UserData = token });
        _events.Fire(this, new PongEvent("2"));
        _events.Fire(this, new PingEvent("3"));

        Assert.Empty(_log);
        Assert.Equal(3, _events.QueuedCount);

        _test.World.Tick(0.1f);

        Assert.Equal(["ping 1 True", "pong 2", "ping 3 False"], _log);
        Assert.Equal(0, _events.QueuedCount);
        // A second tick with an empty queue must add nothing, which shows that delivered events
        // were taken out of it.
        _test.World.Tick(0.1f);
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void An_event_fired_by_a_handler_during_a_step_waits_for_the_following_step()
    {
        // The ping handler fires a pong and another ping each time: one round per frame, never a loop.
        _events.Subscribe<PingEvent>((_, e) =>
        {
            _log.Add($"ping {e.Label}");
            _events.Fire(this, new PongEvent(e.Label));
            _events.Fire(this, new PingEvent(e.Label + "+"));
        });
        _events.Subscribe<PongEvent>((_, e) => _log.Add($"pong {e.Label}"));
        // Tick one delivers "a", whose handler queues pong "a" and ping "a+". Tick two delivers
        // those two, and ping "a+" queues another pair for a third tick that is not run here.
        _events.Fire(this, new PingEvent("a"));

        _test.World.Tick(0.1f);
        Assert.Equal(["ping a"], _log);

        _test.World.Tick(0.1f);
        Assert.Equal(["ping a", "pong a", "ping a+"], _log);
    }

    [Fact]
    public void Fire_now_inside_a_handler_runs_nested_and_the_outer_handlers_carry_on()
    {
        _events.Subscribe<PingEvent>((_, _) =>
        {
            _log.Add("ping 1");
            _events.FireNow(this, new PongEvent("x"));
        });
        _events.Subscribe<PingEvent>((_, _) => _log.Add("ping 2"));
        _events.Subscribe<PongEvent>((_, _) => _log.Add("pong 1"));
        _events.Subscribe<PongEvent>((_, _) => _log.Add("pong 2"));

        // The inner FireNow finishes both pong handlers before the first ping handler returns, so
        // the pongs land between "ping 1" and "ping 2".
        _events.FireNow(this, new PingEvent("p"));

        Assert.Equal(["ping 1", "pong 1", "pong 2", "ping 2"], _log);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        // The error is announced beforehand because the handler's exception is meant to be logged.
        _test.ExpectError("A handler of PingEvent failed.");
        using var capture = new LogCapture(_test.Log);
        var fault = new InvalidOperationException("handler broke");
        _events.Subscribe<PingEvent>((_, _) => _log.Add("before"));
        _events.Subscribe<PingEvent>((_, _) => throw fault);
        _events.Subscribe<PingEvent>((_, _) => _log.Add("after"));
        _events.Fire(this, new PingEvent("a"));
        _events.Fire(this, new PingEvent("b"));

        _test.World.Tick(0.1f);

        Assert.Equal(["before", "after", "before", "after"], _log);
        // Two events were fired and one handler throws on each, so the same exception object is
        // expected in two log entries.
        Assert.Equal(2, capture.Errors.Count(e => ReferenceEquals(e.Exception, fault) && e.Message.Contains(nameof(PingEvent), StringComparison.Ordinal)));
    }

    [Fact]
    public void A_handler_can_unsubscribe_itself_while_it_runs()
    {
        // Declared before the lambda is assigned so that the lambda can capture the variable and
        // pass its own delegate to Unsubscribe.
        EventHandler<PingEvent>? once = null;
        once = (_, e) =>
        {
            _log.Add($"once {e.Label}");
            _events.Unsubscribe(once!);
        };
        _events.Subscribe(once);
        _events.Subscribe<PingEvent>((_, e) => _log.Add($"always {e.Label}"));

        _events.FireNow(this, new PingEvent("a"));
        _events.FireNow(this, new PingEvent("b"));

        // Unsubscribing during "a" must not make the dispatch skip the next handler, so "always a"
        // is still logged; "b" then reaches the remaining handler alone.
        Assert.Equal(["once a", "always a", "always b"], _log);
        Assert.False(_events.Check(once));
    }

    [Fact]
    public void The_same_handler_cannot_subscribe_twice_to_one_kind()
    {
        // Two method-group conversions are distinct delegate objects that compare equal.
        _events.Subscribe<PingEvent>(OnPingEvent);

        Assert.Throws<InvalidOperationException>(() => _events.Subscribe<PingEvent>(OnPingEvent));
        _events.FireNow(this, new PingEvent("a"));
        // The refused second subscription leaves the first in place, so one event gives one entry
        // rather than two or none.
        Assert.Equal(["handler a"], _log);

        Assert.True(_events.Check<PingEvent>(OnPingEvent));
        _events.Unsubscribe<PingEvent>(OnPingEvent);
        Assert.False(_events.Check<PingEvent>(OnPingEvent));
        _events.FireNow(this, new PingEvent("b"));
        Assert.Single(_log);
    }

    private void OnPingEvent(object? sender, PingEvent e) => _log.Add($"handler {e.Label}");

    private sealed class PingEvent(string label) : GameEvent
    {
        public string Label { get; } = label;
    }

    private sealed class PongEvent(string label) : GameEvent
    {
        public string Label { get; } = label;
    }

    public void Dispose() => _test.Dispose();
}
