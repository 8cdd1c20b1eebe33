namespace Lanebeat.TestSupport;

/// <summary>A wall clock that always reads the same local time, so saved time-stamps are known.</summary>
public sealed class FixedClock(DateTime localNow) : TimeProvider
{
    private readonly DateTimeOffset _now = new(localNow);

    public override DateTimeOffset GetUtcNow() => _now.ToUniversalTime();
}
