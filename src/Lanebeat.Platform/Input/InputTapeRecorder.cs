using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Timing;
using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Input;

/// <summary>
/// Writes a world's input onto a tape from its first frame: attach it before the first tick. An input that goes in
/// between ticks belongs to the next frame; one that goes in during a tick (the bot's) to the frame running.
/// </summary>
public sealed class InputTapeRecorder : IInputRecorder, IFrameInput
{
    // Room for about two hours of a bot's endless play (some 27,000 inputs in 100 minutes), reserved before the first
    // frame so that recording allocates nothing while the game is played: 768 KB packed, a third of what they would take
    // unpacked. A longer session adds a chunk of 2,048 (48 KB) at a time.
    private const int ReservedEvents = 32_768;

    // A fixed-step run holds one length; a window's frames each differ, so it gets room for a minute at 60 Hz.
    private const int ReservedFrameLengths = 4_096;

    private readonly GameWorld _world;
    private readonly FixedStepClock _steps;
    private float _lastSeconds = float.NaN;

    public InputTapeRecorder(GameWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _world.FrameInput = this;
        _steps = world.Local<FixedStepClock>();
    }

    public InputTape Tape { get; } = new(ReservedEvents, ReservedFrameLengths);

    /// <summary>Raised at the start of each frame, before its length is noted: the world stands as the last frame left it.</summary>
    public event Action<int>? FrameBeginning;

    public void Attach(PlayerActionInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.Recorder = this;
    }

    public void Attach(PointerDispatcher pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        pointer.Recorder = this;
    }

    /// <summary>Closes the tape at the last frame that ran.</summary>
    public InputTape Stop()
    {
        Tape.EndFrame = _world.Time.FrameCount;
        return Tape;
    }

    public float BeginFrame(int frame, float frameSeconds)
    {
        FrameBeginning?.Invoke(frame);
        // Compared by bits: a replay must tick with exactly these lengths.
        if (BitConverter.SingleToInt32Bits(frameSeconds) != BitConverter.SingleToInt32Bits(_lastSeconds))
        {
            _lastSeconds = frameSeconds;
            Tape.FrameLengths.Add(new FrameLength(frame, frameSeconds));
        }

        return frameSeconds;
    }

    public void OnAction(in ActionContext context) => Tape.Events.Add(TapeEvent.OfAction(Frame, _world.IsTicking, context) with { Step = Step });

    public void OnFocusLost() => Tape.Events.Add(TapeEvent.OfFocusLost(Frame, _world.IsTicking) with { Step = Step });

    public void OnPointer(PointerChange change, PointerEvent e) => Tape.Events.Add(TapeEvent.OfPointer(Frame, _world.IsTicking, change, e) with { Step = Step });

    private int Step => _world.IsTicking ? _steps.StepInFrame : 0;

    private int Frame => _world.IsTicking ? _world.Time.FrameCount : _world.Time.FrameCount + 1;
}
