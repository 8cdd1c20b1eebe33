using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Timing;
using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Input;

/// <summary>
/// Plays a tape into a world from its first frame: each frame gets its recorded length, the inputs recorded before a
/// frame go in before it, and those recorded inside it go in where the <see cref="InputTapeDriver"/> stands (where
/// the bot stood). The devices are shut out meanwhile.
/// </summary>
public sealed class InputTapePlayer : IFrameInput
{
    private readonly GameWorld _world;
    private readonly InputTape _tape;
    private readonly PlayerActionInput _input;
    private readonly PointerDispatcher _pointer;
    private readonly FixedStepClock _steps;
    private int _next;
    private int _nextLength;
    private float _seconds;

    public InputTapePlayer(GameWorld world, InputTape tape, PlayerActionInput input, PointerDispatcher? pointer = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _tape = tape ?? throw new ArgumentNullException(nameof(tape));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _pointer = pointer ?? new PointerDispatcher(world);
        _input.DevicesIgnored = true;
        _world.FrameInput = this;
        _steps = world.Local<FixedStepClock>();
        _steps.StepEnded += PutInStep;
    }

    /// <summary>Inputs that could not go in at their frame (no driver ran then); a replay that dropped any is out of step.</summary>
    public int Dropped { get; private set; }

    /// <summary>True once the last recorded frame has run.</summary>
    public bool Finished => _world.Time.FrameCount >= _tape.EndFrame;

    public float BeginFrame(int frame, float frameSeconds)
    {
        DropBefore(frame);
        while (_next < _tape.Events.Count && _tape.Events[_next] is { InTick: false } e && e.Frame == frame)
        {
            _next++;
            Put(e);
        }

        while (_nextLength < _tape.FrameLengths.Count && _tape.FrameLengths[_nextLength].FromFrame <= frame)
        {
            _seconds = _tape.FrameLengths[_nextLength].Seconds;
            _nextLength++;
        }

        // Past the tape's end the world runs on at the host's pace (the result view stays up).
        return frame <= _tape.EndFrame ? _seconds : frameSeconds;
    }

    /// <summary>Puts in the inputs recorded inside the running frame; the driver calls it from its update.</summary>
    public void PutInTick()
    {
        var frame = _world.Time.FrameCount;
        DropBefore(frame);
        while (_next < _tape.Events.Count && _tape.Events[_next] is { InTick: true, Step: 0 } e && e.Frame == frame)
        {
            _next++;
            Put(e);
        }
    }

    /// <summary>Puts in the inputs recorded at the fixed step that just ran (the bot plays the lanes on the steps).</summary>
    public void PutInStep()
    {
        var frame = _world.Time.FrameCount;
        var step = _steps.StepInFrame;
        while (_next < _tape.Events.Count && _tape.Events[_next] is { InTick: true } e && e.Step == step && step > 0 && e.Frame == frame)
        {
            _next++;
            Put(e);
        }
    }

    private void DropBefore(int frame)
    {
        var dropped = 0;
        while (_next < _tape.Events.Count && _tape.Events[_next].Frame < frame)
        {
            _next++;
            dropped++;
        }

        if (dropped > 0)
        {
            Dropped += dropped;
            _world.Log.Warning($"Replay: {dropped} input(s) of frame {frame - 1} found no place to go in; the replay is out of step.");
        }
    }

    private void Put(in TapeEvent e)
    {
        switch (e.Kind)
        {
            case TapeEventKind.Action:
                _input.RaiseRecorded(e.Action);
                break;
            case TapeEventKind.FocusLost:
                _input.RaiseRecordedFocusLost();
                break;
            default:
                switch (e.PointerChange)
                {
                    case PointerChange.Down: _pointer.PointerDown(e.Pointer); break;
                    case PointerChange.Up: _pointer.PointerUp(e.Pointer); break;
                    default: _pointer.ReleaseAll(); break;
                }

                break;
        }
    }
}
