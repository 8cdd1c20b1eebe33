/*
 * Checks how an InputPoller pairs key changes with time stamps kept in a StampQueue. Each test
 * adds stamps, sets the sampling moment, scripts the devices and polls; the recorded actions then
 * show the age each change was given. Times are nanoseconds in the queue and seconds in the ages.
 * The devices alone decide whether an action happens, while a stamp only adds its age.
 */
using Lanebeat.Desktop.Input;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Input;

/// <summary>The server's key stamps time the changes Raylib reports for our window, and never make one.</summary>
public sealed class KeyStampTests : IDisposable
{
    private const string Actions =
        """
        { "maps": [ { "name": "UI", "actions": [
          { "name": "Hit", "type": "Button", "keys": ["D"], "gamepad": ["FaceDown"] },
          { "name": "Other", "type": "Button", "keys": ["K"] } ] } ] }
        """;

    private readonly TestWorld _test = new();
    private readonly Devices _devices = new();
    private readonly Stamps _stamps = new();
    private readonly List<ActionContext> _actions = [];
    private readonly InputPoller _poller;

    public KeyStampTests()
    {
        var input = _test.World.CreateScene("Main").CreateRoot("Input").AddComponent(new PlayerActionInput(ActionAssetReader.Parse(Actions, "test.json")));
        input.SwitchCurrentActionMap("UI");
        input.ActionEvent += _actions.Add;
        _poller = new InputPoller(_test.World, _devices, _stamps);
    }

    [Fact]
    public void A_tap_within_a_frame_takes_its_press_and_release_stamps_in_order()
    {
        // Sampled at 16 ms, the press stamped at 2 ms is 14 ms old and the release stamped at 9 ms
        // is 7 ms old, which gives 0.014 and 0.007 seconds.
        _stamps.Queue.Add((int)GameKey.D, down: true, Ms(2));
        _stamps.Queue.Add((int)GameKey.D, down: false, Ms(9));
        _stamps.SampleAt = Ms(16);
        _devices.Queue.Enqueue(GameKey.D);

        _poller.Poll();

        Assert.Equal([ActionPhase.Started, ActionPhase.Performed, ActionPhase.Canceled], _actions.Select(a => a.Phase));
        Assert.Equal(0.014f, _actions[0].Age!.Value, 5);
        // Started and Performed come from the same press, so they share its one stamp.
        Assert.Equal(0.014f, _actions[1].Age!.Value, 5);
        Assert.Equal(0.007f, _actions[2].Age!.Value, 5);
    }

    [Fact]
    public void A_change_reported_a_poll_after_its_stamp_still_takes_it_and_an_unreported_one_is_dropped_after()
    {
        // K pressed in another window: the server saw it, Raylib never reports it. D's stamp came a poll early.
        _stamps.Queue.Add((int)GameKey.K, down: true, Ms(1));
        _stamps.Queue.Add((int)GameKey.D, down: true, Ms(12));
        _stamps.SampleAt = Ms(14);
        _poller.Poll();
        // Two stamps are waiting, but no device reports a change, so nothing may be raised.
        Assert.Empty(_actions);

        _devices.Pressed.Add(GameKey.D);
        _stamps.SampleAt = Ms(30);
        _poller.Poll();
        // The stamp from 12 ms outlived one poll without a match: 30 - 12 = 18 ms. Dropping stamps
        // at the end of their first poll would leave this age null.
        Assert.Equal(0.018f, _actions[0].Age!.Value, 5);

        // Two polls on, K is pressed in our window: the stamp from the other window is gone, the press has none.
        _devices.Pressed.Clear();
        _devices.Pressed.Add(GameKey.K);
        // Emptied so that index 0 below is the first action of the third poll.
        _actions.Clear();
        _poller.Poll();
        Assert.Equal("Other", _actions[0].ActionName);
        // K's stamp went unmatched for two polls and is gone. Had it stayed, this press would
        // wrongly take the time of one made in another window.
        Assert.Null(_actions[0].Age);
        Assert.Equal(0, _stamps.Queue.Count);
    }

    [Fact]
    public void A_gamepad_press_has_no_stamp()
    {
        _devices.PadAvailable = true;
        _devices.PadPressed.Add(PadButton.FaceDown);
        // D and FaceDown drive the same action, so a waiting stamp for D would be picked up if
        // stamps were matched by action instead of by key.
        _stamps.Queue.Add((int)GameKey.D, down: true, Ms(3));

        _poller.Poll();

        // Indexing the first action also guards the next check, since Assert.All passes on an
        // empty list.
        Assert.Equal("Hit", _actions[0].ActionName);
        Assert.All(_actions, a => Assert.Null(a.Age));
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Milliseconds to nanoseconds, so Ms(2) is 2,000,000.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * 1_000_000);

    // The stamps as the X connection keeps them, with a sampling moment the test sets.
    private sealed class Stamps : IKeyStamps
    {
        public StampQueue Queue { get; } = new();

        public long SampleAt { get; set; }

        /// <summary>
        /// Empty because the test sets SampleAt itself before polling.
        /// </summary>
        public void BeginPoll()
        {
        }

        /// <summary>
        /// A stamp must match in both key and direction. The age is the sampling moment minus the
        /// stamp, divided by 1e9: 14,000,000 ns becomes 0.014 s. With no match it is null, not
        /// zero.
        /// </summary>
        public float? AgeOf(GameKey key, bool down) =>
            Queue.TryTake((int)key, down, out var at) ? (float)((SampleAt - at) / 1e9) : null;

        /// <summary>
        /// Lets the queue count the poll, which is how unmatched stamps come to expire.
        /// </summary>
        public void EndPoll() => Queue.EndPoll();
    }

    private sealed class Devices : IInputDevices
    {
        public HashSet<GameKey> Pressed { get; } = [];

        public HashSet<PadButton> PadPressed { get; } = [];

        public Queue<GameKey> Queue { get; } = new();

        public bool PadAvailable { get; set; }

        public bool IsWindowFocused => true;

        public bool IsAltDown => false;

        public bool IsGamepadAvailable => PadAvailable;

        public bool IsKeyPressed(GameKey key) => Pressed.Contains(key);

        /// <summary>
        /// No key release is ever reported as an edge, so the release in the tap test has to come
        /// from the queued key.
        /// </summary>
        public bool IsKeyReleased(GameKey key) => false;

        public bool IsKeyDown(GameKey key) => Pressed.Contains(key);

        public bool TryDequeueKey(out GameKey key) => Queue.TryDequeue(out key);

        public bool IsPadButtonPressed(PadButton button) => PadPressed.Contains(button);

        public bool IsPadButtonReleased(PadButton button) => false;
    }
}
