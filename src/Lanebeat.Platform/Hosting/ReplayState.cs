namespace Lanebeat.Platform.Hosting;

/// <summary>Where a replay watched in the window stands, as its tag shows it.</summary>
public enum ReplayState
{
    Playing,
    Paused,
    EndedMatched,
    EndedNotMatched,
}
