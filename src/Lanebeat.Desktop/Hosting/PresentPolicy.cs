using System.Diagnostics;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// Decides whether a play frame is presented: one that would show exactly the picture already on screen is skipped,
/// so a still menu or pause costs a tick and a walk of the tree instead of a whole frame drawn for nothing, and an
/// animated view presents at its animation's rate. Input, audio and the clocks run every frame regardless.
/// </summary>
internal sealed class PresentPolicy
{
    /// <summary>
    /// A picture left up this long is presented again though nothing changed: a window uncovered or moved to another
    /// screen is not left showing what its system drew there meanwhile.
    /// </summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(5);

    private ulong? _shown;
    private long _shownAt;

    /// <summary>Frames skipped because they would have shown the picture already up.</summary>
    public int Skipped { get; private set; }

    /// <param name="fingerprint">The fingerprint of the frame about to be drawn.</param>
    /// <param name="now">A <see cref="Stopwatch"/> timestamp.</param>
    public bool ShouldPresent(ulong fingerprint, long now)
    {
        var present = _shown != fingerprint || Stopwatch.GetElapsedTime(_shownAt, now) >= RefreshInterval;
        Skipped += present ? 0 : 1;
        return present;
    }

    /// <summary>The frame with this fingerprint is on screen since <paramref name="at"/>.</summary>
    public void Presented(ulong fingerprint, long at)
    {
        _shown = fingerprint;
        _shownAt = at;
    }

    /// <summary>What is on screen is not known (a frame presented without a fingerprint, a display change): the next frame presents.</summary>
    public void Forget() => _shown = null;

    /// <summary>
    /// Sleeps out the rest of a frame that was not presented: presenting is what paces the loop to the frame cap, so
    /// without it the loop would spin. Returns at once when the frame already took its share.
    /// </summary>
    public static void WaitForNextFrame(long frameStart, int framesPerSecond)
    {
        var left = TimeSpan.FromSeconds(1.0 / framesPerSecond) - Stopwatch.GetElapsedTime(frameStart);
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }
}
