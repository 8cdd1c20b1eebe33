using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Input;

public sealed class GameInputManageTests
{
    [Fact]
    public void Adding_the_same_listener_twice_keeps_one_entry_and_moves_it_to_the_top()
    {
        using var game = StartedGame();
        var first = new Listener("first");
        var second = new Listener("second");
        var seen = new List<string>();
        // The stack goes from first, second to second, first when "first" is added again, so X
        // reaches "first". After one removal only "second" is left to receive Y.
        Manager.AddUIInputAction(first.Into(seen));
        Manager.AddUIInputAction(second.Into(seen));

        // A new delegate for the same method of the same object is the same listener.
        Manager.AddUIInputAction(first.Into(seen));
        Tap(GameKey.X);
        Manager.RemoveUIInputAction(first.Into(seen));
        Tap(GameKey.Y);

        // Had the second add appended a copy, removing one would leave "first" on top.
        Assert.Equal(["first X Started", "first X Performed", "first X Canceled", "second Y Started", "second Y Performed", "second Y Canceled"], seen);
    }

    [Fact]
    public void Only_the_latest_listener_is_served_until_it_is_removed()
    {
        using var game = StartedGame();
        var seen = new List<string>();
        var panel = new Listener("panel").Into(seen);
        var popup = new Listener("popup").Into(seen);
        Manager.AddUIInputAction(panel);
        Manager.AddUIInputAction(popup);

        Tap(GameKey.Escape);
        Manager.RemoveUIInputAction(popup);
        // Removing a listener that is already gone must do nothing; if it took the top entry
        // instead, "panel" would miss the X that follows.
        Manager.RemoveUIInputAction(popup);
        Tap(GameKey.X);

        // Escape is bound to both "B" and "Pause": both reach the topmost listener, in map order.
        Assert.Equal(
            [
                "popup B Started", "popup B Performed", "popup Pause Started", "popup Pause Performed", "popup B Canceled", "popup Pause Canceled",
                "panel X Started", "panel X Performed", "panel X Canceled",
            ],
            seen);
    }

    [Fact]
    public void Without_a_listener_events_are_dropped_and_not_kept_for_a_later_one()
    {
        using var game = StartedGame();
        var seen = new List<string>();

        Tap(GameKey.F);
        PlayerInput.KeyDown(GameKey.J);
        Manager.AddUIInputAction(new Listener("late").Into(seen));
        PlayerInput.KeyUp(GameKey.J);

        Assert.Equal(["late Lane3 Canceled"], seen);
    }

    [Fact]
    public void Every_phase_of_every_action_of_the_ui_map_reaches_the_listener()
    {
        using var game = StartedGame();
        var seen = new List<ActionContext>();
        Manager.AddUIInputAction(seen.Add);

        PlayerInput.KeyDown(GameKey.F);
        PlayerInput.KeyUp(GameKey.F);
        // This button is bound to both A and Lane3. Pressing it runs Started and Performed of one
        // action before the other's, and releasing it cancels both in the same order.
        PlayerInput.PadButtonDown(PadButton.FaceDown);
        PlayerInput.PadButtonUp(PadButton.FaceDown);

        Assert.Equal(
            [
                ("Lane1", ActionPhase.Started), ("Lane1", ActionPhase.Performed), ("Lane1", ActionPhase.Canceled),
                ("A", ActionPhase.Started), ("A", ActionPhase.Performed),
                ("Lane3", ActionPhase.Started), ("Lane3", ActionPhase.Performed),
                ("A", ActionPhase.Canceled), ("Lane3", ActionPhase.Canceled),
            ],
            seen.Select(c => (c.ActionName, c.Phase)));
        Assert.All(seen, c => Assert.Equal(("UI", ActionType.Button), (c.MapName, c.Type)));
        // The context carries the physical control behind the event, not just the action's name.
        Assert.Equal(DeviceControl.OfKey(GameKey.F), seen[0].Control);
    }

    [Fact]
    public void A_throwing_listener_is_reported_through_the_exception_hook_and_later_events_still_arrive()
    {
        using var game = StartedGame();
        var reported = new List<string>();
        EventHelper.OnException = ex => reported.Add(ex.Message);
        var calls = 0;
        // Each event is guarded on its own: a throw in Started does not stop Performed or
        // Canceled. Two taps of three phases make the 6 calls.
        Manager.AddUIInputAction(c =>
        {
            calls++;
            throw new InvalidOperationException($"{c.ActionName} {c.Phase} failed");
        });

        Tap(GameKey.D);
        Tap(GameKey.K);

        Assert.Equal(6, calls);
        Assert.Equal(["Lane0 Started failed", "Lane0 Performed failed", "Lane0 Canceled failed", "Lane4 Started failed", "Lane4 Performed failed", "Lane4 Canceled failed"], reported);
    }

    [Fact]
    public void Starting_drops_earlier_listeners_and_makes_the_ui_map_current()
    {
        // Built without StartedGame, so that the listener is registered before the first frame, in
        // which the manager starts and clears its listeners.
        using var game = new HeadlessGame();
        var seen = new List<string>();
        Manager.AddUIInputAction(new Listener("early").Into(seen));

        game.Frames(1);
        Tap(GameKey.X);

        Assert.Empty(seen);
        Assert.Equal("UI", PlayerInput.CurrentActionMap?.Name);
    }

    [Fact]
    public void Registering_a_listener_does_not_cancel_a_key_being_held()
    {
        using var game = StartedGame();
        var seen = new List<string>();
        Manager.AddUIInputAction(new Listener("menu").Into(seen));
        PlayerInput.KeyDown(GameKey.Space);

        // The new top listener takes over while Space is held. Nothing is canceled at this point;
        // the release later goes to "panel", which gets a Canceled without ever having seen the
        // Started.
        Manager.AddUIInputAction(new Listener("panel").Into(seen));
        PlayerInput.KeyUp(GameKey.Space);

        Assert.Equal(["menu A Started", "menu A Performed", "menu Lane2 Started", "menu Lane2 Performed", "panel A Canceled", "panel Lane2 Canceled"], seen);
    }

    /// <summary>
    /// Looked up on each use and not cached, since every test runs with a game of its own.
    /// </summary>
    private static GameInputManage Manager => GameInputManage.Instance;

    private static PlayerActionInput PlayerInput => Manager.PlayerInputCom!;

    /// <summary>
    /// Runs the first frame before handing the game over: listeners added earlier would be dropped
    /// when the manager starts. The caller owns the game and must dispose it.
    /// </summary>
    private static HeadlessGame StartedGame()
    {
        var game = new HeadlessGame();
        game.Frames(1);
        return game;
    }

    private static void Tap(GameKey key)
    {
        PlayerInput.KeyDown(key);
        PlayerInput.KeyUp(key);
    }

    /// <summary>A listener object: its method, bound anew each time, must count as the same listener.</summary>
    private sealed class Listener(string name)
    {
        /// <summary>
        /// Set by Into, which is the only way to get hold of OnInput, so it is not null by the time
        /// an event arrives.
        /// </summary>
        private List<string>? _seen;

        /// <summary>
        /// Each call creates a new delegate, but delegates with the same target and method are
        /// equal, which is what lets the manager recognise the listener. The latest list passed in
        /// replaces the earlier one.
        /// </summary>
        public Action<ActionContext> Into(List<string> seen)
        {
            _seen = seen;
            return OnInput;
        }

        private void OnInput(ActionContext context) => _seen!.Add($"{name} {context.ActionName} {context.Phase}");
    }
}
