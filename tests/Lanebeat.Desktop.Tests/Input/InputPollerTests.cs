/*
 * Polls scripted devices through an InputPoller and checks which action phases reach the game. The
 * constructor puts a PlayerActionInput with a small action map into a test world and logs each
 * event as "name:phase". The tests set device state, call Poll once per simulated frame and
 * compare the log. Device state stays as set between polls, so a test must clear a press itself
 * before the next frame.
 */
using Lanebeat.Desktop.Input;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Input;

public sealed class InputPollerTests : IDisposable
{
    /// <summary>
    /// Hit has two keys and a pad button, so several controls can hold one action. Screen sits on
    /// F11, which lets a test show that the key is held back even when it is bound.
    /// </summary>
    private const string Actions =
        """
        { "maps": [ { "name": "UI", "actions": [
          { "name": "Hit", "type": "Button", "keys": ["D", "Enter"], "gamepad": ["FaceDown"] },
          { "name": "Screen", "type": "Button", "keys": ["F11"] } ] } ] }
        """;

    private readonly TestWorld _test = new();
    private readonly ScriptedDevices _devices = new();
    private readonly List<string> _phases = [];
    private readonly InputPoller _poller;

    public InputPollerTests()
    {
        var asset = ActionAssetReader.Parse(Actions, "test.json");
        var input = _test.World.CreateScene("Main").CreateRoot("Input").AddComponent(new PlayerActionInput(asset));
        input.SwitchCurrentActionMap("UI");
        input.ActionEvent += c => _phases.Add($"{c.ActionName}:{c.Phase}");
        _poller = new InputPoller(_test.World, _devices);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_comes_from_the_key_queue_as_both()
    {
        // The key is only in the queue; IsKeyPressed and IsKeyDown both answer false for it. The
        // poller must therefore supply the release as well, or Hit would stay held.
        _devices.Queue.Enqueue(GameKey.D);

        _poller.Poll();

        Assert.Equal(["Hit:Started", "Hit:Performed", "Hit:Canceled"], _phases);
    }

    [Fact]
    public void Keys_the_window_keeps_never_reach_the_game()
    {
        // Both keys are bound, F11 to Screen and Enter to Hit, so an empty log means the poller
        // filtered them: F11 by itself and Enter because Alt is down.
        _devices.Pressed.Add(GameKey.F11);
        _devices.AltDown = true;
        _devices.Pressed.Add(GameKey.Enter);

        _poller.Poll();

        Assert.Empty(_phases);
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_what_is_held_and_an_unplugged_pad_of_its_buttons()
    {
        _devices.Pressed.Add(GameKey.D);
        _devices.PadAvailable = true;
        _devices.PadPressed.Add(PadButton.FaceDown);
        _poller.Poll();
        // Clears the presses without reporting any release, so the cancel that follows can only
        // come from the lost focus and the missing pad.
        _devices.Pressed.Clear();
        _devices.PadPressed.Clear();
        // Key and pad button were pressed in the same poll, yet the action starts once.
        Assert.Equal(["Hit:Started", "Hit:Performed"], _phases);

        _devices.Focused = false;
        _devices.PadAvailable = false;
        _poller.Poll();

        Assert.Equal("Hit:Canceled", _phases[^1]);
        // Hit is free only when both the key and the pad button have been let go; either one left
        // behind would keep it pressed.
        Assert.False(_test.World.FindComponent<PlayerActionInput>()!.IsPressed("Hit"));
    }

    [Fact]
    public void A_wait_for_the_key_to_bind_hears_unbound_controls_and_new_bindings_are_polled_at_once()
    {
        var input = _test.World.FindComponent<PlayerActionInput>()!;
        var captured = new List<DeviceControl>();
        // While a capture is set, controls go to it even when no action uses them, and no action
        // event is raised.
        input.ControlCapture = captured.Add;
        _devices.Pressed.Add(GameKey.Q);
        _devices.PadAvailable = true;
        _devices.PadPressed.Add(PadButton.Select);
        _poller.Poll();
        Assert.Equal([DeviceControl.OfKey(GameKey.Q), DeviceControl.OfPadButton(PadButton.Select)], captured);
        Assert.Empty(_phases);

        input.ControlCapture = null;
        _devices.Pressed.Clear();
        _devices.PadPressed.Clear();
        // A poll with nothing pressed separates the captured Q from the next one, which must count
        // as a new press.
        _poller.Poll();
        // Hit now answers to Q alone. The poller is not rebuilt, so it has to read the bindings
        // afresh.
        input.UseAsset(input.Asset.WithBindings(new Dictionary<string, IReadOnlyList<DeviceControl>> { ["Hit"] = [DeviceControl.OfKey(GameKey.Q)] }));
        _devices.Pressed.Add(GameKey.Q);
        _poller.Poll();
        _devices.Pressed.Clear();
        _devices.Released.Add(GameKey.Q);
        _poller.Poll();

        Assert.Equal(["Hit:Started", "Hit:Performed", "Hit:Canceled"], _phases);
    }

    private sealed class ScriptedDevices : IInputDevices
    {
        public HashSet<GameKey> Pressed { get; } = [];

        public HashSet<PadButton> PadPressed { get; } = [];

        public HashSet<GameKey> Released { get; } = [];

        public Queue<GameKey> Queue { get; } = new();

        public bool Focused { get; set; } = true;

        public bool AltDown { get; set; }

        public bool PadAvailable { get; set; }

        public bool IsWindowFocused => Focused;

        public bool IsAltDown => AltDown;

        public bool IsGamepadAvailable => PadAvailable;

        public bool IsKeyPressed(GameKey key) => Pressed.Contains(key);

        public bool IsKeyReleased(GameKey key) => Released.Contains(key);

        public bool IsKeyDown(GameKey key) => Pressed.Contains(key);

        public bool TryDequeueKey(out GameKey key) => Queue.TryDequeue(out key);

        public bool IsPadButtonPressed(PadButton button) => PadPressed.Contains(button);

        /// <summary>
        /// A pad button never reports its release here, so letting go has to come from the pad
        /// being unplugged.
        /// </summary>
        public bool IsPadButtonReleased(PadButton button) => false;
    }

    public void Dispose() => _test.Dispose();
}
