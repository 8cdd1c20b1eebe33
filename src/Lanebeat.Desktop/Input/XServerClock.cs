namespace Lanebeat.Desktop.Input;

/// <summary>
/// Maps the X server's event times (milliseconds, 32 bits, wrapping every 49.7 days) to the host's monotonic clock.
/// Every sample pairs a server time with a host time no earlier than it (when it was received), so the smallest
/// (host − server) seen is the best offset; minima are kept per span of host time and forgotten after
/// <see cref="WindowSpans"/> spans, so a server clock that drifts from ours is followed. Server times are unwrapped
/// against the newest one seen, so a wrap goes on smoothly and an older time (out of order) maps to an earlier moment.
/// </summary>
internal sealed class XServerClock
{
    // Three spans of a second: long enough to hold a quick sample (the half-second pings give two a span), short
    // enough that a drift of 300 ppm moves the offset by under a millisecond within them.
    public const int WindowSpans = 3;

    private readonly long _ticksPerSecond;
    private readonly long _spanTicks;
    private readonly long[] _spanMin = new long[WindowSpans];
    private readonly long[] _spanId = new long[WindowSpans];
    private uint _newestServer;
    private long _newestUnwrapped;
    private bool _seen;

    /// <param name="ticksPerSecond">The host clock's rate (<see cref="System.Diagnostics.Stopwatch.Frequency"/>).</param>
    /// <param name="spanSeconds">How long one span of minima lasts; the offset follows drift over <see cref="WindowSpans"/> of them.</param>
    public XServerClock(long ticksPerSecond, double spanSeconds = 1.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _ticksPerSecond = ticksPerSecond;
        _spanTicks = Math.Max(1, (long)(spanSeconds * ticksPerSecond));
        Array.Fill(_spanId, long.MinValue);
    }

    /// <summary>True once a sample has been taken: only then can a server time be mapped.</summary>
    public bool Ready => _seen;

    /// <summary>A server time and a host time at which it had already passed (an event's receipt).</summary>
    public void Observe(uint serverMs, long hostTicks)
    {
        var unwrapped = Unwrap(serverMs);
        var offset = hostTicks - ServerTicks(unwrapped);
        var id = hostTicks / _spanTicks;
        var slot = (int)(((id % WindowSpans) + WindowSpans) % WindowSpans);
        if (_spanId[slot] != id)
        {
            _spanId[slot] = id;
            _spanMin[slot] = offset;
        }
        else
        {
            _spanMin[slot] = Math.Min(_spanMin[slot], offset);
        }
    }

    /// <summary>The host time of a server time; <paramref name="nowTicks"/> says which spans of minima are still fresh.</summary>
    public long ToHostTicks(uint serverMs, long nowTicks)
    {
        if (!_seen)
        {
            throw new InvalidOperationException("The X server's clock has not been sampled yet.");
        }

        var newest = nowTicks / _spanTicks;
        var best = long.MaxValue;
        var newestOffset = long.MaxValue;
        var newestId = long.MinValue;
        for (var i = 0; i < WindowSpans; i++)
        {
            if (_spanId[i] > newestId)
            {
                newestId = _spanId[i];
                newestOffset = _spanMin[i];
            }

            if (_spanId[i] > newest - WindowSpans)
            {
                best = Math.Min(best, _spanMin[i]);
            }
        }

        // After a long quiet spell every span is stale: the latest one is still the best there is.
        var offset = best == long.MaxValue ? newestOffset : best;
        return ServerTicks(UnwrapWithoutAdvancing(serverMs)) + offset;
    }

    private long ServerTicks(long ms) => ms * _ticksPerSecond / 1000;

    private long Unwrap(uint serverMs)
    {
        if (!_seen)
        {
            _seen = true;
            _newestServer = serverMs;
            _newestUnwrapped = serverMs;
            return serverMs;
        }

        var unwrapped = UnwrapWithoutAdvancing(serverMs);
        if (unwrapped > _newestUnwrapped)
        {
            _newestServer = serverMs;
            _newestUnwrapped = unwrapped;
        }

        return unwrapped;
    }

    // The signed 32-bit distance from the newest time: a wrap is a small step forward, an older time a small step back.
    private long UnwrapWithoutAdvancing(uint serverMs) => _newestUnwrapped + unchecked((int)(serverMs - _newestServer));
}
