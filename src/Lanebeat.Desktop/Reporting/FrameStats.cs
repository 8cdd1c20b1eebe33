namespace Lanebeat.Desktop.Reporting;

/// <summary>
/// Per-frame figures of a run, start-up frames apart from play frames: start-up frames load and build and run on
/// code the JIT has not optimised yet, so mixed in they would make the play figures depend on the run's length.
/// The figures come from fixed-size histograms, so a run of any length keeps the same memory and recording never allocates.
/// </summary>
internal sealed class FrameStats
{
    private readonly PhaseSamples _startup = new();
    private readonly PhaseSamples _play = new();

    /// <summary>Every frame recorded, of both phases.</summary>
    public int Count => _startup.Count + _play.Count;

    public int StartupFrames => _startup.Count;

    public int PlayFrames => _play.Count;

    /// <summary>True when the frames were drawn in a window (the submission and whole-frame figures exist).</summary>
    public bool HasDraw => _startup.HasDraw || _play.HasDraw;

    /// <summary>The game's own update (input, tick, bookkeeping) per play frame.</summary>
    public TimingFigures Update => _play.Update;

    /// <summary>Play frames presented in the window; the others would have shown the picture already up.</summary>
    public long PresentedPlayFrames => _play.Presented;

    /// <summary>Building and submitting the frame's batch per presented play frame; the GPU's work lands in a later present.</summary>
    public TimingFigures Draw => _play.Submit;

    /// <summary>A play frame from its start to the start of the next: update, submission, present and the frame cap.</summary>
    public TimingFigures Frame => _play.Frame;

    /// <summary>Mean managed bytes allocated per play frame, over the same frames as <see cref="Update"/>.</summary>
    public double AllocatedBytesPerFrame => _play.MeanAllocated;

    public TimingFigures StartupUpdate => _startup.Update;

    public TimingFigures StartupFrame => _startup.Frame;

    /// <summary>Managed bytes allocated by the start-up frames together.</summary>
    public long StartupAllocatedBytes => _startup.TotalAllocated;

    /// <summary>A frame without a window: the update alone.</summary>
    public void Record(FramePhase phase, double updateMs, long allocatedBytes) => Of(phase).Add(updateMs, allocatedBytes);

    /// <summary>A frame in the window: the update, the batch's submission (null: the frame was not presented) and the whole frame.</summary>
    public void Record(FramePhase phase, double updateMs, double? submitMs, double frameMs, long allocatedBytes)
    {
        var samples = Of(phase);
        samples.Add(updateMs, allocatedBytes);
        samples.AddDraw(submitMs, frameMs);
    }

    private PhaseSamples Of(FramePhase phase) => phase == FramePhase.Startup ? _startup : _play;

    private sealed class PhaseSamples
    {
        private readonly FrameTimeHistogram _updateMs = new();
        private readonly FrameTimeHistogram _submitMs = new();
        private readonly FrameTimeHistogram _frameMs = new();
        private long _allocated;

        public int Count { get; private set; }

        public bool HasDraw => _frameMs.Count > 0;

        public long Presented => _submitMs.Count;

        public TimingFigures Update => _updateMs.Figures();

        public TimingFigures Submit => _submitMs.Figures();

        public TimingFigures Frame => _frameMs.Figures();

        public long TotalAllocated => _allocated;

        public double MeanAllocated => Count == 0 ? 0 : (double)_allocated / Count;

        public void Add(double updateMs, long allocatedBytes)
        {
            Count++;
            _updateMs.Add(updateMs);
            _allocated += allocatedBytes;
        }

        public void AddDraw(double? submitMs, double frameMs)
        {
            if (submitMs is { } submit)
            {
                _submitMs.Add(submit);
            }

            _frameMs.Add(frameMs);
        }
    }
}
