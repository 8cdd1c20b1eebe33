namespace Lanebeat.Platform.Audio;

/// <summary>
/// The time of the music as it is heard. While the followed music plays, the world's frame time follows it: the
/// host hands in the device's played position less the output latency, and the clock advances by the frame time,
/// takes part of the gap each frame, snaps when the gap grows past <see cref="SnapSeconds"/> and never steps back.
/// Headless nothing is heard and the frame time passes through: the fixed frame is the music's clock.
/// One per world (<c>world.Local&lt;MusicClock&gt;()</c>): the stage names the music to follow.
/// </summary>
public sealed class MusicClock
{
    /// <summary>A gap this large is a hitch or a drag: the clock jumps to the music instead of easing.</summary>
    public const double SnapSeconds = 0.030;

    /// <summary>The share of the gap taken back each frame: small enough to hide the device's uneven reads.</summary>
    public const double Correction = 0.1;

    private double _position;
    private bool _heard;

    /// <summary>The cue whose playback is the clock; null while none is followed.</summary>
    public string? FollowedCue { get; private set; }

    /// <summary>The followed music's position as the clock stands, seconds from its first sample heard.</summary>
    public double Position => _position;

    /// <summary>Frames that snapped to the music since the music began (hitches, drags).</summary>
    public int Snaps { get; private set; }

    /// <summary>Frames that snapped to the music since the world began.</summary>
    public int TotalSnaps { get; private set; }

    /// <summary>The last gap between the clock and the music as read, seconds (positive: the music is ahead).</summary>
    public double LastGap { get; private set; }

    /// <summary>The stage step at which the followed music began: its first frame stands for the end of that step.</summary>
    public long OriginStep { get; private set; }

    public void Follow(string? cueName, long originStep = 0)
    {
        FollowedCue = cueName;
        OriginStep = originStep;
        _position = 0;
        _heard = false;
        Snaps = 0;
        LastGap = 0;
    }

    /// <summary>
    /// The seconds the world advances this frame: <paramref name="frameSeconds"/> while nothing is heard; otherwise
    /// the clock's own advance towards <paramref name="heardSeconds"/>, never below 0.
    /// </summary>
    public float Advance(float frameSeconds, double? heardSeconds)
    {
        if (FollowedCue is null || heardSeconds is not { } heard || !double.IsFinite(heard))
        {
            return frameSeconds;
        }

        if (!_heard)
        {
            // The first read: the stage began with the music, so its time starts where the music is heard.
            _heard = true;
            var first = Math.Max(0, heard);
            var step = first - _position;
            _position = first;
            return (float)Math.Max(0, step);
        }

        var before = _position;
        var estimate = _position + Math.Max(0, frameSeconds);
        var gap = heard - estimate;
        LastGap = gap;
        if (Math.Abs(gap) > SnapSeconds)
        {
            Snaps++;
            TotalSnaps++;
            estimate = heard;
        }
        else
        {
            estimate += gap * Correction;
        }

        _position = Math.Max(before, estimate);
        return (float)(_position - before);
    }
}
