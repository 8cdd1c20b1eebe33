using System.Collections;
using System.Numerics;
using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Input;

/// <summary>
/// The inputs of a tape, packed: 24 bytes an input in place of the event's 72, in chunks that never copy. Map and
/// action names are kept once in a table and each input holds its index; an event read back equals the one put in.
/// </summary>
public sealed class TapeEventList : IReadOnlyList<TapeEvent>
{
    private readonly ChunkedList<Packed> _events;
    private readonly List<(string Map, string Action)> _names = [];
    private readonly Dictionary<(string Map, string Action), int> _nameIndex = [];

    /// <param name="reserve">Inputs to make room for now.</param>
    public TapeEventList(int reserve = 0) => _events = new ChunkedList<Packed>(reserve);

    public int Count => _events.Count;

    public TapeEvent this[int index] => Unpack(_events[index]);

    /// <summary>The frame of an input, read without unpacking the rest.</summary>
    public int FrameAt(int index) => _events[index].Frame;

    public void Add(in TapeEvent e)
    {
        var bits = (e.InTick ? 1 : 0) | Field((int)e.Kind, 1);
        var step = (uint)e.Step <= ushort.MaxValue ? (ushort)e.Step : throw new ArgumentOutOfRangeException(nameof(e), e.Step, "a tape stores a frame's step in 16 bits");
        switch (e.Kind)
        {
            case TapeEventKind.Action:
                var a = e.Action;
                var control = a.Control.Device switch
                {
                    ControlDevice.Keyboard => (int)a.Control.Key,
                    ControlDevice.Gamepad => (int)a.Control.Button,
                    _ => 0,
                };
                bits |= Field((int)a.Phase, 3) | Field((int)a.Type, 5) | Field((int)a.Control.Device, 7);
                _events.Add(new Packed(e.Frame, a.Value, NameIndex(a.MapName, a.ActionName), control, (ushort)bits, step, a.Age ?? float.NaN));
                break;
            case TapeEventKind.Pointer:
                var position = e.Pointer.Position;
                bits |= Field((int)e.PointerChange, 9);
                _events.Add(new Packed(e.Frame, position.X, BitConverter.SingleToInt32Bits(position.Y), e.Pointer.PointerId, (ushort)bits, step, e.Pointer.Age ?? float.NaN));
                break;
            default:
                _events.Add(new Packed(e.Frame, 0, 0, 0, (ushort)bits, step, float.NaN));
                break;
        }
    }

    public IEnumerator<TapeEvent> GetEnumerator()
    {
        foreach (var packed in _events)
        {
            yield return Unpack(packed);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Two bits a field: every enum stored here has at most four members.
    private static int Field(int value, int at) =>
        (uint)value <= 3 ? value << at : throw new ArgumentOutOfRangeException(nameof(value), value, "a tape stores two bits for it");

    private static int Read(int bits, int at) => (bits >> at) & 3;

    private int NameIndex(string map, string action)
    {
        if (!_nameIndex.TryGetValue((map, action), out var index))
        {
            index = _names.Count;
            _names.Add((map, action));
            _nameIndex.Add((map, action), index);
        }

        return index;
    }

    private TapeEvent Unpack(in Packed p)
    {
        var inTick = (p.Bits & 1) != 0;
        switch ((TapeEventKind)Read(p.Bits, 1))
        {
            case TapeEventKind.Action:
                var device = (ControlDevice)Read(p.Bits, 7);
                var control = device switch
                {
                    ControlDevice.Keyboard => DeviceControl.OfKey((GameKey)p.Code),
                    ControlDevice.Gamepad => DeviceControl.OfPadButton((PadButton)p.Code),
                    _ => DeviceControl.None,
                };
                var (map, action) = _names[p.Name];
                return TapeEvent.OfAction(p.Frame, inTick, new ActionContext(map, action, (ActionType)Read(p.Bits, 5), (ActionPhase)Read(p.Bits, 3), control, p.Value, float.IsNaN(p.Age) ? null : p.Age)) with { Step = p.Step };
            case TapeEventKind.Pointer:
                var position = new Vector2(p.Value, BitConverter.Int32BitsToSingle(p.Name));
                return TapeEvent.OfPointer(p.Frame, inTick, (PointerChange)Read(p.Bits, 9), new PointerEvent(position, p.Code, float.IsNaN(p.Age) ? null : p.Age)) with { Step = p.Step };
            default:
                return TapeEvent.OfFocusLost(p.Frame, inTick) with { Step = p.Step };
        }
    }

    // An action: its value, the index of its names, its key or button and its stamp's age (NaN for none). A pointer:
    // x, the bits of y, its id and its stamp's age. The step of the frame fits beside the bits in what would be padding.
    private readonly record struct Packed(int Frame, float Value, int Name, int Code, ushort Bits, ushort Step, float Age);
}
