/*
 * Puts single, nearly still notes at chosen range parts of lane 2, strikes or misses them, and
 * checks the score, combo and recorded cues. These tests never call Show, so those that use keys
 * or buttons set m_nCurType and activate the button group themselves, and the key test also
 * connects the input system through Listen.
 */
using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>The stage driven the ways a player drives it: keys through the input system, and pointer presses on the lane buttons.</summary>
public sealed class StageHarnessTests
{
    private static void Listen(StageFixture stage) =>
        GameInputManage.Instance.AddUIInputAction(c => stage.Stage.InputCheck(c));

    [Fact]
    public void A_key_held_from_mid_into_near_strikes_a_short_press_with_its_sounds()
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Frames(1);
        Listen(stage);
        stage.Stage.m_nCurType = 1;
        stage.Stage.ButtonType[1].SetActive(true);
        var note = stage.Place(2, NoteType.ShortPress, stage.MiddleOfPart(2, 8));
        stage.Audio.ClearRecords();

        stage.Key(GameKey.Space, down: true);
        // The slow note would not get there by itself, so it is moved by hand while the key is
        // down. The press scores part 8 and the near part adds the score of part 13.
        note.Node.LocalPosition = new System.Numerics.Vector3(0, stage.MiddleOfPart(2, 13), 0);
        stage.Frames(1);
        stage.Key(GameKey.Space, down: false);
        stage.RunUntil(() => !note.Node.ActiveSelf);

        Assert.Equal(1, StageFixture.Record.m_nComboNum);
        Assert.Equal(stage.Lane(2).RangeScore[8] + stage.Lane(2).RangeScore[13], StageFixture.Record.m_nScore);
        var played = stage.Audio.StartedCues.ToList();
        var tuning = GameParameterData.Instance;
        Assert.Contains(tuning.EffectVoice_ButtonGameDown, played);
        Assert.Contains(tuning.Voice_HitNote, played);
        Assert.Contains(tuning.EffectVoice_ButtonGameUp, played);
    }

    [Fact]
    public void Pointer_presses_on_a_lane_button_play_the_lane()
    {
        using var stage = new StageFixture(slowNotes: true);
        stage.Frames(1);
        stage.Stage.m_nCurType = 1;
        stage.Stage.ButtonType[1].SetActive(true);
        var button = stage.Stage.ButtonType[1].Children[0];
        var note = stage.Place(2, NoteType.Click, stage.MiddleOfPart(2, 12));

        stage.Click(button);
        stage.Click(button);
        stage.RunUntil(() => !note.Node.ActiveSelf);

        // The two clicks finish the note and together earn four times the score of part 12.
        Assert.Equal(4 * stage.Lane(2).RangeScore[12], StageFixture.Record.m_nScore);
    }

    [Fact]
    public void A_missed_note_sounds_its_kinds_miss_then_the_common_miss()
    {
        using var stage = new StageFixture(slowNotes: true);
        var note = stage.Place(2, NoteType.LongPress, stage.MiddleOfPart(2, 8));
        stage.Audio.ClearRecords();

        stage.Lane(2).OnPointDown();

        var tuning = GameParameterData.Instance;
        Assert.Equal(NoteState.Miss, note.GetNoteState());
        // Comparing the whole list fixes the order and rules out further cues, which is why the
        // records are cleared just before the press.
        Assert.Equal([tuning.EffectVoice_NoteMissLong, tuning.Voice_Miss], stage.Audio.StartedCues);
    }
}
