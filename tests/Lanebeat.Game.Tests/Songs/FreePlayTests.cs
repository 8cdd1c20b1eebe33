using GameLib;
using Lanebeat.TestSupport;
using Xunit.Abstractions;

namespace Lanebeat.Game.Tests.Songs;

/// <summary>A free play on a generated song: on its beat, to its end or to the last of the health, scored on its own.</summary>
public sealed class FreePlayTests(ITestOutputHelper output)
{
    private const double FirstBeat = 0.37;

    public static TheoryData<double> Tempos => new() { 72, 100, 128.3, 174 };

    internal static FreePlaySong WriteSong(HeadlessGame game, double bpm, double firstBeat = FirstBeat, double seconds = 60, string name = "song.wav")
    {
        var path = Path.Combine(game.DataDirectory, "Music", name);
        var length = GeneratedSong.Write(path, bpm, firstBeat, seconds);
        return new FreePlaySong(path, SongHash.OfFile(path), Path.GetFileNameWithoutExtension(name), new SongTempo(bpm, firstBeat, 1), length);
    }

    internal static HeadlessGame StartFreePlay(float hitChance, double bpm, out FreePlaySong song, double seconds = 60, int seed = 5)
    {
        var game = new HeadlessGame(seed: seed);
        song = WriteSong(game, bpm, seconds: seconds);
        game.Start(autoplay: hitChance, freePlay: song);
        return game;
    }

    private static bool CardUp(HeadlessGame game) => game.Panel is { FrontView: Rect_PlotEnd { IsSettled: true } };

    [Theory]
    [MemberData(nameof(Tempos))]
    public void The_bot_s_strikes_land_on_the_song_s_true_grid_and_the_run_ends_with_the_song(double bpm)
    {
        using var game = StartFreePlay(1f, bpm, out var song);
        game.RunUntil(() => HeadlessGame.State == GameState.Finish, 60 * 90, "the song's end");
        var stage = game.OpenedStage;
        var run = stage.FreeRun!;
        var endedAt = run.SongSeconds(stage.Steps.Steps);
        game.RunUntil(() => CardUp(game), 60 * 20, "the result card");

        Assert.Equal(GameState.Finish, HeadlessGame.State);
        Assert.True(run.StrikeSeconds.Count > 20, $"{run.StrikeSeconds.Count} strikes");
        // Against the true beat as the song was made, at the run's grid (the half-beat; the quarter-beat when slow).
        var coherence = FreePlayRun.Coherence(run.StrikeSeconds, 60 / bpm * run.Levels.GridBeats, FirstBeat);
        var halfBeat = FreePlayRun.Coherence(run.StrikeSeconds, 30 / bpm, FirstBeat);
        output.WriteLine($"{bpm} BPM: {run.StrikeSeconds.Count} strikes, coherence {coherence:F4} at {run.Levels.GridBeats} beat, {halfBeat:F4} at the half-beat; " +
            $"levels {string.Join(" ", stage.TempoLog.Levels.Select(l => $"{l.Level}:{l.NotesPerSecond:F2}/s"))}; ended at {endedAt:F3} s of {song.LengthSeconds:F2}");
        Assert.True(coherence >= 0.95, $"coherence {coherence:F4} over {run.StrikeSeconds.Count} strikes at {bpm} BPM");
        // The run ended with the song, not before it.
        Assert.InRange(endedAt, song.LengthSeconds, song.LengthSeconds + HeadlessGame.Frame);
        var tally = stage.Tally;
        Assert.Equal(stage.SpawnedTotal, tally.Counted);
        Assert.Equal(0, tally.Count(Judgement.Miss));
    }
}
