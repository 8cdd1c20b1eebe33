/*
 * Plays a seeded run on autoplay, pauses it three times and checks that the strikes still fall on
 * half-beats. After a resume the stage may wait for the next half-beat before play goes on, and
 * the test bounds that wait. The stage's TempoLog then sums up the strikes at the end.
 */
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>Play that the flow or a pause stopped goes on on the music's grid, so the notes keep landing on half-beats.</summary>
public sealed class BeatWaitTests
{
    [Fact]
    public void Pauses_of_any_length_and_the_flow_s_stops_leave_every_strike_on_a_half_beat()
    {
        using var game = HeadlessGame.Launch(seed: 5, autoplay: 1f);
        game.RunUntil(() => game.Stage is { } s && GameProgressManage.Instance.pGameState == GameState.Run && s.SpawnedTotal >= 3, 3000, "play with notes on the lanes");
        var stage = game.Stage!;
        // At 72 steps, or 18 frames, to a half-beat none of these is a whole number of half-beats,
        // so a resume without a wait could shift the notes off the grid.
        foreach (var pausedFrames in new[] { 7, 23, 41 })
        {
            game.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Run && stage.GetAllActiveNote().Count > 0, 3000, "notes in play");
            stage.PauseGame();
            game.Frames(pausedFrames);
            stage.PauseToStart();
            Assert.True(stage.WaitsForBeat || GameProgressManage.Instance.pGameState == GameState.Run);
            var waited = game.RunUntil(() => !stage.WaitsForBeat, 60, "the resume's half-beat");
            // Less than a half-beat, in frames of 1/60 s.
            Assert.InRange(waited, 0, (stage.HalfBeatSteps / 4) + 1);
            game.Frames(120);
        }

        game.RunUntil(() => GameProgressManage.Instance.pGameState == GameState.Finish, 20000, "the story's end");

        Assert.Equal(0, stage.MissedTotal);
        // This count backs the next check, as coherence over a handful of strikes would say
        // little.
        Assert.True(stage.TempoLog.Strikes > 50);
        Assert.True(stage.TempoLog.HalfBeatCoherence > 0.999, $"coherence {stage.TempoLog.HalfBeatCoherence}");
    }
}
