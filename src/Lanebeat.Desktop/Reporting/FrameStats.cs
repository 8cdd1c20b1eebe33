namespace Lanebeat.Desktop.Reporting;

/// <summary>
/// Per-frame figures of a run. Recording happens outside the measured span, so a list growing here
/// never shows up as the game's own allocation.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<double> _updateMs;
    private readonly List<double> _drawMs;
    private readonly List<long> _allocatedBytes;

    public FrameStats(int expectedFrames = 0)
    {
        var capacity = Math.Max(0, expectedFrames);
        _updateMs = new List<double>(capacity);
        _drawMs = new List<double>(capacity);
        _allocatedBytes = new List<long>(capacity);
    }

    public int Count => _updateMs.Count;

    public bool HasDraw => _drawMs.Count > 0;

    public TimingFigures Update => TimingFigures.Of(_updateMs);

    public TimingFigures Draw => TimingFigures.Of(_drawMs);

    /// <summary>Mean managed bytes per frame over the second half of the run, once start-up caches are warm.</summary>
    public double AllocatedBytesPerFrame
    {
        get
        {
            var first = _allocatedBytes.Count / 2;
            var frames = _allocatedBytes.Count - first;
            if (frames == 0)
            {
                return 0;
            }

            long total = 0;
            for (var i = first; i < _allocatedBytes.Count; i++)
            {
                total += _allocatedBytes[i];
            }

            return (double)total / frames;
        }
    }

    public void Record(double updateMs, long allocatedBytes)
    {
        _updateMs.Add(updateMs);
        _allocatedBytes.Add(allocatedBytes);
    }

    public void Record(double updateMs, double drawMs, long allocatedBytes)
    {
        Record(updateMs, allocatedBytes);
        _drawMs.Add(drawMs);
    }
}
