using Lanebeat.Desktop.Input;

namespace Lanebeat.Desktop.Tests.Input;

/// <summary>The X server's event times mapped to the host's clock, with a made-up pair of clocks.</summary>
public sealed class XServerClockTests
{
    // A nanosecond clock, as Stopwatch has on Linux.
    private const long PerSecond = 1_000_000_000;
    private const long PerMs = PerSecond / 1000;

    [Theory]
    // the server's time at the host's zero, ms
    [InlineData(1_000u)]
    [InlineData(uint.MaxValue - 2_000u)]
    [InlineData(uint.MaxValue)]
    public void Events_received_late_map_to_their_own_moment_across_a_wrap(uint serverAtZero)
    {
        var clock = new XServerClock(PerSecond);
        // Events at whole ms of the server, received after 0.2 to 17 ms (read once a frame): the quickest gives the offset.
        var latencies = new[] { 16.9, 3.1, 0.2, 9.5, 12.0, 0.4, 7.7 };
        for (var i = 0; i < 40; i++)
        {
            var at = 50.0 * i;
            clock.Observe(ServerAt(serverAtZero, at), Host(at + latencies[i % latencies.Length]));
        }

        // 4 s in, past the wrap for those that start near it.
        var moment = ServerAt(serverAtZero, 4_000);
        var mapped = clock.ToHostTicks(moment, Host(4_010));
        Assert.InRange((mapped - Host(4_000)) / (double)PerMs, 0, 0.25);
    }

    [Fact]
    public void A_server_clock_that_drifts_is_followed_as_old_minima_are_forgotten()
    {
        // The server's clock runs 300 ppm slow: after 120 s it is 36 ms behind ours. Sampled every half second.
        var clock = new XServerClock(PerSecond);
        double ServerMs(double hostMs) => 5_000 + (hostMs * (1 - 300e-6));
        for (var hostMs = 0.0; hostMs <= 120_000; hostMs += 500)
        {
            clock.Observe((uint)Math.Floor(ServerMs(hostMs)), Host(hostMs + 0.1));
        }

        // An event at the last sample's moment maps within a ms of it; a mapping fixed at the start would be 36 ms out.
        var at = 120_000.0;
        var mapped = clock.ToHostTicks((uint)Math.Floor(ServerMs(at)), Host(at + 5));
        Assert.InRange((mapped - Host(at)) / (double)PerMs, -1, 1);
    }

    [Fact]
    public void A_time_older_than_the_newest_maps_earlier_and_leaves_the_newest_in_place()
    {
        var clock = new XServerClock(PerSecond);
        clock.Observe(uint.MaxValue - 10, Host(0));
        clock.Observe(20, Host(31));
        // An event of before the wrap, handed in late (another device's queue).
        clock.Observe(uint.MaxValue - 5, Host(40));

        Assert.Equal(Host(5), clock.ToHostTicks(uint.MaxValue - 5, Host(40)));
        Assert.Equal(Host(41), clock.ToHostTicks(30, Host(41)));
    }

    [Fact]
    public void Nothing_maps_before_the_first_sample()
    {
        var clock = new XServerClock(PerSecond);
        Assert.False(clock.Ready);
        Assert.Throws<InvalidOperationException>(() => clock.ToHostTicks(5, 0));
    }

    private static uint ServerAt(uint serverAtZero, double hostMs) => unchecked(serverAtZero + (uint)hostMs);

    private static long Host(double ms) => (long)Math.Round(ms * PerMs);
}
