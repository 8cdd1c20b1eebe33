/*
 * Checks that TapeEventList, which stores inputs packed in chunks, gives back what was added: same
 * values, same order, same names. Events supplies single inputs with extreme or unusual fields,
 * and a longer run crosses chunk borders with different amounts of reserved room. The last test
 * measures memory through Allocated, to hold the list to adding within its reserved room without
 * allocating and growing without copying.
 */
using System.Numerics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Tests.Input;

public sealed class TapeEventListTests
{
    /// <summary>
    /// Base value for the cases: a test varies it using "with", so a case spells out just the
    /// fields that differ.
    /// </summary>
    private static readonly ActionContext Hit = new("Play", "Hit", ActionType.Button, ActionPhase.Started, DeviceControl.OfKey(GameKey.D), 1f);

    public static TheoryData<string, TapeEvent> Events => new()
    {
        { "a key's action before the tick", TapeEvent.OfAction(1, false, Hit) },
        { "a pad button's action inside the tick", TapeEvent.OfAction(7, true, Hit with { Phase = ActionPhase.Canceled, Control = DeviceControl.OfPadButton(PadButton.FaceDown), Value = 0f }) },
        { "an action of no control with an odd value", TapeEvent.OfAction(int.MaxValue, false, Hit with { Type = ActionType.PassThrough, Phase = ActionPhase.Performed, Control = DeviceControl.None, Value = -0.123456789f }) },
        { "an action of the other map", TapeEvent.OfAction(3, true, new ActionContext("Menu", "Confirm", ActionType.Value, ActionPhase.Waiting, DeviceControl.OfKey(GameKey.Escape), float.NegativeInfinity)) },
        { "a stamped key press", TapeEvent.OfAction(4, false, Hit with { Age = 0.0123456f }) },
        { "a stamped release at the sampling moment", TapeEvent.OfAction(5, false, Hit with { Phase = ActionPhase.Canceled, Value = 0f, Age = 0f }) },
        { "a focus loss", TapeEvent.OfFocusLost(9, true) },
        { "a touch pressed off the canvas", TapeEvent.OfPointer(12, false, PointerChange.Down, new PointerEvent(new Vector2(700.25f, -3.5f), 2)) },
        { "a pointer released with a large id", TapeEvent.OfPointer(12, true, PointerChange.Up, new PointerEvent(new Vector2(float.MaxValue, float.Epsilon), int.MinValue)) },
        { "every pointer released", TapeEvent.OfPointer(13, false, PointerChange.ReleaseAll, default) },
        { "a stamped mouse press", TapeEvent.OfPointer(14, false, PointerChange.Down, new PointerEvent(new Vector2(5, 6), 0, 0.0087f)) },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_input_reads_back_as_it_went_in(string what, TapeEvent e)
    {
        var list = new TapeEventList();
        // With this one in front, the tested input sits at index 1, where a wrong offset or a name
        // taken from the first entry would show. The result is read both by index and by
        // enumeration.
        list.Add(TapeEvent.OfAction(1, false, Hit));
        list.Add(e);

        Assert.True(e == list[1], what);
        Assert.Equal([TapeEvent.OfAction(1, false, Hit), e], list);
    }

    /// <summary>
    /// Ten thousand inputs need five chunks of 2,048. The reserves cover no room, less than a
    /// chunk, exactly two chunks, and more than the whole run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(4_096)]
    [InlineData(20_000)]
    public void Inputs_across_many_chunks_keep_their_order_and_their_names_whatever_room_was_reserved(int reserve)
    {
        var names = new[] { "Lane1", "Lane2", "Lane3", "Pause" };
        // Each fifth input is a pointer event and the others take their name from i % 4. So 4 is a
        // pointer with id 1, and 5 is an action named "Lane2" outside the tick.
        var expected = Enumerable.Range(0, 10_000)
            .Select(i => i % 5 == 4
                ? TapeEvent.OfPointer(i, i % 2 == 0, PointerChange.Down, new PointerEvent(new Vector2(i, -i), i % 3))
                : TapeEvent.OfAction(i, i % 2 == 0, Hit with { ActionName = names[i % 4], Value = i }))
            .ToArray();
        var list = new TapeEventList(reserve);
        foreach (var e in expected)
        {
            list.Add(e);
        }

        Assert.Equal(expected.Length, list.Count);
        Assert.Equal(expected, list);
        // Index 4,096 is 2 x 2,048, the first place after two full chunks.
        Assert.Equal(expected[4_096], list[4_096]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[expected.Length]);
    }

    [Fact]
    public void Inputs_into_reserved_room_allocate_nothing_and_a_longer_run_adds_a_chunk_without_copying()
    {
        var list = new TapeEventList(reserve: 3 * 2_048);
        var next = 0;
        void AddInputs(int count)
        {
            // The counter next lives outside this function, so successive calls go on where the
            // last one stopped, and the mix of pointer and action inputs runs on.
            for (var end = next + count; next < end; next++)
            {
                list.Add(next % 7 == 0 ? TapeEvent.OfPointer(next, true, PointerChange.Up, default) : TapeEvent.OfAction(next, false, Hit with { Phase = (ActionPhase)(next % 4) }));
            }
        }

        // The first thousand run the code once (type set-up belongs to the first run, not to recording); then the least
        // of three rounds, so that a stray allocation of the test host on this thread does not count.
        AddInputs(1_000);
        var inRoom = new[] { Allocated(() => AddInputs(1_500)), Allocated(() => AddInputs(1_500)), Allocated(() => AddInputs(1_500)) }.Min();
        // So far 1,000 + 3 x 1,500 = 5,500 inputs are in; these 644 fill the 6,144 reserved places
        // exactly, so the next one needs a new chunk.
        AddInputs((3 * 2_048) - next);
        var past = Allocated(() => AddInputs(1));

        // The next input past the room takes a new chunk of 2,048 packed inputs (24 bytes each) and copies nothing.
        Assert.Equal(0, inRoom);
        // One chunk is 49,152 bytes, with 64 more allowed on top. Copying the 6,144 inputs already
        // held would cost 147,456 and break the range.
        Assert.InRange(past, 2_048 * 24, (2_048 * 24) + 64);
        Assert.Equal((3 * 2_048) + 1, list.Count);
    }

    private static long Allocated(Action action)
    {
        // The counter covers the calling thread, and the caller's delegate exists before this
        // reading, so its creation is not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
