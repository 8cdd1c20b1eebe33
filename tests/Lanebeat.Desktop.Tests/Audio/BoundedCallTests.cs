/*
 * Checks the three ways BoundedCall.Run can end: true once the work has returned, false when the
 * limit passes first, or the work's own exception.
 */
using Lanebeat.Desktop.Audio;

namespace Lanebeat.Desktop.Tests.Audio;

/// <summary>A native call that never returns (a device close stuck in its driver) must not keep the game from exiting.</summary>
public sealed class BoundedCallTests
{
    [Fact]
    public void A_call_that_returns_is_waited_for_and_its_work_is_done()
    {
        var done = false;
        Assert.True(BoundedCall.Run(() => done = true, TimeSpan.FromSeconds(30), "test"));
        Assert.True(done);
    }

    [Fact]
    public void A_call_that_never_returns_is_left_behind_after_its_limit()
    {
        using var release = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        // The started event proves the work was running when the 50 ms ran out.
        Assert.False(BoundedCall.Run(() => { started.Set(); release.Wait(); }, TimeSpan.FromMilliseconds(50), "test"));
        Assert.True(started.IsSet);
        // Frees the abandoned call from its wait.
        release.Set();
    }

    [Fact]
    public void A_call_that_throws_passes_its_exception_on()
    {
        // Assert.Throws wants this exact type, so an AggregateException around it would fail.
        var thrown = Assert.Throws<InvalidOperationException>(() => BoundedCall.Run(() => throw new InvalidOperationException("device"), TimeSpan.FromSeconds(30), "test"));
        Assert.Equal("device", thrown.Message);
    }
}
