namespace Lanebeat.Desktop.Reporting;

/// <summary>Which part of a run a frame belongs to: start-up (up to the frame that presents the menu) or play (every frame after).</summary>
internal enum FramePhase
{
    Startup,
    Play,
}
