/*
 * Feeds hand-made mouse states to a PointerFeed and records the pointer events its dispatcher
 * passes on. The feed gets its ages from a scripted stamp queue, so each test decides which press
 * or release has one. Stamps must be queued before Update, which asks for them while it handles
 * the state.
 */
using System.Numerics;
using Lanebeat.Desktop.Input;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Input;

/// <summary>The server's stamps of the mouse button time the presses and releases the pointer feed hands on.</summary>
public sealed class ButtonStampTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly TestWorld _test = new();
    private readonly Heard _heard = new();
    private readonly Stamps _stamps = new();
    private readonly PointerFeed _feed;

    public ButtonStampTests()
    {
        _test.World.CreateScene("Main").CreateRoot("Canvas").AddComponent<UICanvas>();
        _feed = new PointerFeed(_test.World, new PointerDispatcher(_test.World) { Recorder = _heard }) { Stamps = _stamps };
    }

    [Fact]
    public void A_click_within_one_frame_carries_the_stamps_of_its_press_and_release()
    {
        _stamps.Ages.Enqueue((true, 0.012f));
        _stamps.Ages.Enqueue((false, 0.004f));

        // The state shows no edge and no held button; only the counts of one press and one release
        // tell of the click. The feed has to produce both events from them.
        _feed.Update(new MouseState(true, new Vector2(640, 360), Window, LeftPressed: false, LeftReleased: false, ServerPresses: 1, ServerReleases: 1));

        // ReleaseAll is left out because it is not part of the click and would upset the expected
        // pair.
        Assert.Equal([(PointerChange.Down, 0.012f), (PointerChange.Up, 0.004f)], _heard.Changes.Where(c => c.Change != PointerChange.ReleaseAll).Select(c => (c.Change, c.Event.Age!.Value)));
    }

    [Fact]
    public void A_press_without_a_stamp_goes_on_as_read()
    {
        // The stamp queue is empty here, so the press edge finds no age and must still be handed
        // on.
        _feed.Update(new MouseState(true, new Vector2(640, 360), Window, LeftPressed: true, LeftReleased: false));

        var (change, e) = Assert.Single(_heard.Changes);
        Assert.Equal(PointerChange.Down, change);
        Assert.Null(e.Age);
    }

    public void Dispose() => _test.Dispose();

    private sealed class Stamps : IButtonStamps
    {
        public Queue<(bool Down, float Age)> Ages { get; } = new();

        /// <summary>
        /// Only the head of the queue is looked at, and it is taken only when its direction
        /// matches. With (true, 0.012) at the head, asking for a release gives null and leaves the
        /// press stamp waiting.
        /// </summary>
        public float? AgeOf(bool down) => Ages.TryPeek(out var next) && next.Down == down ? Ages.Dequeue().Age : null;
    }

    private sealed class Heard : IInputRecorder
    {
        public List<(PointerChange Change, PointerEvent Event)> Changes { get; } = [];

        public void OnAction(in ActionContext context)
        {
        }

        public void OnFocusLost()
        {
        }

        public void OnPointer(PointerChange change, PointerEvent e) => Changes.Add((change, e));
    }
}
