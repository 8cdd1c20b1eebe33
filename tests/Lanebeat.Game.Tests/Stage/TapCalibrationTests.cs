using GameLib;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>The rule of a calibration by taps, on its own clock: beats at 100 BPM, taps at moments of the test's choice.</summary>
public sealed class TapCalibrationTests
{
    private const double Frame = 1.0 / 60;

    public static TheoryData<string, float[], int, bool, int, int> Cases => new()
    {
        // name, each tap's lateness in ms (cycled), taps, accepted, offset, dropped
        { "on the beat", [0f], 16, true, 0, 0 },
        { "40 ms late", [40f], 20, true, 40, 0 },
        { "30 ms early", [-30f], 16, true, -30, 0 },
        { "late with a player's spread", [34f, 46f, 38f, 42f, 40f, 37f, 43f, 40f], 24, true, 40, 0 },
        { "outliers dropped", [40f, 40f, 41f, 39f, 40f, 250f, 40f, 39f, 41f, 40f, -220f, 40f, 40f, 41f, 39f, 40f, 40f, 120f, 40f, 40f], 20, true, 40, 3 },
        { "too few taps", [40f], 15, false, 40, 0 },
        { "too few once outliers are dropped", [40f, 40f, 40f, 200f], 18, false, 40, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_median_of_the_kept_taps_is_the_offset(string name, float[] lateness, int taps, bool accepted, int offset, int dropped)
    {
        var calibration = new TapCalibration();
        calibration.Begin(10.0);
        var now = 10.0;
        var tapped = 0;
        // Frames of 1/60 s; a tap goes in at the beat's moment plus its lateness (early taps before the beat is given).
        while (tapped < taps)
        {
            var beatMoment = 10.0 + ((calibration.BeatsGiven + 1) * TapCalibration.BeatSeconds);
            var late = lateness[tapped % lateness.Length];
            if (late < 0 && now + Frame >= beatMoment + (late / 1000.0))
            {
                calibration.Tap(beatMoment + (late / 1000.0));
                tapped++;
            }

            now += Frame;
            if (calibration.Advance(now) && late >= 0)
            {
                calibration.Tap(now + (late / 1000.0));
                tapped++;
            }
        }

        var result = calibration.Finish();
        Assert.True(accepted == result.Accepted, name);
        Assert.InRange(result.OffsetMs, offset - 2, offset + 2);
        Assert.Equal(dropped, result.Dropped);
        Assert.Equal(taps - dropped, result.Kept);
    }

    [Fact]
    public void A_tap_before_the_first_beat_is_due_counts_for_nothing()
    {
        var calibration = new TapCalibration();
        calibration.Begin(0);
        calibration.Tap(0.1);
        Assert.Equal(0, calibration.Taps);
        calibration.Tap(0.55);
        Assert.Equal(-50f, Assert.Single(calibration.ErrorsMs), 1);
    }
}
