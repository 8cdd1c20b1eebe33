/*
 * Checks the latest release that should still count, at the highest note speed of each level from
 * 0 to 10. A short-press note is pressed, carried frame by frame to the last frame it spends in
 * part 15, and released there. Full health, a combo of 1, a score and no misses prove that the
 * strike was credited.
 */
using System.Numerics;
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class LateStrikeTests
{
    private const int ShippedMaxLevel = 10;

    /// <summary>
    /// Gives eleven cases, 0 to 10 inclusive, from the constant, so the list can be built without
    /// loading the tuning.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // The shipped tuning's top level; the test checks it is still the one shipped.
        for (var level = 0; level <= ShippedMaxLevel; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_short_press_let_go_at_the_last_moment_of_the_near_zone_is_credited_at_the_fastest_speed_of_each_level(int level)
    {
        using var stage = new StageFixture(shippedArt: true);
        var tuning = GameParameterData.Instance;
        Assert.Equal(ShippedMaxLevel, tuning.MaxLevel);
        // The fastest note the level can draw.
        tuning.SpeeedStart[level] = tuning.SpeeedEnd[level];
        StageFixture.Record.m_nCurLevel = level;
        // Health starts full, so damage from a release judged as a miss would show in the final
        // comparison.
        StageFixture.Record.m_nBlood = tuning.MaxBlood;
        stage.Stage.m_nCurType = 1;
        var lane = stage.Lane(2);
        var note = stage.Place(2, NoteType.ShortPress, stage.MiddleOfPart(2, 8));
        Assert.Equal(tuning.SpeeedEnd[level].Y, note.Speed);

        stage.Press(2);
        Assert.Equal(NoteState.Use, note.GetNoteState());
        // The distance the note falls in one frame, used to foresee the frame that would take it
        // past the lane's last range point.
        var step = note.Speed * HeadlessGame.Frame;
        // Held until the next frame would carry it out of part 15.
        stage.RunUntil(() => lane.GetCurPart(note) == 15 && note.PosY - step <= lane.RangePoint[^1].Y);
        stage.Release(2);
        Assert.Equal(NoteState.Finish, note.GetNoteState());
        // The figures are read only after the note has gone, so a late miss on its way out would
        // be noticed.
        stage.RunUntil(() => !note.Node.ActiveSelf, 200);

        Assert.Equal(tuning.MaxBlood, StageFixture.Record.m_nBlood);
        Assert.Equal(1, StageFixture.Record.m_nComboNum);
        Assert.True(StageFixture.Record.m_nScore > 0);
        Assert.Equal(0, stage.Stage.MissedTotal);
    }
}
