namespace Lanebeat.Platform.Input;

/// <summary>
/// Stands at the start of every frame, before the clock moves: a recorder notes the frame's length there, a player
/// puts in what the devices did before that frame and hands back the length the frame had when it was recorded.
/// </summary>
public interface IFrameInput
{
    /// <summary>Called by the world's tick for frame <paramref name="frame"/>; returns the seconds the frame runs.</summary>
    float BeginFrame(int frame, float frameSeconds);
}
