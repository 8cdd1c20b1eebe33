/*
 * Plays generated songs through the free-play mode with a bot. WriteSong makes a sound file with a
 * known tempo and first beat, and StartFreePlay starts a game on it, with either that tempo or the
 * one the analysis finds. The tests then run frames until the stage reaches an ending and the
 * result card has settled, and check the strikes, the counts, the stored best score and the save
 * slot. Because the tempo of the song is known, timing can be judged against the truth and not
 * against the game's own estimate.
 */
using GameLib;
using Lanebeat.TestSupport;
using Xunit.Abstractions;

namespace Lanebeat.Game.Tests.Songs;

/// <summary>A free play on a generated song: on its beat, to its end or to the last of the health, scored on its own.</summary>
public sealed class FreePlayTests(ITestOutputHelper output)
{
    private const double FirstBeat = 0.37;

    // The tempo as made, and as the analysis finds it (its octave rule may take a fast song at half its tempo).
    public static TheoryData<double, bool> Tempos => new()
    {
        { 72, false }, { 100, false }, { 128.3, false }, { 174, false },
        { 72, true }, { 100, true }, { 128.3, true }, { 174, true },
    };

    /// <summary>
    /// The returned song carries the tempo it was made with and full confidence, so no analysis
    /// takes part unless the caller asks for it.
    /// </summary>
    internal static FreePlaySong WriteSong(HeadlessGame game, double bpm, double firstBeat = FirstBeat, double seconds = 60, string name = "song.wav")
    {
        var path = Path.Combine(game.DataDirectory, "Music", name);
        var length = GeneratedSong.Write(path, bpm, firstBeat, seconds);
        return new FreePlaySong(path, SongHash.OfFile(path), Path.GetFileNameWithoutExtension(name), new SongTempo(bpm, firstBeat, 1), length);
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    internal static HeadlessGame StartFreePlay(float hitChance, double bpm, out FreePlaySong song, double seconds = 60, int seed = 5, bool analysed = false)
    {
        var game = new HeadlessGame(seed: seed);
        song = WriteSong(game, bpm, seconds: seconds);
        if (analysed)
        {
            // Replaces the known tempo with the one read from the file. The sound is the same, so
            // the tests can still compare with the true beat.
            song = FreePlaySongFile.Prepare(game.Run, song.Path);
        }

        game.Start(autoplay: hitChance, freePlay: song);
        return game;
    }

    /// <summary>
    /// Waits for the card to settle, not just to appear, so its texts and buttons are ready to be
    /// checked.
    /// </summary>
    private static bool CardUp(HeadlessGame game) => game.Panel is { FrontView: Rect_PlotEnd { IsSettled: true } };

    [Theory]
    [MemberData(nameof(Tempos))]
    public void The_bot_s_strikes_land_on_the_song_s_true_grid_and_the_run_ends_with_the_song(double bpm, bool analysed)
    {
        using var game = StartFreePlay(1f, bpm, out var song, analysed: analysed);
        game.RunUntil(() => HeadlessGame.State == GameState.Finish, 60 * 90, "the song's end");
        var stage = game.OpenedStage;
        var run = stage.FreeRun!;
        // Taken at the moment of Finish. The frames run for the card below could move the step
        // count on and make the song seem to end later.
        var endedAt = run.SongSeconds(stage.Steps.Steps);
        game.RunUntil(() => CardUp(game), 60 * 20, "the result card");

        Assert.Equal(GameState.Finish, HeadlessGame.State);
        Assert.True(run.StrikeSeconds.Count > 20, $"{run.StrikeSeconds.Count} strikes");
        // Against the true beat as the song was made, cut to the run's grid (the half-beat; the quarter-beat when slow;
        // a half-tempo octave's quarter-beat is the true half-beat).
        var trueGrid = 60 / bpm / Math.Pow(2, Math.Round(Math.Log2(60 / bpm / run.Levels.GridSeconds)));
        // The true beat is halved the whole number of times that comes nearest to the run's grid.
        // At 100 BPM a beat is 0.6 s; with a run grid of about 0.3 s the ratio is 2, its logarithm
        // 1, and the true grid 0.3 s. Using the true tempo means that an error in the analysed one
        // shows as lower coherence.
        var coherence = FreePlayRun.Coherence(run.StrikeSeconds, trueGrid, FirstBeat);
        // Only for the output line; no assert depends on it.
        var halfBeat = FreePlayRun.Coherence(run.StrikeSeconds, 30 / bpm, FirstBeat);
        output.WriteLine($"{bpm} BPM ({(analysed ? $"found {song.Tempo.Bpm:F2}, first beat {song.Tempo.FirstBeatSeconds:F4}" : "given")}): {run.StrikeSeconds.Count} strikes, coherence {coherence:F4} at {trueGrid * bpm / 60} true beat, {halfBeat:F4} at the true half-beat; " +
            $"levels {string.Join(" ", stage.TempoLog.Levels.Select(l => $"{l.Level}:{l.NotesPerSecond:F2}/s"))}; ended at {endedAt:F3} s of {song.LengthSeconds:F2}");
        Assert.True(coherence >= 0.95, $"coherence {coherence:F4} over {run.StrikeSeconds.Count} strikes at {bpm} BPM");
        // The run ended with the song, not before it.
        Assert.InRange(endedAt, song.LengthSeconds, song.LengthSeconds + HeadlessGame.Frame);
        // With a hit chance of 1, each spawned note must have been counted and none missed.
        var tally = stage.Tally;
        Assert.Equal(stage.SpawnedTotal, tally.Counted);
        Assert.Equal(0, tally.Count(Judgement.Miss));
    }

    [Fact]
    public void A_run_lost_to_health_ends_on_its_card_with_counts_that_add_up_and_the_slot_untouched()
    {
        using var game = new HeadlessGame(seed: 3);
        // Values that differ from each other and from a new record, so any write to the slot or
        // mix-up of the two best scores would show.
        var slot = SaveFileFormat.Write(new SaveData { m_nPassPlotNum = 2, m_nHighestScore = 1234, m_nHighestScoreEndLess = 99 });
        game.WriteSlot0(slot);
        // At four minutes the song is long enough for a bot hitting one note in five to lose well
        // before its end.
        var song = WriteSong(game, 120, seconds: 240);
        game.Start(autoplay: 0.2f, freePlay: song);

        game.RunUntil(() => HeadlessGame.State == GameState.End, 60 * 240, "the run lost to health");
        var stage = game.OpenedStage;
        var lostAt = stage.FreeRun!.SongSeconds(stage.Steps.Steps);
        game.RunUntil(() => CardUp(game), 60 * 20, "the result card");
        game.Frames(5);

        // Ten seconds of margin separate a real loss from a run that ended with its song.
        Assert.True(lostAt < song.LengthSeconds - 10, $"lost at {lostAt:F1} s of {song.LengthSeconds:F1}");
        var tally = stage.Tally;
        Assert.Equal(stage.SpawnedTotal, tally.Counted);
        Assert.True(tally.Count(Judgement.Miss) > 0);
        var card = game.OpenedPanel.Rect_PlotEnd!;
        // The mode and the song on the first line, the ending under it.
        Assert.Contains(song.Title + "\n", card.Text_Info!.Text, StringComparison.Ordinal);
        Assert.Equal(Rect_PlotEnd.SongLine("freeplay00003", song.Title), card.Text_Info.Text);
        // The song's best lives in its own file; the slot's bytes are as they were.
        var score = HeadlessGame.Record.m_nScore;
        Assert.Equal(score, FreePlay.Scores(game.World).Best(song.Hash));
        // Compares the file's raw bytes, so even a rewrite with equal values in another layout
        // would fail.
        Assert.Equal(slot, File.ReadAllBytes(game.Slot0Path));
        Assert.Equal(1234, HeadlessGame.Record.m_nHighestScore);
        Assert.Equal(99, HeadlessGame.Record.m_nHighestScoreEndLess);
    }

    [Fact]
    public void A_finished_run_names_the_song_offers_its_best_and_try_again_plays_the_song_again()
    {
        using var game = StartFreePlay(1f, 128.3, out var song, seconds: 30);
        var scores = FreePlay.Scores(game.World);
        game.RunUntil(() => CardUp(game), 60 * 60, "the first card");
        // Read before the next run starts, because the same record field holds the second score
        // later.
        var first = HeadlessGame.Record.m_nScore;
        var card = game.OpenedPanel.Rect_PlotEnd!;
        Assert.Equal(Rect_PlotEnd.SongLine("freeplay00002", song.Title), card.Text_Info!.Text);
        Assert.Contains(PublicFunction.GetStringByID("result00004"), card.Text_Best!.Text, StringComparison.Ordinal);
        // The song had no earlier score, so the first one is its best.
        Assert.Equal(first, scores.Best(song.Hash));
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, "Scores", song.Hash + ".json")));

        game.OpenedPanel.OnButton_AgainClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Run, 60 * 20, "the second run");
        Assert.True(game.OpenedStage.Text_FreePlay!.Node.ActiveInHierarchy);
        Assert.Equal(PublicFunction.GetStringByID("freeplay00001", song.Title), game.OpenedStage.Text_FreePlay.Text);
        Assert.Contains(game.Audio.StartedCues, c => c == FreePlayRun.MusicCue);
        game.RunUntil(() => CardUp(game), 60 * 60, "the second card");

        // The second run is on the song's grid again (the song restarted, the grid with it), and the best is the higher score.
        var run = game.OpenedStage.FreeRun!;
        // The grid is the half-beat, 30 / 128.3 = 0.234 s, counted from the same first beat. A
        // grid that ran on from the first run would be out of phase.
        Assert.True(FreePlayRun.Coherence(run.StrikeSeconds, 30 / 128.3, FirstBeat) >= 0.95);
        var second = HeadlessGame.Record.m_nScore;
        Assert.Equal(Math.Max(first, second), scores.Best(song.Hash));
        // The best line must show the new-best text exactly when the second score is higher; an
        // equal score does not earn it.
        Assert.Equal(second > first, card.Text_Best!.Text.Contains(PublicFunction.GetStringByID("result00004"), StringComparison.Ordinal));
    }

    [Fact]
    public void A_song_that_cannot_be_played_is_refused_with_its_reason_and_the_menu_stays()
    {
        using var game = new HeadlessGame(seed: 2);
        // The file is real and playable; only the hash is wrong, a path where a hash belongs,
        // since the hash also names the score file.
        var song = WriteSong(game, 100) with { Hash = "../../Save/qvsave0" };
        game.Start(autoplay: 1f, freePlay: song);
        game.RunToMenu();
        game.Frames(30);

        Assert.Contains(game.Logs.Warnings, e => e.Message.Contains("cannot start", StringComparison.Ordinal) && e.Message.Contains("not a song hash", StringComparison.Ordinal));
        Assert.IsType<Rect_Menu>(game.OpenedPanel.FrontView);
        // A refused song must not leave the stage switched on behind the menu.
        Assert.False(game.OpenedStage.Node.ActiveInHierarchy);
    }
}
