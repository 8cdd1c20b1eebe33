/*
 * Checks the round trip of recorded input: what reaches a PlayerActionInput or a PointerDispatcher
 * goes onto a tape with its frame and its place in that frame, and a player puts it into a second
 * world. Build makes a world with the Play map live; a test then attaches its recorder, feeds
 * keys, ticks, and gets the tape from Stop. Listen turns what a world hears into text lines, so
 * recording and replay compare as two lists. KeyBot supplies the input that arrives inside a tick.
 */
using System.Numerics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;
using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Tests.Input;

public sealed class InputTapeTests : IDisposable
{
    private readonly TestWorld _test = new();

    private const string Actions =
        """
        { "maps": [
          { "name": "Play", "actions": [ { "name": "Hit", "type": "Button", "keys": ["D"] } ] },
          { "name": "Menu", "actions": [ { "name": "Confirm", "type": "Button", "keys": ["D"] } ] }
        ] }
        """;

    /// <summary>
    /// A key fed before the first tick is stamped with frame 1, the one about to run. In frame 2
    /// the bot releases the held D and presses it again, hence Canceled, Started and Performed
    /// marked as inside the tick.
    /// </summary>
    [Fact]
    public void Inputs_between_ticks_belong_to_the_next_frame_and_those_inside_a_tick_to_the_running_one()
    {
        var (world, input, bot) = Build();
        var recorder = new InputTapeRecorder(world);
        recorder.Attach(input);
        var pointer = new PointerDispatcher(world);
        recorder.Attach(pointer);

        input.KeyDown(GameKey.D);
        world.Tick(1f / 60f);
        bot.Press = GameKey.D;
        world.Tick(1f / 30f);
        pointer.PointerDown(new PointerEvent(new Vector2(3, 4), 1));
        // D is still held here, so the tape gets its Canceled first and the focus loss itself
        // after it.
        input.FocusLost();
        world.Tick(1f / 30f);
        var tape = recorder.Stop();

        Assert.Equal(3, tape.EndFrame);
        // Ticks 2 and 3 both last 1/30, and the entry at frame 2 covers both: a length is stored
        // where it changes.
        Assert.Equal([new FrameLength(1, 1f / 60f), new FrameLength(2, 1f / 30f)], tape.FrameLengths);
        Assert.Equal(
            ["1 pre Action Started", "1 pre Action Performed", "2 tick Action Canceled", "2 tick Action Started", "2 tick Action Performed",
             "3 pre Pointer ", "3 pre Action Canceled", "3 pre FocusLost "],
            tape.Events.Select(e => $"{e.Frame} {(e.InTick ? "tick" : "pre")} {e.Kind} {(e.Kind == TapeEventKind.Action ? e.Action.Phase : "")}"));
        Assert.Null(tape.Problem());
    }

    [Fact]
    public void A_map_switch_is_the_game_s_own_doing_and_is_not_recorded()
    {
        var (world, input, _) = Build();
        var recorder = new InputTapeRecorder(world);
        recorder.Attach(input);
        input.KeyDown(GameKey.D);
        var heard = new List<string>();
        input.ActionEvent += c => heard.Add($"{c.ActionName} {c.Phase}");

        input.SwitchCurrentActionMap("Menu");

        Assert.Equal(["Hit Canceled"], heard);
        // The two events are the Started and Performed of the key press; the Canceled heard by the
        // listener added none.
        Assert.Equal(2, recorder.Tape.Events.Count);
    }

    [Fact]
    public void A_played_tape_puts_the_same_events_in_at_the_same_frames_with_the_recorded_lengths_and_shuts_the_devices_out()
    {
        var (world, input, bot) = Build();
        var recorder = new InputTapeRecorder(world);
        recorder.Attach(input);
        var recorded = Listen(world, input);
        input.KeyDown(GameKey.D);
        world.Tick(0.02f);
        bot.Press = GameKey.D;
        world.Tick(0.03f);
        input.FocusLost();
        world.Tick(0.03f);
        world.Tick(0.01f);
        var tape = recorder.Stop();

        var (world2, input2, _) = Build();
        var player = new InputTapePlayer(world2, tape, input2);
        var played = Listen(world2, input2);
        world2.CreateScene("Driver").CreateRoot("Replay").AddComponent(new InputTapeDriver { Player = player });
        // Stand-in for the bot's place: the driver's root comes after the listener's.
        input2.KeyDown(GameKey.D);
        while (!player.Finished)
        {
            // The 1 second passed here has no effect on the clock: it ends at 0.02 + 0.03 + 0.03 +
            // 0.01 = 0.09, the recorded lengths.
            world2.Tick(1f);
        }

        Assert.Equal(recorded, played);
        Assert.Equal(0, player.Dropped);
        Assert.Equal(0.09, world2.Time.Time, 5);
        Assert.False(input2.IsPressed("Hit"), "a key the host fed during the replay went nowhere");
    }

    /// <summary>
    /// The tape ends at frame 4 and its first event sits before the tick of frame 2. A second event
    /// at 5 lies past the end and one at 0 runs backwards, while one inside the tick of frame 2 is
    /// in order, as the same frame's pre-tick input comes first.
    /// </summary>
    [Theory]
    [InlineData(5, false, "out of order")]
    [InlineData(0, false, "out of order")]
    [InlineData(2, true, null)]
    public void A_tape_whose_events_run_backwards_or_past_its_end_says_so(int secondFrame, bool secondInTick, string? problem)
    {
        var tape = new InputTape { EndFrame = 4 };
        tape.FrameLengths.Add(new FrameLength(1, 1f / 60f));
        tape.Events.Add(TapeEvent.OfFocusLost(2, inTick: false));
        tape.Events.Add(TapeEvent.OfFocusLost(secondFrame, secondInTick));

        if (problem is null)
        {
            Assert.Null(tape.Problem());
        }
        else
        {
            Assert.Contains(problem, tape.Problem(), StringComparison.Ordinal);
        }
    }

    private static List<string> Listen(GameWorld world, PlayerActionInput input)
    {
        var heard = new List<string>();
        input.ActionEvent += c => heard.Add($"{world.Time.FrameCount} {world.IsTicking} {c.ActionName} {c.Phase} {c.Control}");
        input.FocusLostEvent += () => heard.Add($"{world.Time.FrameCount} focus");
        return heard;
    }

    // A world of its own each time: a test records in one and plays the tape back in another.
    private (GameWorld World, PlayerActionInput Input, KeyBot Bot) Build()
    {
        var world = new GameWorld(_test.Run);
        var root = world.CreateScene("Main").CreateRoot("Player");
        var input = root.AddComponent(new PlayerActionInput(ActionAssetReader.Parse(Actions, "test.json")));
        input.SwitchCurrentActionMap("Play");
        var bot = root.AddComponent(new KeyBot { Input = input });
        return (world, input, bot);
    }

    // Presses from inside a tick, as the autoplay bot does: let go of what it held, then press.
    private sealed class KeyBot : SceneComponent
    {
        public PlayerActionInput? Input { get; init; }

        public GameKey Press { get; set; }

        protected override void OnUpdate()
        {
            if (Press != GameKey.None)
            {
                // KeyUp of a key not held raises nothing, so a first press needs no case of its
                // own. Resetting Press below makes it a one-shot; otherwise the next update would
                // press again.
                Input!.KeyUp(Press);
                Input.KeyDown(Press);
                Press = GameKey.None;
            }
        }
    }

    public void Dispose() => _test.Dispose();
}
