namespace Lanebeat.Platform.Services;

/// <summary>A service with work between frames (finished loads, queued events), stepped by the frame loop before the updates.</summary>
public interface IFrameService
{
    void OnFrame();
}
