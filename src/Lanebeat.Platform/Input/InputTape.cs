namespace Lanebeat.Platform.Input;

/// <summary>
/// Everything that drove a world from its first frame: the length of every frame (as changes, so a fixed-step run
/// holds one) and every input in the order it went in. With the same seed and data the world runs the same again.
/// </summary>
public sealed class InputTape
{
    public InputTape()
        : this(0, 0)
    {
    }

    /// <summary>A tape with room for this many inputs and frame-length changes before its lists take more memory.</summary>
    public InputTape(int eventCapacity, int frameLengthCapacity)
    {
        Events = new TapeEventList(eventCapacity);
        FrameLengths = new ChunkedList<FrameLength>(frameLengthCapacity);
    }

    public ChunkedList<FrameLength> FrameLengths { get; }

    public TapeEventList Events { get; }

    /// <summary>The last frame the tape covers.</summary>
    public int EndFrame { get; set; }

    /// <summary>A copy that ends at <paramref name="endFrame"/>: what drove the world up to the end of that frame.</summary>
    public InputTape CopyUpTo(int endFrame)
    {
        var lengths = 0;
        foreach (var length in FrameLengths)
        {
            lengths += length.FromFrame <= endFrame ? 1 : 0;
        }

        var events = 0;
        for (var i = 0; i < Events.Count; i++)
        {
            events += Events.FrameAt(i) <= endFrame ? 1 : 0;
        }

        var copy = new InputTape(events, lengths) { EndFrame = endFrame };
        foreach (var length in FrameLengths)
        {
            if (length.FromFrame <= endFrame)
            {
                copy.FrameLengths.Add(length);
            }
        }

        foreach (var e in Events)
        {
            if (e.Frame <= endFrame)
            {
                copy.Events.Add(e);
            }
        }
        return copy;
    }

    /// <summary>A short reason when the tape does not hold together (frames out of order, say); null when it does.</summary>
    public string? Problem()
    {
        var previous = 0;
        foreach (var length in FrameLengths)
        {
            if (length.FromFrame <= previous || length.FromFrame > EndFrame)
            {
                return $"frame length change at frame {length.FromFrame} is out of order";
            }

            if (!float.IsFinite(length.Seconds) || length.Seconds < 0)
            {
                return $"frame length {length.Seconds} at frame {length.FromFrame} is not a duration";
            }

            previous = length.FromFrame;
        }

        if (EndFrame > 0 && (FrameLengths.Count == 0 || FrameLengths[0].FromFrame != 1))
        {
            return "the length of the first frame is missing";
        }

        var last = (Frame: 1, InTick: false);
        foreach (var e in Events)
        {
            if (e.Frame < last.Frame || (e.Frame == last.Frame && last.InTick && !e.InTick) || e.Frame > EndFrame)
            {
                return $"an event at frame {e.Frame} is out of order";
            }

            last = (e.Frame, e.InTick);
        }

        return null;
    }
}
