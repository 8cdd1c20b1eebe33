/*
 * Holds the shipped numbers to the music: for levels 0 to 10 it works out, in fixed steps, the
 * spawn tick and the travel of a note to its best moment, and both must be whole numbers of
 * half-beats. LevelTempo gives the steps per half-beat, and the stage fixture gives the lanes and
 * notes to measure. The other tests feed LevelTempo broken JSON and check the shipped tempos and
 * music cues.
 */
using GameLib;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Timing;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>The shipped tuning puts every spawn tick and every best moment of a note on a half-beat of its level's music.</summary>
public sealed class BeatTuningTests
{
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, 11)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Ticks_and_each_kinds_best_moments_land_on_half_beats(int level)
    {
        using var stage = new StageFixture(shippedArt: true);
        var tuning = GameParameterData.Instance;
        var tempo = stage.Stage.Tempo!;
        var q = tempo.StepsPerHalfBeat(level);

        Assert.Equal(0, LevelTempo.TickSteps(tuning.CreatTime[level]) % q);
        Assert.Equal(tuning.SpeeedStart[level].Y, tuning.SpeeedEnd[level].Y);
        StageFixture.Record.m_nCurLevel = level;
        stage.Stage.m_nCurType = 1;
        foreach (var kind in new[] { NoteType.Click, NoteType.ShortPress, NoteType.LongPress })
        {
            var lane = stage.Lane(2);
            var note = stage.Stage.TakeFromPool(kind);
            lane.Node.SetActive(true);
            lane.AddNoteItem(note);
            foreach (var press in new[] { true, false })
            {
                // Steps from the lane's start to the middle of the best part, moved as the stage moves it.
                var steps = (lane.StartPos.Y - note.BestMomentY(press)) / (note.Speed * (float)FixedStepClock.StepSeconds);
                // With 72 steps to a half-beat, a travel of 216 steps gives 3. The 0.01 margin
                // absorbs float error, and the rounded value must be at least 1, or a best moment
                // right at the lane's start would pass as 0.
                var halfBeats = steps / q;
                Assert.True(Math.Abs(halfBeats - Math.Round(halfBeats)) < 0.01 && Math.Round(halfBeats) >= 1, $"{kind} {(press ? "press" : "release")} at level {level}: {halfBeats} half-beats");
            }

            // The three kinds share one lane, so it is emptied before the next note goes in.
            lane.ResetAllItem();
        }
    }

    /// <summary>
    /// With maxLevel 1 both lists need entries for levels 0 and 1. Each case breaks one rule; 66
    /// fails because dividing it by 4 leaves 2. For a bad entry the message has to give its index
    /// too, as in HalfBeatSteps[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "HalfBeatSteps": [72, 72], "Music": ["a"] }""", "Music", "needs 2 entries")]
    [InlineData("""{ "HalfBeatSteps": [72], "Music": ["a", "b"] }""", "HalfBeatSteps", "needs 2 entries")]
    [InlineData("""{ "HalfBeatSteps": [72, 66], "Music": ["a", "b"] }""", "HalfBeatSteps[1]", "multiple of 4")]
    [InlineData("""{ "HalfBeatSteps": [72, 72], "Music": ["a", " "] }""", "Music[1]", "music cue")]
    [InlineData("""{ "HalfBeatSteps": [72, 72], "Music": ["a", "b"], "Bpm": 3 }""", "Bpm", "not a tempo field")]
    public void Broken_tempo_data_names_the_file_and_the_field(string json, string field, string problem)
    {
        var ex = Assert.Throws<DataFileException>(() => LevelTempo.Parse(json, "LevelTempo.json", maxLevel: 1));

        Assert.Contains("LevelTempo.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains(field, ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_tempos_climb_from_the_story_s_100_bpm_and_each_has_its_music_cue()
    {
        using var stage = new StageFixture();
        var tempo = stage.Stage.Tempo!;
        var cues = Lanebeat.Platform.Audio.CueSheet.Load(stage.Game.Run.ResolveAsset("Assets/Game/Audio/CueSheet.json"));

        Assert.Equal(100, tempo.Bpm(0), 6);
        Assert.All(Enumerable.Range(0, 11), level => Assert.NotNull(cues.Find(tempo.MusicOf(level))));
        Assert.Equal(200, tempo.Bpm(10), 6);
    }
}
