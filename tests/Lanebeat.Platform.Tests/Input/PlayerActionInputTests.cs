/*
 * Pins down how PlayerActionInput turns raw key, pad and focus calls into action events of the
 * current map. The constructor builds a component from the JSON in Actions and subscribes a
 * listener that writes events into _events as text, which the tests compare with expected lists.
 * No map is live after construction, so a test first calls SwitchCurrentActionMap, then feeds
 * controls. Several tests clear _events midway, so that the list holds just the step under test.
 */
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Input;

public sealed class PlayerActionInputTests : IDisposable
{
    private readonly TestWorld _test = new();

    // Space drives two actions of "Play"; D is bound in both maps, so a map switch shows which map is live.
    private const string Actions =
        """
        { "maps": [
          { "name": "Play", "actions": [
            { "name": "Hit", "type": "Button", "keys": ["D", "Space"], "gamepad": ["FaceDown"] },
            { "name": "Jump", "type": "Button", "keys": ["Space"] },
            { "name": "Aim", "type": "Value", "keys": ["V"] },
            { "name": "Raw", "type": "PassThrough", "keys": ["E", "R"] }
          ] },
          { "name": "Menu", "actions": [
            { "name": "Confirm", "type": "Button", "keys": ["D"] }
          ] }
        ] }
        """;

    private readonly PlayerActionInput _input;
    /// <summary>
    /// Lines read "map/action phase control value", for example "Play/Hit Started key D 1". The
    /// order of lines matters as much as their text.
    /// </summary>
    private readonly List<string> _events = [];

    public PlayerActionInputTests()
    {
        var world = _test.World;
        _input = world.CreateScene("Main").CreateRoot("Player")
            .AddComponent(new PlayerActionInput(ActionAssetReader.Parse(Actions, "test.json")));
        // Subscribed before a test adds a listener of its own, so this one hears an event first.
        // The test that switches maps from inside a listener relies on it: Started is written down
        // before the nested Canceled.
        _input.ActionEvent += c => _events.Add($"{c.MapName}/{c.ActionName} {c.Phase} {c.Control} {c.Value}");
    }

    /// <summary>
    /// Button and Value actions behave alike here: value 1 comes with both Started and Performed in
    /// the same KeyDown call, value 0 with Canceled. The key's enum name doubles as the control
    /// text in the expected lines.
    /// </summary>
    [Theory]
    [InlineData("D", "Hit")]
    [InlineData("V", "Aim")]
    public void A_press_starts_and_performs_at_once_and_its_release_cancels(string key, string action)
    {
        _input.SwitchCurrentActionMap("Play");
        var gameKey = Enum.Parse<GameKey>(key);

        _input.KeyDown(gameKey);
        Assert.Equal([$"Play/{action} Started key {key} 1", $"Play/{action} Performed key {key} 1"], _events);
        Assert.True(_input.IsPressed(action));

        _events.Clear();
        _input.KeyUp(gameKey);
        Assert.Equal([$"Play/{action} Canceled key {key} 0"], _events);
        Assert.False(_input.IsPressed(action));
    }

    [Fact]
    public void The_context_carries_the_action_type_and_the_control()
    {
        _input.SwitchCurrentActionMap("Play");
        var seen = new List<ActionContext>();
        _input.ActionEvent += seen.Add;

        _input.PadButtonDown(PadButton.FaceDown);

        Assert.Equal(
            new ActionContext("Play", "Hit", ActionType.Button, ActionPhase.Started, DeviceControl.OfPadButton(PadButton.FaceDown), 1f),
            seen[0]);
    }

    /// <summary>
    /// A control is matched against the actions in the order the map lists them, and each action
    /// finishes its Started and Performed before the next one starts. The release walks the same
    /// order.
    /// </summary>
    [Fact]
    public void One_key_bound_to_two_actions_drives_both_in_map_order()
    {
        _input.SwitchCurrentActionMap("Play");

        _input.KeyDown(GameKey.Space);
        _input.KeyUp(GameKey.Space);

        Assert.Equal(
            [
                "Play/Hit Started key Space 1", "Play/Hit Performed key Space 1",
                "Play/Jump Started key Space 1", "Play/Jump Performed key Space 1",
                "Play/Hit Canceled key Space 0", "Play/Jump Canceled key Space 0",
            ],
            _events);
    }

    /// <summary>
    /// The second control adds no event while D holds Hit, and letting go of D leaves Hit pressed.
    /// The cancel names the control released last, FaceDown, and not the one that started the
    /// action.
    /// </summary>
    [Fact]
    public void With_two_bindings_held_the_action_stays_held_until_both_are_released()
    {
        _input.SwitchCurrentActionMap("Play");

        _input.KeyDown(GameKey.D);
        _input.PadButtonDown(PadButton.FaceDown);
        _input.KeyUp(GameKey.D);
        Assert.Equal(["Play/Hit Started key D 1", "Play/Hit Performed key D 1"], _events);
        Assert.True(_input.IsPressed("Hit"));

        _input.PadButtonUp(PadButton.FaceDown);
        Assert.Equal("Play/Hit Canceled gamepad FaceDown 0", _events[^1]);
        Assert.Equal(3, _events.Count);
    }

    /// <summary>
    /// Of six calls two raise events: the first KeyDown of D and the first KeyUp after it. Q is
    /// bound to nothing in the map, so its press is silent too.
    /// </summary>
    [Fact]
    public void A_repeated_down_and_an_up_of_a_key_not_held_raise_nothing()
    {
        _input.SwitchCurrentActionMap("Play");

        _input.KeyUp(GameKey.D);
        _input.KeyDown(GameKey.D);
        _input.KeyDown(GameKey.D);
        _input.KeyUp(GameKey.D);
        _input.KeyUp(GameKey.D);
        _input.KeyDown(GameKey.Q);

        Assert.Equal(["Play/Hit Started key D 1", "Play/Hit Performed key D 1", "Play/Hit Canceled key D 0"], _events);
    }

    /// <summary>
    /// Unlike a Button, this type has no Started and no shared held state between its controls:
    /// releasing E performs with 0 even though R is still down.
    /// </summary>
    [Fact]
    public void A_pass_through_action_performs_on_every_press_and_release_of_each_control()
    {
        _input.SwitchCurrentActionMap("Play");

        _input.KeyDown(GameKey.E);
        _input.KeyDown(GameKey.R);
        _input.KeyUp(GameKey.E);
        _input.KeyUp(GameKey.R);

        Assert.Equal(
            ["Play/Raw Performed key E 1", "Play/Raw Performed key R 1", "Play/Raw Performed key E 0", "Play/Raw Performed key R 0"],
            _events);
    }

    [Fact]
    public void Only_the_current_map_raises_events()
    {
        // No map has been chosen yet, so D raises nothing although both maps bind it.
        _input.KeyDown(GameKey.D);
        _input.KeyUp(GameKey.D);
        Assert.Empty(_events);

        _input.SwitchCurrentActionMap("Menu");
        _input.KeyDown(GameKey.D);
        _input.KeyUp(GameKey.D);
        // Space is bound in Play but not in Menu, so the expected list ends with the release of D.
        _input.KeyDown(GameKey.Space);

        Assert.Equal(["Menu/Confirm Started key D 1", "Menu/Confirm Performed key D 1", "Menu/Confirm Canceled key D 0"], _events);
        Assert.Equal("Menu", _input.CurrentActionMap?.Name);
    }

    [Fact]
    public void A_map_switch_cancels_what_the_old_map_holds_and_a_key_held_across_it_starts_nothing()
    {
        _input.SwitchCurrentActionMap("Play");
        _input.KeyDown(GameKey.D);
        _input.KeyDown(GameKey.V);
        _events.Clear();

        _input.SwitchCurrentActionMap("Menu");
        // The cancels come from the switch and not from a device, hence "no control"; they follow
        // the order of the old map.
        Assert.Equal(["Play/Hit Canceled no control 0", "Play/Aim Canceled no control 0"], _events);

        // D went down under the old map: its release belongs to no press of the new one.
        _events.Clear();
        _input.KeyUp(GameKey.D);
        Assert.Empty(_events);
        // Once D has been released, a fresh press counts for the new map as usual.
        _input.KeyDown(GameKey.D);
        Assert.Equal(["Menu/Confirm Started key D 1", "Menu/Confirm Performed key D 1"], _events);
    }

    [Fact]
    public void Switching_to_the_current_map_keeps_what_is_held()
    {
        _input.SwitchCurrentActionMap("Play");
        _input.KeyDown(GameKey.D);
        _events.Clear();

        _input.SwitchCurrentActionMap("Play");
        // Had the second switch dropped the press, the list would hold a cancel with "no control"
        // or nothing for this release; "key D" shows that the hold survived.
        _input.KeyUp(GameKey.D);

        Assert.Equal(["Play/Hit Canceled key D 0"], _events);
    }

    [Fact]
    public void An_unknown_map_is_refused_and_the_current_one_stays()
    {
        _input.SwitchCurrentActionMap("Play");

        // Map names are matched with regard to case, so "play" does not find "Play".
        var error = Assert.Throws<ArgumentException>(() => _input.SwitchCurrentActionMap("play"));

        Assert.Contains("no map named 'play'", error.Message, StringComparison.Ordinal);
        Assert.Equal("Play", _input.CurrentActionMap?.Name);
    }

    [Fact]
    public void A_focus_loss_cancels_everything_held_once_and_later_releases_raise_nothing()
    {
        _input.SwitchCurrentActionMap("Play");
        _input.KeyDown(GameKey.D);
        _input.PadButtonDown(PadButton.FaceDown);
        // Hit is now held by three controls (D, FaceDown, Space), Jump by Space and Raw by E. The
        // focus loss still gives one Canceled per action, Raw included, although a plain release
        // of E would have performed with 0.
        _input.KeyDown(GameKey.Space);
        _input.KeyDown(GameKey.E);
        _events.Clear();

        _input.FocusLost();
        Assert.Equal(["Play/Hit Canceled no control 0", "Play/Jump Canceled no control 0", "Play/Raw Canceled no control 0"], _events);
        Assert.False(_input.IsPressed("Hit"));

        _events.Clear();
        // The focus loss already dropped these holds, so the late releases find nothing to cancel,
        // and neither does a second focus loss.
        _input.KeyUp(GameKey.D);
        _input.PadButtonUp(PadButton.FaceDown);
        _input.KeyUp(GameKey.Space);
        _input.KeyUp(GameKey.E);
        _input.FocusLost();
        Assert.Empty(_events);

        _input.KeyDown(GameKey.D);
        Assert.Equal(["Play/Hit Started key D 1", "Play/Hit Performed key D 1"], _events);
    }

    [Fact]
    public void A_listener_that_switches_maps_on_start_gets_no_performed_of_the_old_map()
    {
        _input.SwitchCurrentActionMap("Play");
        _input.ActionEvent += c =>
        {
            // The switch raises a Canceled that comes back to this same listener; the phase check
            // keeps it from switching again.
            if (c.Phase == ActionPhase.Started)
            {
                _input.SwitchCurrentActionMap("Menu");
            }
        };

        _input.KeyDown(GameKey.Space);

        // The switch cancels Hit inside its own Started; Jump, later in the same scan, never starts.
        Assert.Equal(["Play/Hit Started key Space 1", "Play/Hit Canceled no control 0"], _events);
        Assert.Equal("Menu", _input.CurrentActionMap?.Name);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_later_events_still_arrive()
    {
        _test.ExpectError("A listener of input action 'Hit'");
        using var logs = new LogCapture(_test.Log);
        _input.SwitchCurrentActionMap("Play");
        var seen = 0;
        // This listener throws at Started, Performed and Canceled, which gives three calls and
        // three logged errors. The feeding calls KeyDown and KeyUp return normally, so a
        // listener's exception does not reach whoever feeds the input.
        _input.ActionEvent += c =>
        {
            seen++;
            throw new InvalidOperationException("listener broke");
        };

        _input.KeyDown(GameKey.D);
        _input.KeyUp(GameKey.D);

        Assert.Equal(3, seen);
        Assert.Equal(3, _events.Count);
        Assert.Equal(3, logs.Errors.Count(e => e.Exception?.Message == "listener broke" && e.Message.Contains("'Hit'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_destroyed_component_ignores_the_feed()
    {
        _input.SwitchCurrentActionMap("Play");
        _input.KeyDown(GameKey.D);
        _events.Clear();

        // The list was cleared while D was still held, so the empty result also covers the
        // destruction itself: it raises no Canceled.
        _input.DestroyComponent();
        _input.KeyUp(GameKey.D);
        _input.KeyDown(GameKey.V);
        _input.FocusLost();

        Assert.Empty(_events);
    }

    public void Dispose() => _test.Dispose();
}
