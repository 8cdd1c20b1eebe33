namespace Lanebeat.Platform.Files;

/// <summary>
/// The wall clock, handed in by the host. Game code never reads the system clock itself, so every
/// time-stamp it writes (the save time) can be fixed in tests.
/// </summary>
public static class HostClock
{
    private static readonly AsyncLocal<Func<DateTime>?> RunClock = new();

    public static DateTime LocalNow => RunClock.Value?.Invoke() ?? new DateTime(0, DateTimeKind.Local);

    /// <summary>The clock of this run (it flows with the run's code, as the current world does).</summary>
    public static void Use(Func<DateTime> localNow) => RunClock.Value = localNow ?? throw new ArgumentNullException(nameof(localNow));
}
