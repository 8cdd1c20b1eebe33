/*
 * Checks how EventHelper.Do calls a callback on behalf of game code: an absent one is skipped,
 * arguments are passed on, and an exception does not reach the caller. A thrown exception goes to
 * the static hook OnException, or to the log when no hook is set. Should the hook throw as well,
 * that second exception is logged instead.
 */
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Frame;

public sealed class EventHelperTests
{
    [Fact]
    public void An_absent_callback_is_allowed()
    {
        using var game = new HeadlessGame(buildScene: false);
        Assert.False(EventHelper.Do(null));
        // The type arguments are written out because null gives the compiler nothing to infer them
        // from.
        EventHelper.Do<int>(null, 1);
        EventHelper.Do<int, string, bool, double>(null, 1, "a", true, 2.0);
    }

    [Fact]
    public void Arguments_reach_the_callback()
    {
        using var game = new HeadlessGame(buildScene: false);
        var seen = new List<string>();

        Assert.True(EventHelper.Do(() => seen.Add("0")));
        EventHelper.Do(a => seen.Add($"{a}"), 1);
        EventHelper.Do((a, b) => seen.Add($"{a}{b}"), 1, "b");
        EventHelper.Do((a, b, c) => seen.Add($"{a}{b}{c}"), 1, "b", 'c');
        EventHelper.Do((a, b, c, d) => seen.Add($"{a}{b}{c}{d}"), 1, "b", 'c', 4L);

        Assert.Equal(["0", "1", "1b", "1bc", "1bc4"], seen);
    }

    [Fact]
    public void A_throwing_callback_goes_to_the_hook_and_the_caller_continues()
    {
        using var game = new HeadlessGame(buildScene: false);
        var hooked = new List<string>();
        EventHelper.OnException = ex => hooked.Add(ex.Message);
        Action subscribers = () => hooked.Add("first");
        // The three subscribers form one multicast delegate, so the throw in the second ends the
        // call and "third" is missing from the expected list.
        subscribers += () => throw new FormatException("second failed");
        subscribers += () => hooked.Add("third");

        var result = EventHelper.Do(subscribers);
        EventHelper.Do<int>(_ => throw new InvalidOperationException("one-arg failed"), 1);
        EventHelper.DoException("plain message");

        // The result tells that a callback was present, not that it succeeded.
        Assert.True(result);
        Assert.Equal(["first", "second failed", "one-arg failed", "plain message"], hooked);
    }

    [Fact]
    public void A_throwing_hook_is_not_called_again_and_nothing_escapes()
    {
        using var game = new HeadlessGame(buildScene: false);
        // The hook's own exception ends up as a logged error, so it is announced before the call.
        game.ExpectError("hook failed");
        var calls = 0;
        EventHelper.OnException = _ =>
        {
            calls++;
            throw new InvalidOperationException("hook failed");
        };

        Assert.True(EventHelper.Do(() => throw new InvalidOperationException("callback failed")));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_a_hook_the_exception_is_kept_in_the_log()
    {
        using var game = new HeadlessGame(buildScene: false);
        game.ExpectError("lost otherwise");

        EventHelper.Do(() => throw new InvalidOperationException("lost otherwise"));

        // The log entry must carry the exception object itself, not just its text.
        Assert.Contains(game.Logs.Errors, e => e.Exception?.Message == "lost otherwise");
    }
}
