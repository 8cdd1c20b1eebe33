/*
 * Checks the tempo a player sets by hand: TapTempo turns tap times into a BPM once a series is
 * long enough, and TempoCorrection applies that BPM, a halving, a doubling or a nudge to a found
 * tempo. The tests pass times in seconds directly, so no game or clock is involved. Results are
 * compared with the tempo they started from, as the first beat must survive a halving and the BPM
 * a nudge.
 */
using GameLib;

namespace Lanebeat.Game.Tests.Songs;

public sealed class TempoCorrectionTests
{
    /// <summary>
    /// 100 BPM, first beat at 0.25 s and confidence 0.3, low enough that a correction raising it to
    /// 1 shows.
    /// </summary>
    private static readonly SongTempo Found = new(100, 0.25, 0.3);

    /// <summary>
    /// With 8 ms of jitter two neighbouring taps can be 0.484 s apart, which alone would read as 60
    /// / 0.484 = 124 BPM. Staying within 0.5 BPM therefore takes more than one gap of the series.
    /// </summary>
    [Theory]
    [InlineData(8, 0.0)]
    [InlineData(8, 0.008)]
    [InlineData(16, 0.012)]
    public void Eight_taps_at_120_BPM_give_120_within_half_a_BPM_even_when_each_tap_is_a_little_off(int taps, double jitter)
    {
        var tapper = new TapTempo();
        var random = new Random(120);
        for (var i = 0; i < taps; i++)
        {
            tapper.Tap(3.0 + (i * 0.5) + ((random.NextDouble() * 2 - 1) * jitter));
        }

        Assert.InRange(tapper.Bpm!.Value, 119.5, 120.5);
        Assert.Equal(120, TempoCorrection.Tapped(Found, tapper.Bpm).Bpm, 0.5);
    }

    /// <summary>
    /// Seven taps leave Bpm null, and Tapped answers a null with the unchanged tempo, confidence
    /// included.
    /// </summary>
    [Fact]
    public void Fewer_than_eight_taps_change_nothing()
    {
        var tapper = new TapTempo();
        for (var i = 0; i < 7; i++)
        {
            tapper.Tap(i * 0.5);
        }

        Assert.Null(tapper.Bpm);
        Assert.Equal(Found, TempoCorrection.Tapped(Found, tapper.Bpm));
    }

    /// <summary>
    /// The first series ends at 2.5 s and the next tap comes at 10 s, so the gap of 7.5 s drops the
    /// six old taps from Count.
    /// </summary>
    [Fact]
    public void A_pause_starts_a_new_series_of_taps()
    {
        var tapper = new TapTempo();
        for (var i = 0; i < 6; i++)
        {
            tapper.Tap(i * 0.5);
        }

        // A long pause, then six more: twelve taps, but no series of eight.
        for (var i = 0; i < 6; i++)
        {
            tapper.Tap(10 + (i * 0.5));
        }

        Assert.Equal(6, tapper.Count);
        Assert.Null(tapper.Bpm);
    }

    [Theory]
    [InlineData(100, 50, 200)]
    [InlineData(50, 50, 100)]
    [InlineData(300, 150, 300)]
    public void Halving_and_doubling_keep_the_first_beat_and_stay_in_range(double bpm, double halved, double doubled)
    {
        var tempo = Found with { Bpm = bpm };

        var half = TempoCorrection.Halve(tempo);
        var twice = TempoCorrection.Double(tempo);

        // 50 BPM halved would fall under 30; 300 doubled would pass 400: those stay as they were.
        Assert.Equal(bpm / 2 < TempoCorrection.MinBpm ? bpm : halved, half.Bpm);
        Assert.Equal(bpm * 2 > TempoCorrection.MaxBpm ? bpm : doubled, twice.Bpm);
        Assert.Equal(Found.FirstBeatSeconds, half.FirstBeatSeconds);
        Assert.Equal(Found.FirstBeatSeconds, twice.FirstBeatSeconds);
    }

    [Theory]
    [InlineData(0.25, 1, 0.26)]
    [InlineData(0.25, -1, 0.24)]
    [InlineData(0.25, -3, 0.22)]
    // Before the song's start is the same grid a beat (0.6 s at 100 BPM) later.
    [InlineData(0.005, -1, 0.595)]
    public void A_nudge_moves_the_first_beat_by_ten_milliseconds_and_never_before_the_start(double first, int steps, double expected)
    {
        var moved = TempoCorrection.Nudge(Found with { FirstBeatSeconds = first }, steps);

        Assert.Equal(expected, moved.FirstBeatSeconds, 6);
        Assert.Equal(Found.Bpm, moved.Bpm);
        Assert.Equal(1, moved.Confidence);
    }
}
