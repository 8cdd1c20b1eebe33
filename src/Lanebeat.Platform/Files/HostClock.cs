namespace Lanebeat.Platform.Files;

/// <summary>
/// The wall clock, handed in by the host. Game code never reads the system clock itself, so every
/// time-stamp it writes (the save time) can be fixed in tests.
/// </summary>
public static class HostClock
{
    private static Func<DateTime> s_localNow = static () => new DateTime(0, DateTimeKind.Local);

    public static DateTime LocalNow => s_localNow();

    public static void Use(Func<DateTime> localNow) => s_localNow = localNow ?? throw new ArgumentNullException(nameof(localNow));
}
