/*
 * Tests the song entries of a free play's replay at three levels. The first tests write and read
 * single entries, good and bad, through WithSong. The next resolves an entry against real files in
 * a music folder by name and hash. The last records a whole free play with ReplayRun and plays it
 * back while the watcher may start a song of their own at the same frame.
 */
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Replay;

/// <summary>A free play's replay names its songs by hash; a name in it is only a file name to look for, never a path.</summary>
public sealed class ReplaySongTests
{
    /// <summary>
    /// Has the form the reader accepts, 64 lowercase hex digits, but belongs to no file the tests
    /// write.
    /// </summary>
    private static readonly string Hash = new('c', 64);

    /// <summary>
    /// The tape is the sample's and ends at frame 40, so a song's frame has to lie in 1..40.
    /// </summary>
    private static ReplayFile WithSong(ReplaySong song) => new()
    {
        GameVersion = ReplayFileTests.Sample().GameVersion,
        Seed = 3,
        RecordedAt = new DateTime(2027, 1, 2, 9, 0, 0),
        Tape = ReplayFileTests.Sample().Tape,
        Outcome = ReplayFileTests.Sample().Outcome,
        StartRecord = ReplayFileTests.Sample().StartRecord,
        Songs = [song],
    };

    /// <summary>
    /// A valid entry that the tests vary with "with", one or two members at a time, so that a
    /// refusal can be traced to the changed member.
    /// </summary>
    private static ReplaySong Good => new(12, Hash, "my song.ogg", "My song", new SongTempo(128.3, 0.37, 0.8), 200);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_s_songs_read_back_as_written(bool inTick)
    {
        var read = ReplayFile.Read(WithSong(Good with { InTick = inTick }).Write(), "free.replay");
        Assert.Equal(Good with { InTick = inTick }, Assert.Single(read.Songs));
    }

    /// <summary>
    /// Each row pairs an entry with a part of the expected message. Frames 0 and 41 are the nearest
    /// values outside the tape's 1..40, and the upper-case hash shows that letter case matters. The
    /// file names cover both slash directions, an absolute path, the parent folder and an empty
    /// name.
    /// </summary>
    public static TheoryData<ReplaySong, string> BadSongs => new()
    {
        { Good with { Hash = "../../Save/qvsave0" }, "hash" },
        { Good with { Hash = Hash.ToUpperInvariant() }, "hash" },
        { Good with { File = "../Save/qvsave0" }, "plain file name" },
        { Good with { File = "/etc/passwd" }, "plain file name" },
        { Good with { File = "..\\up.ogg" }, "plain file name" },
        { Good with { File = ".." }, "plain file name" },
        { Good with { File = "" }, "plain file name" },
        { Good with { Frame = 0 }, "outside its frames" },
        { Good with { Frame = 41 }, "outside its frames" },
        { Good with { Tempo = new SongTempo(0, 0.37, 1) }, "tempo or length" },
        { Good with { LengthSeconds = 0.1 }, "tempo or length" },
    };

    [Theory]
    [MemberData(nameof(BadSongs))]
    public void A_song_entry_that_could_lead_elsewhere_is_refused_as_damaged(ReplaySong song, string why)
    {
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(WithSong(song).Write(), "free.replay"));
        Assert.Contains("damaged", error.Message, StringComparison.Ordinal);
        Assert.Contains(why, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_file_with_the_song_s_hash_is_the_song()
    {
        using var game = new HeadlessGame(buildScene: false);
        var music = Path.Combine(game.DataDirectory, "Music");
        var path = Path.Combine(music, "my song.wav");
        GeneratedSong.Write(path, 90, 0.1, 5);
        var real = SongHash.OfFile(path);
        var replay = WithSong(Good with { Hash = real, File = "my song.wav" });

        // With null for the song file, Resolve looks in the music folder for the name given in the
        // entry.
        var (frame, _, song) = Assert.Single(ReplaySongs.Resolve(replay, "r", music, null));
        Assert.Equal((12, real, Path.GetFullPath(path)), (frame, song.Hash, song.Path));

        // The name matches here but the hash is still the made-up one, so a file of the right name
        // is not enough.
        var wrong = Assert.Throws<ReplayFormatException>(() => ReplaySongs.Resolve(WithSong(Good with { File = "my song.wav" }), "r", music, null));
        Assert.Contains($"with hash {Hash}, but '{Path.GetFullPath(path)}' has hash {real}", wrong.Message, StringComparison.Ordinal);
        // Good names "my song.ogg" while the folder holds only the .wav, so this is the case of a
        // missing file and not of a wrong hash.
        var missing = Assert.Throws<ReplayFormatException>(() => ReplaySongs.Resolve(WithSong(Good), "r", music, null));
        Assert.Contains("Put the song's file 'my song.ogg' into", missing.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_s_free_play_replays_on_the_recorded_song_whatever_the_watcher_s_list_would_start(bool watcherAsks)
    {
        using var record = ReplayRun.Record();
        var song = Songs.FreePlayTests.WriteSong(record.Game, 150, seconds: 25);
        record.UntilMenu();
        // The song is started between frames, so it belongs to the next frame to run, one past the
        // current count.
        var startFrame = record.Game.World.Time.FrameCount + 1;
        // Between frames, as the Songs list answers a key.
        Assert.True(FreePlay.Start(record.Game.World, song));
        record.UntilResult();
        // LastRun is already filled once the result is showing, so Finish is not called here.
        var bytes = record.Recorder!.LastRun!.Write();
        var recorded = Assert.Single(ReplayFile.Read(bytes, "r").Songs);
        // The false is InTick: the start came from outside a fixed step.
        Assert.Equal((startFrame, false, song.Hash), (recorded.Frame, recorded.InTick, recorded.Hash));

        // The watcher's own list would start another tempo of the song; the replay plays the recorded one.
        var watcherSong = song with { Tempo = song.Tempo with { Bpm = 97 }, Title = "mine" };
        // Passing the path spares the playback a search in its own music folder, so the recorded
        // file must still exist at this point.
        using var play = ReplayRun.Play(bytes, songFile: song.Path, betweenFrames: (run, frame) =>
        {
            if (watcherAsks && frame == startFrame)
            {
                // The watcher's start goes in just before the frame at which the recorded one is
                // due. It reports success, and the replay must still use its own song.
                Assert.True(FreePlay.Start(run.Game.World, watcherSong));
            }
        });

        var (matched, outcome) = play.Playback!.Check();
        Assert.True(matched, $"{outcome} against {ReplayFile.Read(bytes, "r").Outcome}");
        // The watcher's version is titled "mine", so the title tells which of the two songs was
        // played.
        Assert.Equal(song.Title, play.Game.OpenedStage.FreeRun!.Song.Title);
        Assert.Equal(ReplayFile.FreePlay, outcome.Kind);
    }
}
