using System.Numerics;
using GameLib;
using Lanebeat.Platform.UI;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>The audio offset moves the clock that judges (and the notes' picture with it); the visual offset moves the picture only.</summary>
public sealed class OffsetJudgementTests
{
    [Theory]
    // audio offset, visual offset (ms), lane (each lane comes from its own side)
    [InlineData(0, 0, 2)]
    [InlineData(0, 50, 0)]
    [InlineData(30, 0, 1)]
    [InlineData(-30, 0, 3)]
    [InlineData(30, 30, 4)]
    [InlineData(20, -20, 2)]
    public void A_press_on_the_game_beat_is_judged_by_the_audio_offset_and_drawn_by_both(int audio, int visual, int laneIndex)
    {
        using var stage = new StageFixture(texts: true);
        JudgingClock.Of(stage.Game.World).SetOffsets(audio, visual);
        var lane = stage.Lane(laneIndex);
        var note = stage.Place(laneIndex, NoteType.ShortPress, stage.MiddleOfPart(laneIndex, 8));
        // On the steps the note stands at its best moment: a player hearing the music late presses late for it.
        note.Node.LocalPosition = new Vector3(0, note.BestMomentY(press: true), 0);
        note.Step(0f);

        // Drawn up the lane by what judgement lags, down it by what the eye lags.
        var image = note.Image_Item!.Node;
        var shift = note.Speed * (audio - visual) / 1000f;
        Assert.Equal(MathF.Abs(shift), image.LocalPosition.Length(), 2);
        var character = UITransform.LocalToCanvas(lane.NoteRoot!, Vector2.Zero);
        var noteAt = UITransform.LocalToCanvas(note.Node, Vector2.Zero);
        var drawnAt = UITransform.LocalToCanvas(image, Vector2.Zero);
        var drawnFurther = Vector2.Distance(drawnAt, character) - Vector2.Distance(noteAt, character);
        Assert.Equal(MathF.Sign(shift), MathF.Sign(MathF.Round(drawnFurther, 1)));
        // Along the lane, not off to its side.
        Assert.Equal(MathF.Abs(drawnFurther), Vector2.Distance(drawnAt, noteAt), 1);

        lane.OnPointDown();
        Assert.Equal(NoteState.Use, note.GetNoteState());
        Assert.Equal(-audio, stage.Stage.HitErrors.Last, 1);
    }
}
