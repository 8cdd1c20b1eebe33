using System.Diagnostics;
using Lanebeat.Desktop.Reporting;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// The window loop's own clock: a frame runs from its start to the start of the next (so the bookkeeping between them
/// counts too), its length is the last frame's, capped, and its figures go to the run's statistics. Raylib's frame time
/// would go stale once frames are not presented.
/// </summary>
internal sealed class WindowFrameClock(FrameStats stats)
{
    private long _frameStart = Stopwatch.GetTimestamp();
    private long? _previousStart;
    private long _updateStart;
    private long _updated;
    private long _allocatedBefore;

    /// <summary>The timestamp at which the frame in hand began.</summary>
    public long FrameStart => _frameStart;

    /// <summary>The game time the frame in hand covers: the last frame's length, at most <see cref="WindowHost.MaxFrameSeconds"/>.</summary>
    public float FrameSeconds => _previousStart is { } previous
        ? MathF.Min((float)Stopwatch.GetElapsedTime(previous, _frameStart).TotalSeconds, WindowHost.MaxFrameSeconds)
        : 0f;

    /// <summary>The game's update begins.</summary>
    public void UpdateStarts()
    {
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _updateStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The game's update has ended; returns the timestamp.</summary>
    public long Updated() => _updated = Stopwatch.GetTimestamp();

    /// <summary>Records the frame (its submission, when it was presented) and begins the next.</summary>
    public void FrameEnds(FramePhase phase, long? submitted)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        var nextStart = Stopwatch.GetTimestamp();
        stats.Record(
            phase,
            Stopwatch.GetElapsedTime(_updateStart, _updated).TotalMilliseconds,
            submitted is { } at ? Stopwatch.GetElapsedTime(_updated, at).TotalMilliseconds : null,
            Stopwatch.GetElapsedTime(_frameStart, nextStart).TotalMilliseconds,
            allocated);
        _previousStart = _frameStart;
        _frameStart = nextStart;
    }
}
