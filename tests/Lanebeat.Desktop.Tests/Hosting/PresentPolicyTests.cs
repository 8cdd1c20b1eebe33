/*
 * Drives the policy that decides whether a frame is worth presenting, using made-up times so that
 * no test has to wait. The caller asks `ShouldPresent` with a fingerprint of the picture and a
 * time, and reports back with `Presented` only when the frame was really shown. `Forget` drops
 * what is known about the screen.
 */
using System.Diagnostics;
using Lanebeat.Desktop.Hosting;

namespace Lanebeat.Desktop.Tests.Hosting;

public sealed class PresentPolicyTests
{
    /// <summary>
    /// Turns seconds into Stopwatch ticks, the unit the policy takes. At a frequency of 10,000,000,
    /// 0.5 becomes 5,000,000.
    /// </summary>
    private static long At(double seconds) => (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void Only_a_frame_that_would_change_the_picture_is_presented_and_a_still_one_is_refreshed_now_and_then()
    {
        var policy = new PresentPolicy();
        var refresh = PresentPolicy.RefreshInterval.TotalSeconds;
        // The refresh rows count from 0.066, the last presented frame, and not from the skipped
        // ones in between: 0.01 s before the interval is over the still picture is skipped, and at
        // its end it is presented.
        var frames = new (double At, ulong Print, bool Presents)[]
        {
            (0.000, 1, true),      // nothing is known to be on screen yet
            (0.016, 1, false),
            (0.033, 2, true),      // it changed
            (0.050, 2, false),
            (0.066, 1, true),      // back to an older picture is a change too
            (0.066 + refresh - 0.01, 1, false),
            (0.066 + refresh, 1, true),
            (0.066 + refresh + 0.016, 1, false),
        };

        var seen = new List<bool>();
        foreach (var (at, print, _) in frames)
        {
            var present = policy.ShouldPresent(print, At(at));
            if (present)
            {
                policy.Presented(print, At(at));
            }

            seen.Add(present);
        }

        Assert.Equal(frames.Select(f => f.Presents), seen);
        // Each refusal counts as one skipped frame, which makes four for this table.
        Assert.Equal(frames.Count(f => !f.Presents), policy.Skipped);
    }

    [Fact]
    public void After_a_frame_drawn_without_a_fingerprint_the_next_one_presents()
    {
        var policy = new PresentPolicy();
        policy.Presented(7, At(1));
        Assert.False(policy.ShouldPresent(7, At(1.1)));

        policy.Forget();

        // The fingerprint is still 7, so it is the forgotten screen and not a changed picture that
        // makes this frame present.
        Assert.True(policy.ShouldPresent(7, At(1.2)));
    }
}
