/*
 * Runs SongLibrary over a real Music folder of tiny fixture files, with FakeDecoder in place of
 * real audio decoding. WriteKind picks a file's bytes from its name, and FakeDecoder answers by
 * the marker it finds in those bytes. Nothing moves by itself: queued jobs run when a test steps
 * the manual worker, and the main thread's half runs in Frames. A test writes its files, opens the
 * library, then alternates the two by hand, or calls Settle to do so until both are idle.
 */
using System.Text;
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Jobs;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Songs;

/// <summary>
/// The Music folder's listing and analysis, with the worker stepped by hand: what each kind of bad file shows, that
/// nothing is lost, that a big folder reaches the main thread a page a frame, and that closing stops it all.
/// </summary>
public sealed class SongLibraryTests : IDisposable
{
    private readonly HeadlessGame _game = new(buildScene: false);
    private readonly ManualWorkRunner _worker = new();
    /// <summary>
    /// Built in the constructor, because a field initializer cannot read the instance fields _game
    /// and _worker.
    /// </summary>
    private readonly BackgroundWork _work;

    public SongLibraryTests()
    {
        _work = new BackgroundWork(_game.Run.Log, _worker);
        // WriteKind does not create folders, so Music has to exist before a test writes its first
        // file.
        Directory.CreateDirectory(Music);
    }

    private string Music => SongFolders.Music(_game.Run);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A null problem means the file must end up Ready. The name also selects the content in
    /// WriteKind, where a name without a case of its own gets the good SONG bytes.
    /// </summary>
    public static TheoryData<string, string?> BadFiles => new()
    {
        { "notes.txt", SongProblems.NotAudio },
        { "noise.mp3", SongProblems.NotAudio },
        { "empty.wav", SongProblems.Empty },
        { "cut.ogg", SongProblems.CutShort },
        { "long.flac", SongProblems.TooLong },
        { "huge.wav", SongProblems.TooLarge },
        { "damaged-tags.mp3", null },
        { "good.qoa", null },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Each_bad_file_gets_a_line_that_says_why_and_keeps_its_bytes(string name, string? problem)
    {
        var path = Path.Combine(Music, name);
        WriteKind(path);
        // Taken before the library first sees the file and compared at the end, so a rewrite, a
        // truncation or a rename during analysis would show.
        var before = Fingerprint(path);
        var library = Library();

        library.Open();
        Settle(library);

        var item = Assert.Single(library.Items);
        Assert.Equal(problem is null ? SongState.Ready : SongState.Failed, item.State);
        Assert.Equal(problem, item.Problem);
        if (problem is not null)
        {
            Assert.Null(item.ForPlay());
        }
        else
        {
            // Neither good fixture has a readable title, so the shown title falls back to the file
            // name: damaged-tags.mp3 is shown as damaged-tags.
            Assert.Equal(Path.GetFileNameWithoutExtension(name), item.ShownTitle);
            Assert.NotNull(item.ForPlay());
        }

        Assert.Equal(before, Fingerprint(path));
    }

    [Fact]
    public void A_file_removed_while_listed_says_it_is_gone_and_the_rest_go_on()
    {
        WriteKind(Path.Combine(Music, "a.wav"));
        WriteKind(Path.Combine(Music, "b.wav"));
        var library = Library();
        library.Open();
        _worker.RunAll();
        Frames(library, 3);
        // Listed, not yet analysed: the first analysis is queued, the file vanishes under it.
        File.Delete(Path.Combine(Music, "a.wav"));
        Settle(library);

        // b.wav is there to prove that one failed analysis does not stop the queue behind it.
        Assert.Equal([SongState.Failed, SongState.Ready], library.Items.Select(i => i.State));
        Assert.Equal(SongProblems.Gone, library.Items[0].Problem);
    }

    [Fact]
    public void A_ready_song_removed_before_it_is_played_is_refused_with_the_reason()
    {
        WriteKind(Path.Combine(Music, "a.wav"));
        var library = Library();
        library.Open();
        Settle(library);
        var item = library.Items[0];
        Assert.Equal(SongState.Ready, item.State);

        File.Delete(item.Path);

        // StillThere does more than answer: when the file is gone it also turns the Ready item
        // into a Failed one, which the next assertion checks.
        Assert.False(library.StillThere(item));
        Assert.Equal((SongState.Failed, SongProblems.Gone), (item.State, item.Problem));
    }

    [Fact]
    public void Thousands_of_files_reach_the_list_a_page_a_frame_with_one_analysis_at_a_time()
    {
        const int files = 3000;
        for (var i = 0; i < files; i++)
        {
            // Four padded digits make name order the same as number order.
            File.WriteAllBytes(Path.Combine(Music, $"song{i:D4}.wav"), "SONG"u8.ToArray());
        }

        var library = Library();
        library.Open();
        // The worker lists everything at once, as fast as it can; the main thread still takes one page a frame.
        _worker.RunOne();
        _worker.RunOne();
        var frames = 0;
        // The worker is not stepped inside this loop, so an analysis once started stays unfinished
        // and a second one beside it would show in the counts. The frame limit makes a listing
        // that never ends fail on the item count instead of hanging.
        while (library.Listing && frames < 1000)
        {
            Frames(library, 1);
            frames++;
            Assert.InRange(library.RowsTakenLastStep, 0, SongLibrary.PageSize);
            Assert.InRange(_work.Running, 0, 1);
            Assert.InRange(library.Items.Count(i => i.State == SongState.Analysing), 0, 1);
        }

        Assert.Equal(files, library.Items.Count);
        Assert.Equal(files, library.Total);
        // The division is whole-number: were PageSize 100, 3000 files would have to take 31 to 33
        // frames. Fewer would mean that rows came faster than a page a frame, more that frames
        // were wasted.
        Assert.InRange(frames, (files / SongLibrary.PageSize) + 1, (files / SongLibrary.PageSize) + 3);
        Assert.Equal(library.Items.Select(i => i.Path).Order(StringComparer.OrdinalIgnoreCase), library.Items.Select(i => i.Path));
    }

    [Fact]
    public void The_rows_on_screen_are_analysed_first_and_a_chosen_song_before_them()
    {
        for (var i = 0; i < 200; i++)
        {
            // With three padded digits the row index equals the number in the name, so Items[150]
            // is s150.wav.
            WriteKind(Path.Combine(Music, $"s{i:D3}.wav"));
        }

        var library = Library();
        library.Open();
        _worker.RunAll();
        // Row 100 is asked for before any frame has run, so the library has to remember the
        // request while the rows are still arriving.
        library.Show(100, 8);
        while (library.Listing)
        {
            Frames(library, 1);
        }

        // The first page's first song went before the rows on screen were listed; once it is done, they come next.
        Assert.Equal("s000.wav", library.Analysing?.FileName);
        _worker.RunAll();
        Frames(library, 1);
        Assert.Equal("s100.wav", library.Analysing?.FileName);

        // s100.wav is being analysed but its job has not been stepped yet, so the choice has to
        // displace an analysis already under way.
        library.Choose(library.Items[150]);
        Frames(library, 1);

        Assert.Equal("s150.wav", library.Analysing?.FileName);
        // The displaced song goes back to Listed; being interrupted does not count as a failure.
        Assert.Equal(SongState.Listed, library.Items[100].State);
        _worker.RunAll();
        Frames(library, 1);
        Assert.Equal(SongState.Ready, library.Items[150].State);
    }

    [Fact]
    public void Closing_stops_the_listing_and_the_analysis_and_nothing_arrives_after()
    {
        for (var i = 0; i < 300; i++)
        {
            WriteKind(Path.Combine(Music, $"s{i:D3}.wav"));
        }

        var library = Library();
        library.Open();
        _worker.RunAll();
        Frames(library, 2);
        var listed = library.Items.Count;
        // Held in a local because library.Analysing is null after Close, and the item's own state
        // is still to be checked.
        var analysing = library.Analysing;
        Assert.NotNull(analysing);

        library.Close();
        // Worker and frames both go on after Close, which gives a late page or a late analysis
        // every chance to arrive and be caught below.
        _worker.RunAll();
        Frames(library, 10);

        Assert.False(library.IsOpen);
        Assert.Equal(listed, library.Items.Count);
        Assert.Equal(SongState.Listed, analysing.State);
        Assert.Null(library.Analysing);
        Assert.Equal(0, _work.Running);
    }

    [Fact]
    public void A_correction_is_stored_with_the_analysis_and_read_back_by_the_next_listing()
    {
        WriteKind(Path.Combine(Music, "a.wav"));
        var library = Library();
        library.Open();
        Settle(library);
        var corrected = new SongTempo(121.5, 0.31, 1);

        library.Correct(library.Items[0], corrected);
        // Lets work queued by the correction finish before a second library reads the cache.
        _worker.RunAll();
        // This library has a SongCache of its own, so the correction can only reach it through the
        // cache folder.
        var again = Library();
        again.Open();
        Settle(again);

        var entry = again.Items[0].Entry!;
        Assert.Equal(corrected, entry.Corrected);
        Assert.Equal(corrected, entry.Effective);
        // A correction is stored beside the tempo that was found and does not overwrite it;
        // Effective is the one that follows the correction.
        Assert.Equal(library.Items[0].Entry!.Found, entry.Found);
    }

    [Fact]
    public void A_song_whose_tempo_cannot_be_cached_is_still_ready_to_play_and_the_log_says_why()
    {
        WriteKind(Path.Combine(Music, "a.wav"));
        // A file where the cache's folder should be: no entry can be written, for root as for anyone.
        File.WriteAllText(SongFolders.Cache(_game.Run), "in the way");
        var library = Library();

        library.Open();
        Settle(library);

        var item = Assert.Single(library.Items);
        // The analysis result is enough to play from, so a failed cache write costs a warning and
        // not the song.
        Assert.Equal(SongState.Ready, item.State);
        Assert.NotNull(item.ForPlay());
        Assert.Contains(_game.Logs.Warnings, w => w.Message.Contains("could not be kept in the song cache", StringComparison.Ordinal) && w.Message.Contains("a.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_Music_folder_is_made_and_an_empty_one_lists_nothing()
    {
        // The delete is not recursive and works because the constructor left the folder empty.
        Directory.Delete(Music);
        var library = Library();

        library.Open();
        Settle(library);

        Assert.True(Directory.Exists(Music));
        Assert.Empty(library.Items);
        Assert.False(library.Listing);
        Assert.Null(library.FolderProblem);
    }

    /// <summary>
    /// Each call makes a new cache and new score store over the same folders, so two libraries in
    /// one test share the disk and _work but no loaded entries.
    /// </summary>
    private SongLibrary Library() =>
        new(_game.Run, _work, new FakeDecoder(), new SongCache(SongFolders.Cache(_game.Run), _game.Run.Log), new SongScores(SongFolders.Scores(_game.Run), _game.Run.Log));

    private void Frames(SongLibrary library, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // OnFrame comes before Step, so what the background work hands over is there for the
            // library in the same frame.
            _work.OnFrame();
            library.Step();
        }
    }

    // Work and frames in turn until neither has anything left to do.
    private void Settle(SongLibrary library)
    {
        for (var round = 0; round < 1000; round++)
        {
            var ran = _worker.RunAll();
            Frames(library, 1);
            // The frame runs after the worker and may queue new jobs, so a round in which nothing
            // ran is not enough: the queue, the listing, the current analysis and the running
            // count must all be clear too.
            if (ran == 0 && _worker.Queued == 0 && !library.Listing && library.Analysing is null && _work.Running == 0)
            {
                return;
            }
        }

        // Reached after 1000 rounds, which turns an endless exchange of work into a failed test.
        Assert.Fail("the library never settled");
    }

    private static void WriteKind(string path)
    {
        var name = Path.GetFileName(path);
        switch (name)
        {
            case "empty.wav":
                // FakeDecoder would call zero bytes NotAudio, so the expected Empty has to be
                // decided outside the decoder.
                File.WriteAllBytes(path, []);
                break;
            case "huge.wav":
                // Sparse: the size says 501 MB, the disk holds almost nothing.
                using (var stream = new FileStream(path, FileMode.Create))
                {
                    // The marker makes the content decodable, so only the size can be the reason
                    // for TooLarge.
                    stream.Write("SONG"u8);
                    stream.SetLength(501L * 1024 * 1024);
                }

                break;
            case "cut.ogg":
                File.WriteAllBytes(path, "CUT"u8.ToArray());
                break;
            case "long.flac":
                File.WriteAllBytes(path, "LONG"u8.ToArray());
                break;
            case "noise.mp3" or "notes.txt":
                File.WriteAllBytes(path, [0x00, 0x13, 0x37, .. "noise"u8]);
                break;
            // SONG starts at byte 28, within the 64 bytes FakeDecoder reads, so the broken tag
            // costs the title but not the song.
            case "damaged-tags.mp3":
                // An ID3 tag whose frame claims far more than there is, before audio the decoder reads.
                File.WriteAllBytes(path, [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 20, .. "TIT2"u8, 0x7F, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, .. "SONG"u8]);
                break;
            default:
                File.WriteAllBytes(path, "SONG"u8.ToArray());
                break;
        }
    }

    /// <summary>
    /// Length and content hash only; a changed timestamp would go unnoticed.
    /// </summary>
    private static string Fingerprint(string path) => $"{new FileInfo(path).Length}:{SongHash.OfFile(path)}";

    // Reads what the fixtures write: SONG somewhere near the start is two seconds of a quiet tone; CUT and LONG are
    // the decoder's own refusals; anything else is not audio.
    private sealed class FakeDecoder : ISongDecoder
    {
        public DecodedSong Decode(string path, CancellationToken cancel)
        {
            var head = new byte[64];
            int read;
            // For a file that has vanished, OpenRead throws an I/O exception and not a
            // SongDecodeException.
            using (var file = File.OpenRead(path))
            {
                read = file.Read(head);
            }

            var text = Encoding.ASCII.GetString(head, 0, read);
            if (text.Contains("SONG", StringComparison.Ordinal))
            {
                var mono = new float[16000];
                for (var i = 0; i < mono.Length; i++)
                {
                    // A step of 0.2 radians at 8000 samples a second is a tone of about 255 Hz,
                    // the same for each good fixture.
                    mono[i] = 0.1f * MathF.Sin(i * 0.2f);
                }

                return new DecodedSong(mono, 8000);
            }

            throw new SongDecodeException(text.StartsWith("CUT", StringComparison.Ordinal) ? SongProblems.CutShort
                : text.StartsWith("LONG", StringComparison.Ordinal) ? SongProblems.TooLong
                : SongProblems.NotAudio);
        }
    }
}
