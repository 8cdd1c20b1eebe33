using System.Numerics;
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>Each judged press and release has its timing: in the run's figures, on the meter and on the result card.</summary>
public sealed class HitErrorTests
{
    private const int LaneIndex = 2;

    [Theory]
    // errors, mean, median, unstable rate
    [InlineData(new float[] { 8f }, 8f, 8f, 0f)]
    [InlineData(new float[] { -10f, 10f }, 0f, 0f, 100f)]
    [InlineData(new float[] { 1f, 2f, 3f, 30f }, 9f, 2.5f, 121.45f)]
    public void The_figures_are_mean_median_and_ten_times_the_deviation(float[] errors, float mean, float median, float unstable)
    {
        var figures = new HitErrors();
        foreach (var e in errors)
        {
            figures.Add(e);
        }

        figures.Add(float.NaN);
        Assert.Equal(errors.Length, figures.Count);
        Assert.Equal(mean, figures.Mean, 3);
        Assert.Equal(median, figures.Median, 3);
        Assert.Equal(unstable, figures.UnstableRate, 1);
    }

    [Theory]
    // how many ms before (negative) or after the best moment the press comes
    [InlineData(0f)]
    [InlineData(-20f)]
    [InlineData(15f)]
    public void A_press_off_the_best_moment_has_that_error_and_leaves_its_tick(float offsetMs)
    {
        // Notes at their shipped speed: the press comes in the same frame as the placing, before the note moves.
        using var stage = new StageFixture(texts: true);
        var lane = stage.Lane(LaneIndex);
        var note = stage.Place(LaneIndex, NoteType.ShortPress, stage.MiddleOfPart(LaneIndex, 8));
        // The note comes down its lane: early, it still stands above the best height.
        note.Node.LocalPosition = new Vector3(0, note.BestMomentY(press: true) - (note.Speed * offsetMs / 1000f), 0);
        lane.OnPointDown();

        Assert.Equal(NoteState.Use, note.GetNoteState());
        var errors = stage.Stage.HitErrors;
        Assert.Equal(1, errors.Count);
        Assert.Equal(offsetMs, errors.Last, 1);
        var meter = stage.Stage.Meter!;
        Assert.Equal(1, meter.Shown);
        Assert.Equal(meter.PlaceOf(offsetMs), meter.Ticks[0].Node.GetComponent<Lanebeat.Platform.UI.UIRect>()!.AnchoredPosition.X, 2);
        Assert.True(offsetMs >= 0 ? meter.PlaceOf(offsetMs) >= 0 : meter.PlaceOf(offsetMs) < 0, "early on the left, late on the right");

        // The release is judged against the best moment of near.
        note.Node.LocalPosition = new Vector3(0, note.BestMomentY(press: false), 0);
        lane.OnPointUp();
        Assert.Equal(2, errors.Count);
        Assert.Equal(0f, errors.Last, 1);
    }

    [Theory]
    [InlineData(8.4f, "8 ms late")]
    [InlineData(-3f, "3 ms early")]
    [InlineData(0.3f, "on time")]
    public void An_error_reads_as_early_or_late(float ms, string text)
    {
        using var stage = new StageFixture(texts: true);
        Assert.Equal(text, Rect_PlotEnd.Lateness(ms));
    }

    [Fact]
    public void The_meter_is_a_setting_on_by_default()
    {
        using var stage = new StageFixture(texts: true);
        stage.Open(1);
        Assert.True(stage.Stage.Meter!.Node.ActiveSelf);

        DisplaySettings.Of(stage.Game.World)!.SetHitErrorMeter(false);
        stage.Open(1);
        Assert.False(stage.Stage.Meter.Node.ActiveSelf);
        Assert.False(FrameCompoent.SettingCom!.GetBool(DisplaySettings.HitErrorMeterKey, true));
    }
}
