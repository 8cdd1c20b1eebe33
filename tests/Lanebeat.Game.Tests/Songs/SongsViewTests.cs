/*
 * Plays the song list and the tempo page through keys, clicks and frames, on a headless game whose
 * background work runs when the test says so. Game builds the run and its ManualWorkRunner,
 * OpenSongs goes from the menu into the list, and Settle alternates worker and frames until
 * listing and analysis are over. The tests then read what the views show, what the audio log
 * recorded and what was stored. Holding the worker back is how they catch the loading states, so a
 * wait that needs a decoded song has to step the worker too.
 */
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Jobs;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Songs;

/// <summary>The Songs entry of the menu and the tempo page, driven by keys and clicks, with the worker stepped by hand.</summary>
public sealed class SongsViewTests
{
    /// <summary>
    /// Hands back the same worker that SongsGame.With installs in the game, because the test must
    /// step it itself: listing, analysis and decoding stand still until RunOne or RunAll is called.
    /// </summary>
    private static (HeadlessGame Game, ManualWorkRunner Worker) Game(Action<string> music)
    {
        var worker = new ManualWorkRunner();
        return (SongsGame.With(worker, music), worker);
    }

    /// <summary>
    /// Starts from the menu, so a test that opens the list a second time must first wait until the
    /// menu is settled again. Both waits are bounded, 300 frames here and 500 rounds in Settle, so
    /// a list that hangs fails the test instead of blocking it.
    /// </summary>
    private static SongsView OpenSongs(HeadlessGame game, ManualWorkRunner worker)
    {
        var panel = game.OpenedPanel;
        game.Click(panel.Button_Songs!.Node);
        game.RunUntil(() => panel.FrontView is SongsView { IsSettled: true }, 300, "the Songs list");
        var view = panel.SongsView!;
        Settle(game, worker, view);
        return view;
    }

    // The worker's turn and a frame, until the listing and the analyses are done.
    private static void Settle(HeadlessGame game, ManualWorkRunner worker, SongsView view)
    {
        for (var i = 0; i < 500; i++)
        {
            // The worker goes first and the frame after it, since the frame is where the game
            // takes up finished work and may queue more. The check follows the frame for that
            // reason: an idle library with jobs still queued is not done yet.
            worker.RunAll();
            game.Frames(1);
            if (view.Library is { Listing: false, Analysing: null } && worker.Queued == 0)
            {
                // One more frame lets the rows take up the last result before the test reads their
                // texts.
                game.Frames(1);
                return;
            }
        }

        Assert.Fail("the Songs list never settled");
    }

    /// <summary>
    /// Two files cover both kinds of row: a 20 s WAV at 120 BPM and an .mp3 whose bytes are plain
    /// text. The rows are expected in name order, so beat.wav is row 0 and broken.mp3 row 1, and
    /// row 2 has no file and is hidden.
    /// </summary>
    [Fact]
    public void The_Songs_entry_lists_each_file_with_its_tags_length_tempo_and_best_and_a_bad_one_says_why()
    {
        var (game, worker) = Game(folder =>
        {
            GeneratedSong.Write(Path.Combine(folder, "beat.wav"), 120, 0.25, 20);
            File.WriteAllBytes(Path.Combine(folder, "broken.mp3"), "not audio at all"u8.ToArray());
        });
        // A variable from a deconstructed tuple cannot be declared with using, so this second one
        // is what disposes the game at the end of the test.
        using var _ = game;

        var view = OpenSongs(game, worker);

        Assert.Contains(SongFolders.Music(game.Run), view.Text_Folder!.Text, StringComparison.Ordinal);
        // A file that cannot be read keeps its extension in the name and shows the problem instead
        // of a tempo, while beat.wav is shown without its extension.
        var broken = view.Rows[1];
        Assert.Equal("broken.mp3", broken.Name!.Text);
        Assert.Equal("cannot be read: not an audio file", broken.Problem!.Text);
        Assert.True(broken.Problem.Node.ActiveSelf);
        Assert.False(broken.Tempo!.Node.ActiveSelf);
        var song = view.Rows[0];
        Assert.Equal("beat", song.Name!.Text);
        Assert.Equal("0:20", song.Length!.Text);
        Assert.Equal("120.0 BPM", song.Tempo!.Text);
        Assert.Equal("Best —", song.Best!.Text);
        Assert.False(view.Rows[2].Button!.Node.ActiveSelf);
        Assert.Equal("2 files", view.Text_Status!.Text);

        // A best score kept since (a free play just ended) shows the next time the list opens.
        Assert.True(new SongScores(SongFolders.Scores(game.Run), game.Run.Log).Offer(view.ItemAt(0)!.Hash!, 1234));
        game.Key(GameKey.Escape);
        game.RunUntil(() => game.OpenedPanel.FrontView is Rect_Menu { IsSettled: true }, 300, "the menu");
        // The score went in through a separate SongScores object on the run's scores path, so the
        // row showing it proves that reopening reads the store again.
        view = OpenSongs(game, worker);
        Assert.Equal("Best 1234", view.Rows[0].Best!.Text);
        broken = view.Rows[1];

        // Choosing the bad file refuses; Esc goes back to the menu and the listing stops.
        game.Click(broken.Button!.Node);
        game.Frames(1);
        Assert.Same(view, game.OpenedPanel.FrontView);
        game.Key(GameKey.Escape);
        game.RunUntil(() => game.OpenedPanel.FrontView is Rect_Menu { IsSettled: true }, 300, "the menu");
        Assert.False(view.Library!.IsOpen);
    }

    /// <summary>
    /// Twelve text files give more entries than rows, and being no songs does not keep them off the
    /// list. The position is checked as a pair: view.Top, the index of the file in the first row,
    /// and the row that has the focus.
    /// </summary>
    [Fact]
    public void Down_from_the_last_row_scrolls_and_past_the_end_goes_round_to_the_top()
    {
        const int files = 12;
        var (game, worker) = Game(folder =>
        {
            for (var i = 0; i < files; i++)
            {
                File.WriteAllText(Path.Combine(folder, $"file{i:D2}.txt"), "x");
            }
        });
        using var _ = game;
        var view = OpenSongs(game, worker);
        var panel = game.OpenedPanel;
        var rows = view.Rows.Length;
        // The first press puts the focus on row 0, so the loop records the state before it presses
        // again. Its twelfth press is the one that leaves the last file, and the check after it
        // expects (0, 0).
        game.Key(GameKey.DownArrow);
        var shown = new List<(int Top, int Row)>();
        for (var i = 0; i < files; i++)
        {
            shown.Add((view.Top, Array.FindIndex(view.Rows, r => r.Button == panel.Focused)));
            game.Key(GameKey.DownArrow);
        }

        // Down the rows, then the list scrolls under the last one, then round to the first.
        var expected = Enumerable.Range(0, files).Select(i => i < rows ? (0, i) : (i - rows + 1, rows - 1)).ToList();
        // Were there 8 rows, files 0 to 7 would give (0, 0) to (0, 7), file 8 would give (1, 7)
        // and file 11 (4, 7).
        Assert.Equal(expected, shown);
        Assert.Equal((0, 0), (view.Top, Array.FindIndex(view.Rows, r => r.Button == panel.Focused)));
        Assert.Equal("file00.txt", view.ItemAt(0)!.FileName);

        // And Up from the first row goes round to the last.
        game.Key(GameKey.UpArrow);
        Assert.Equal((files - rows, rows - 1), (view.Top, Array.FindIndex(view.Rows, r => r.Button == panel.Focused)));
        // ItemAt counts from the top of the visible rows, not from the start of the list: with Top
        // at 12 - rows, row rows - 1 is file 11.
        Assert.Equal("file11.txt", view.ItemAt(rows - 1)!.FileName);

        // The mouse pages with the buttons beside the rows; each shows only where there is more that way.
        Assert.True(view.Button_Up!.Node.ActiveSelf);
        Assert.False(view.Button_Down!.Node.ActiveSelf);
        // One click moves by more than a line: it goes from 12 - rows straight to 0, and the Down
        // button is back in time for the click after it.
        game.Click(view.Button_Up.Node);
        Assert.Equal(0, view.Top);
        Assert.False(view.Button_Up.Node.ActiveSelf);
        game.Click(view.Button_Down.Node);
        Assert.Equal(files - rows, view.Top);
    }

    /// <summary>
    /// The song is generated at 100 BPM, so 120 BPM on the page can come from the taps alone and
    /// not from the analysis.
    /// </summary>
    [Fact]
    public void Eight_taps_of_a_lane_key_at_120_BPM_set_the_tempo_and_Keep_stores_it_with_the_song()
    {
        var (game, worker) = Game(folder => GeneratedSong.Write(Path.Combine(folder, "slow.wav"), 100, 0.25, 20));
        using var _ = game;
        var view = OpenSongs(game, worker);
        var panel = game.OpenedPanel;
        // Down puts the focus on the first row, and X opens the tempo page of the song there.
        game.Key(GameKey.DownArrow);
        game.Key(GameKey.X);
        game.RunUntil(() => panel.FrontView is SongTempoView { IsSettled: true }, 300, "the tempo page");
        var page = panel.SongTempoView!;
        Assert.Equal(100, page.Draft.Bpm, 0.5);

        // Seven taps half a second apart: no tempo yet. The arrows move the mark and are not taps.
        for (var i = 0; i < 7; i++)
        {
            if (i > 0)
            {
                // The key press itself takes the thirtieth frame, so the taps are 30 frames or 0.5
                // s apart, which is 60 / 0.5 = 120 BPM.
                game.Frames(29);
            }

            game.Key(GameKey.D);
        }

        Assert.Equal(100, page.Draft.Bpm, 0.5);
        game.Key(GameKey.RightArrow);
        Assert.Equal(7, page.Taps);
        // The arrow key used one frame and K uses another: 1 + 28 + 1 = 30, so the eighth tap
        // keeps the half-second spacing. K after D also shows that taps of different lane keys
        // count in one series.
        game.Frames(28);
        game.Key(GameKey.K);

        Assert.Equal(8, page.Taps);
        Assert.InRange(page.Draft.Bpm, 119.5, 120.5);
        Assert.Equal("120.0 BPM", page.Text_Bpm!.Text);

        // Halve, double and nudge through the page's buttons.
        game.Click(game.Node("Button_Halve"));
        Assert.Equal(60, page.Draft.Bpm, 0.5);
        game.Click(game.Node("Button_Double"));
        var first = page.Draft.FirstBeatSeconds;
        game.Click(game.Node("Button_Later"));
        game.Click(game.Node("Button_Later"));
        game.Click(game.Node("Button_Earlier"));
        // Two steps later and one earlier leave a single step of 10 ms.
        Assert.Equal(first + 0.010, page.Draft.FirstBeatSeconds, 6);
        var kept = page.Draft;

        game.Click(game.Node("Button_Keep"));
        game.RunUntil(() => panel.FrontView is SongsView { IsSettled: true }, 300, "the list again");
        // The worker gets its turn and a frame passes before the row is read, in the same order as
        // in Settle.
        worker.RunAll();
        game.Frames(1);

        Assert.Equal("120.0 BPM", view.Rows[0].Tempo!.Text);
        var item = view.ItemAt(0)!;
        Assert.True(new SongCache(SongFolders.Cache(game.Run), game.Run.Log).TryLoad(item.Hash!, out var stored));
        // The stored correction has the draft's tempo and first beat but confidence 1, and the
        // analysed 100 BPM stays beside it in Found.
        Assert.Equal(kept with { Confidence = 1 }, stored.Corrected);
        Assert.Equal(100, stored.Found.Bpm, 0.5);
    }

    /// <summary>
    /// The worker is left alone after the click, so decoding cannot finish and the loading text
    /// stays up to be read. The last wait then steps the worker inside its condition, or the run
    /// would not open.
    /// </summary>
    [Fact]
    public void Play_on_the_tempo_page_says_the_song_is_loading_until_its_run_opens()
    {
        var (game, worker) = Game(folder => GeneratedSong.Write(Path.Combine(folder, "beat.wav"), 120, 0.25, 20));
        using var _ = game;
        var view = OpenSongs(game, worker);
        var panel = game.OpenedPanel;
        panel.OpenSongTempo(view.ItemAt(0)!);
        game.RunUntil(() => panel.FrontView is SongTempoView { IsSettled: true }, 300, "the tempo page");
        var page = panel.SongTempoView!;

        game.Click(game.Node("Button_Play"));
        game.Frames(2);

        // The song is decoded on the worker: the page says so while the player waits.
        Assert.StartsWith("Loading 'beat'", page.Text_Taps!.Text, StringComparison.Ordinal);
        Assert.NotEqual(GameState.Run, HeadlessGame.State);
        game.RunUntil(() => { worker.RunAll(); return HeadlessGame.State == GameState.Run; }, 600, "the free play");
    }

    /// <summary>
    /// Follows the preview through three states: loading while the worker stands still, playing
    /// with clicks, and closed. The audio log is cleared before the click on Listen, so the counts
    /// hold nothing from the menu.
    /// </summary>
    [Fact]
    public void Listening_plays_the_song_with_a_click_on_each_beat_until_the_page_closes()
    {
        var (game, worker) = Game(folder => GeneratedSong.Write(Path.Combine(folder, "beat.wav"), 120, 0.25, 20));
        using var _ = game;
        var view = OpenSongs(game, worker);
        var panel = game.OpenedPanel;
        panel.OpenSongTempo(view.ItemAt(0)!);
        game.RunUntil(() => panel.FrontView is SongTempoView { IsSettled: true }, 300, "the tempo page");
        var audio = game.Audio;
        audio.ClearRecords();

        game.Click(game.Node("Button_Listen"));
        // The song is decoded on the worker: the button says so, and no click counts beats before the song plays.
        game.Frames(30);
        var page = panel.SongTempoView!;
        Assert.True(page.PreviewLoading);
        Assert.Equal("Loading…", page.Button_Listen!.ButtonText!.Text);
        Assert.DoesNotContain(audio.StartedCues, c => c is "song_preview" or SongTempoView.ClickCue);

        worker.RunAll();
        // Two seconds at 120 BPM from a first beat at 0.25 s: beats at 0.25, 0.75, 1.25 and 1.75 s.
        game.Frames(120);

        Assert.Contains("song_preview", audio.StartedCues);
        // The next beat would fall at 2.25 s, a quarter of a second past the 120 frames, so a
        // frame of delay at the start does not change the count.
        Assert.Equal(4, audio.StartedCues.Count(c => c == SongTempoView.ClickCue));
        Assert.True(page.Listening);
        Assert.Equal("Stop", page.Button_Listen.ButtonText.Text);
        var path = view.ItemAt(0)!.Path;
        Assert.Contains(path, audio.HeldPaths);

        game.Key(GameKey.Escape);
        game.RunUntil(() => panel.FrontView is SongsView { IsSettled: true }, 300, "the list again");
        Assert.False(page.Listening);
        Assert.DoesNotContain(audio.Playing, p => p.CueName == "song_preview");
        // The preview's song is let go with the page.
        Assert.DoesNotContain(path, audio.HeldPaths);
        // The list must hold the path once: a second unload of the same song would fail here too.
        Assert.Equal([path], audio.UnloadedPaths);
    }

    /// <summary>
    /// At 4.1 s the song is 8.2 beats long, so its loop does not meet the beat grid. After the loop
    /// the click belongs at 4.1 + 0.25 = 4.35 s, while a metronome that just counted on would click
    /// at 4.25 s, six frames too early.
    /// </summary>
    [Fact]
    public void The_metronome_follows_the_song_as_heard_and_starts_again_with_each_loop()
    {
        var (game, worker) = Game(folder => GeneratedSong.Write(Path.Combine(folder, "loop.wav"), 120, 0.25, 4.1));
        using var _ = game;
        var view = OpenSongs(game, worker);
        var panel = game.OpenedPanel;
        var item = view.ItemAt(0)!;
        panel.OpenSongTempo(item);
        game.RunUntil(() => panel.FrontView is SongTempoView { IsSettled: true }, 300, "the tempo page");
        var audio = game.Audio;
        // The device's report lags by its latency: the clicks must still fall on the song, not on the frame clock.
        audio.OutputLatencySeconds = 0.1;
        audio.ClearRecords();
        game.Click(game.Node("Button_Listen"));
        game.Frames(20);
        worker.RunAll();
        game.Frames(6 * 60);

        var page = panel.SongTempoView!;
        var tempo = page.Draft;
        var length = item.Entry!.LengthSeconds;
        // Single also checks that looping logs no second start of the cue. The clicks are timed
        // from that one start, so the 20 frames of loading drop out of the comparison.
        var songStart = audio.Records.Single(r => r.Kind == AudioRecordKind.Start && r.CueName == "song_preview").Time;
        var clicks = audio.Records.Where(r => r.Kind == AudioRecordKind.Start && r.CueName == SongTempoView.ClickCue).Select(r => r.Time - songStart).ToList();
        // The song's beats in its first loop and, from the top again, in its second.
        var beats = Enumerable.Range(0, 40).Select(k => tempo.FirstBeatSeconds + (k * 60 / tempo.Bpm)).Where(b => b < length).ToList();
        // The first pass holds 8 beats, from 0.25 to 3.75 s, and the second adds 4 before the 6 s
        // mark, from 4.35 to 5.85 s, so 12 clicks are expected.
        var expected = beats.Concat(beats.Select(b => b + length)).Where(b => b < 6).ToList();
        Assert.Equal(expected.Count, clicks.Count);
        foreach (var (click, beat) in clicks.Zip(expected))
        {
            // A click goes out on a frame, so it may come up to one frame after its beat but not
            // before it; 1e-6 absorbs rounding.
            Assert.InRange(click, beat - 1e-6, beat + HeadlessGame.Frame + 1e-6);
        }
    }

    /// <summary>
    /// Settle is left out here, since it would finish the analyses. Twenty songs keep a long queue
    /// behind the first one, so the chosen song05 has to be taken ahead of others that are waiting.
    /// </summary>
    [Fact]
    public void A_song_chosen_before_its_analysis_is_analysed_first_and_then_played()
    {
        var (game, worker) = Game(folder =>
        {
            for (var i = 0; i < 20; i++)
            {
                GeneratedSong.Write(Path.Combine(folder, $"song{i:D2}.wav"), 120, 0.25, 8);
            }
        });
        using var _ = game;
        var panel = game.OpenedPanel;
        game.Click(panel.Button_Songs!.Node);
        game.RunUntil(() => panel.FrontView is SongsView { IsSettled: true }, 300, "the Songs list");
        var view = panel.SongsView!;
        // Listed, with only the first song's analysis under way.
        worker.RunOne();
        worker.RunOne();
        game.Frames(2);
        Assert.Equal(SongState.Listed, view.ItemAt(5)!.State);

        game.Click(view.Rows[5].Button!.Node);
        game.Frames(1);
        Assert.Equal("song05.wav", view.Library!.Analysing?.FileName);
        Assert.True(view.Rect_ProgressBack!.Node.ActiveSelf);
        // Stepping one job at a time stops where the analysis is done and the decoding for the run
        // is still pending; RunAll could pass over that state.
        game.RunUntil(() => { worker.RunOne(); return view.Starting is not null; }, 600, "the song loading for its run");
        Assert.Equal("song05.wav", view.Starting!.FileName);
        Assert.StartsWith("Loading 'song05'", view.Text_Status!.Text, StringComparison.Ordinal);
        Assert.NotEqual(GameState.Run, HeadlessGame.State);
        game.RunUntil(() => { worker.RunAll(); return HeadlessGame.State == GameState.Run; }, 600, "the free play");

        Assert.False(view.Node.ActiveSelf);
        // Entering the run must close the library, just as Esc to the menu does.
        Assert.False(view.Library.IsOpen);
    }
}
