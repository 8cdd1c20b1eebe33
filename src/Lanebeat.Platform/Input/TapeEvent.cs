using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Input;

/// <summary>
/// One input of a recorded run: the frame it went in at and whether it went in during that frame's tick (the bot
/// plays from inside the tick) or before it (the host feeds devices before ticking); inside the tick, the fixed step
/// of the stage it went in at, if any.
/// </summary>
public readonly record struct TapeEvent
{
    public int Frame { get; init; }

    public bool InTick { get; init; }

    /// <summary>The fixed step of the frame it went in at (1 for the first), or 0 where the driver stands.</summary>
    public int Step { get; init; }

    public TapeEventKind Kind { get; init; }

    /// <summary>The phase change, for <see cref="TapeEventKind.Action"/>.</summary>
    public ActionContext Action { get; init; }

    /// <summary>The pointer change, for <see cref="TapeEventKind.Pointer"/>.</summary>
    public PointerChange PointerChange { get; init; }

    public PointerEvent Pointer { get; init; }

    public static TapeEvent OfAction(int frame, bool inTick, in ActionContext context) =>
        new() { Frame = frame, InTick = inTick, Kind = TapeEventKind.Action, Action = context };

    public static TapeEvent OfFocusLost(int frame, bool inTick) =>
        new() { Frame = frame, InTick = inTick, Kind = TapeEventKind.FocusLost };

    public static TapeEvent OfPointer(int frame, bool inTick, PointerChange change, PointerEvent e) =>
        new() { Frame = frame, InTick = inTick, Kind = TapeEventKind.Pointer, PointerChange = change, Pointer = e };
}
