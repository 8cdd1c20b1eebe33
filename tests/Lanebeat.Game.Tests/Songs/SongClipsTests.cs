/*
 * Checks how long a song's sound stays loaded when free plays start from the Songs list.
 * Background work goes through a ManualWorkRunner and waits until a test calls RunAll, so a test
 * can act in the gap between choosing a song and having it loaded. Two tests use that gap to
 * delete the file or leave the list; the third plays ten songs in a row and compares the songs
 * held, loaded and unloaded. OpenSongs brings the game to a settled list before a choice is made.
 */
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Jobs;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Songs;

/// <summary>Songs are loaded off the main thread for their run or their preview and unloaded after it, so playing many keeps memory flat.</summary>
public sealed class SongClipsTests
{
    private const int Songs = 10;

    private static bool CardUp(HeadlessGame game) => game.Panel is { FrontView: Rect_PlotEnd { IsSettled: true } };

    /// <summary>
    /// Writes the songs into the folder before the list is opened. Their tempos rise by 5 from 120
    /// BPM, so ten songs end at 165, and each file has its own bytes.
    /// </summary>
    private static HeadlessGame Game(ManualWorkRunner worker, int songs, double seconds) => SongsGame.With(worker, folder =>
    {
        for (var i = 0; i < songs; i++)
        {
            GeneratedSong.Write(Path.Combine(folder, $"song{i}.wav"), 120 + (i * 5), 0.25, seconds);
        }
    });

    private static SongsView OpenSongs(HeadlessGame game, ManualWorkRunner worker)
    {
        var panel = game.OpenedPanel;
        game.Click(panel.Button_Songs!.Node);
        // The queue is run on each check, because listing and analysis would otherwise wait for
        // ever. An empty queue at the end means that the next job is the one the test starts.
        game.RunUntil(() => { worker.RunAll(); return panel.FrontView is SongsView { IsSettled: true, Library: { Listing: false, Analysing: null } } && worker.Queued == 0; }, 900, "the Songs list");
        return panel.SongsView!;
    }

    [Fact]
    public void A_song_gone_while_it_loads_says_so_in_its_line_and_the_list_stays()
    {
        var worker = new ManualWorkRunner();
        using var game = Game(worker, 2, 8);
        var view = OpenSongs(game, worker);
        var item = view.ItemAt(1)!;

        view.Choose(1);
        // No RunAll yet, so frames pass while the load is still waiting and the view has to show
        // it.
        game.Frames(2);
        Assert.Same(item, view.Starting);
        Assert.Equal("Loading 'song1'…", view.Text_Status!.Text);
        // Deleted after the choice and before the load runs, so the list has already accepted the
        // song and the loading job is what finds it gone.
        File.Delete(item.Path);
        worker.RunAll();
        game.Frames(2);

        Assert.Null(view.Starting);
        Assert.Equal(SongState.Failed, item.State);
        Assert.Equal("cannot be read: the file is gone", view.Rows[1].Problem!.Text);
        Assert.True(view.IsSettled);
        Assert.NotEqual(GameState.Run, HeadlessGame.State);
        Assert.Empty(game.World.Local<SongClips>().LoadedPaths);
        Assert.Single(game.Logs.Warnings, w => w.Message.Contains("cannot be loaded for playing: the file is gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_the_list_while_a_song_loads_starts_nothing_and_keeps_nothing()
    {
        var worker = new ManualWorkRunner();
        using var game = Game(worker, 1, 8);
        var view = OpenSongs(game, worker);

        view.Choose(0);
        // Escape comes while the load is still queued. It runs only in the loop below, so its
        // result arrives for a list the player is leaving.
        game.Key(GameKey.Escape);
        game.RunUntil(() => { worker.RunAll(); return game.OpenedPanel.FrontView is Rect_Menu { IsSettled: true }; }, 600, "the menu");
        // Leaves time for a late start, which the checks below would catch.
        game.Frames(60);

        Assert.NotEqual(GameState.Run, HeadlessGame.State);
        Assert.Empty(game.World.Local<SongClips>().LoadedPaths);
        Assert.DoesNotContain(view.ItemAt(0)?.Path ?? SongFolders.Music(game.Run), game.Audio.HeldPaths);
    }

    [Fact]
    public void Ten_free_plays_in_a_row_from_the_list_leave_no_song_loaded()
    {
        var worker = new ManualWorkRunner();
        using var game = Game(worker, Songs, 8);
        var panel = game.OpenedPanel;
        var audio = game.Audio;
        var clips = game.World.Local<SongClips>();
        var played = new List<string>();
        for (var i = 0; i < Songs; i++)
        {
            var view = OpenSongs(game, worker);
            view.ScrollTo(i);
            // Rows count from the top of the visible part: with song 5 wanted and Top at 3, it is
            // row 2.
            var item = view.ItemAt(i - view.Top)!;
            Assert.Equal(SongState.Ready, item.State);
            view.Choose(i - view.Top);
            game.RunUntil(() => { worker.RunAll(); return HeadlessGame.State == GameState.Run; }, 600, $"the run on {item.FileName}");

            // While it plays, its song is the one loaded.
            Assert.Equal([item.Path], SongPaths(game, audio.HeldPaths));
            // Holding exactly this path also shows that the song before it has been let go.
            Assert.Equal([item.Path], clips.LoadedPaths);
            played.Add(item.Path);

            game.RunUntil(() => CardUp(game), 60 * 40, $"the card of {item.FileName}");
            panel.OnButton_RetrunMain();
            game.RunUntil(() => panel.FrontView is Rect_Menu { IsSettled: true }, 600, "the menu");
            // Checked in each round, so a song that stays loaded is noticed after its own run and
            // not only at the end.
            Assert.Empty(SongPaths(game, audio.HeldPaths));
        }

        // Each song was loaded for its run once and unloaded after it.
        Assert.Equal(played, SongPaths(game, audio.LoadedPaths));
        // Same paths in the same order, with no filter on the folder: the songs are the only
        // sounds unloaded, each one once.
        Assert.Equal(played, audio.UnloadedPaths);
        Assert.Empty(clips.LoadedPaths);
        // One start of the music for each song, so none was started twice or left silent.
        Assert.Equal(Songs, audio.StartedCues.Count(c => c == FreePlayRun.MusicCue));
    }

    // The player's songs, not the game's own sounds.
    private static List<string> SongPaths(HeadlessGame game, IEnumerable<string> paths) =>
        paths.Where(p => p.StartsWith(SongFolders.Music(game.Run), StringComparison.Ordinal)).ToList();
}
