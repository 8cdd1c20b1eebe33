namespace Lanebeat.Platform.Services;

/// <summary>A request delivered between frames: higher priority first, then in the order asked.</summary>
internal interface IPrioritizedRequest
{
    int Priority { get; }

    long Sequence { get; }
}

/// <summary>How the resource and UI-form services take the requests of a frame.</summary>
internal static class PriorityBatch
{
    /// <summary>
    /// Moves every pending request into <paramref name="batch"/>, highest priority first and in the order asked within
    /// a priority. What is asked while the batch is delivered lands in <paramref name="pending"/>: it waits for the next frame.
    /// </summary>
    public static void Take<T>(List<T> pending, List<T> batch)
        where T : IPrioritizedRequest
    {
        batch.Clear();
        batch.AddRange(pending);
        pending.Clear();
        batch.Sort(static (a, b) => a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority) : a.Sequence.CompareTo(b.Sequence));
    }
}
