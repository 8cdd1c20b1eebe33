/*
 * Exercises FontConfigSource together with the FontConfigAnswers file that carries its answers
 * from one start to the next. Source builds a new pair over the same file, with a fake runner that
 * notes each program in _asked and returns fixed output. A new source stands for a later start, so
 * an empty _asked after a query means the answer came from the file. Tests of a kept file fill it
 * through one source, clear _asked, change the file or the folders, and ask again through another.
 */
using Lanebeat.Desktop.Fonts;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Fonts;

/// <summary>fontconfig's answers kept in the data folder: reused while the fontconfig state holds, asked again when it changes.</summary>
public sealed class FontConfigAnswersTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly string _folder;
    /// <summary>
    /// Program names in the order they were asked for; tests clear it between the filling step and
    /// the step they check.
    /// </summary>
    private readonly List<string> _asked = [];

    public FontConfigAnswersTests()
    {
        _folder = _test.DataPath;
        // fontconfig names files that are there; a kept answer that names anything else is not believed.
        Directory.CreateDirectory(FontFolder);
        // One character of content is enough: these tests never open the files as fonts, but a
        // kept answer must name a file that exists.
        File.WriteAllText(Sans, "x");
        File.WriteAllText(Path.Combine(FontFolder, "Cjk.ttc"), "x");
    }

    private string FontFolder => Path.Combine(_folder, "fonts");

    private string Sans => Path.Combine(FontFolder, "Sans.ttf");

    /// <summary>
    /// Shaped like an fc-match answer: path, face index and family names, one to a line. Only the
    /// first family is used, so this parses to face 0 of Sans.ttf with the family "Sans".
    /// </summary>
    private string MatchOutput => $"{Sans}\n0\nSans,Sans Book\n";

    /// <summary>
    /// Shaped like an fc-list answer: one face to a line, with path, index and family split by
    /// tabs. Two lines give the two candidates that AllFor is expected to return.
    /// </summary>
    private string ListOutput => $"{Sans}\t0\tSans\n{Path.Combine(FontFolder, "Cjk.ttc")}\t2\tCjk SC\n";

    /// <summary>
    /// The constructor does not create the "data" folder, so a test that writes this file before
    /// any source has kept an answer must create the folder first.
    /// </summary>
    private string AnswersFile => Path.Combine(_folder, "data", FontConfigAnswers.FileName);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_later_start_in_the_same_state_answers_from_the_file_without_running_fontconfig()
    {
        Directory.CreateDirectory(FontFolder);
        var first = Source(State());
        var best = first.BestFor("en");
        var all = first.AllFor("zh-cn");
        // One run of fc-match for BestFor and one of fc-list for AllFor.
        Assert.Equal(2, _asked.Count);

        _asked.Clear();
        var later = Source(State());

        Assert.Equal(best, later.BestFor("en"));
        Assert.Equal(all, later.AllFor("zh-cn"));
        Assert.Empty(_asked);
        Assert.Equal(new FontCandidate(Sans, 0, "Sans"), best);
    }

    [Fact]
    public void A_font_added_to_a_font_folder_changes_the_state_and_fontconfig_is_asked_again()
    {
        // The subfolder exists before the first state is taken, so the later difference comes from
        // the font added to it and not from a new folder.
        var sub = Directory.CreateDirectory(Path.Combine(FontFolder, "truetype")).FullName;
        Source(State()).BestFor("en");
        var before = State();

        File.WriteAllText(Path.Combine(sub, "New.ttf"), "x");
        // Moves the folder's time a minute ahead, so the change shows even if both writes fall
        // within one tick of the file system's clock.
        Directory.SetLastWriteTimeUtc(sub, DateTime.UtcNow.AddMinutes(1));
        _asked.Clear();
        Source(State()).BestFor("en");

        Assert.NotEqual(before, State());
        Assert.Single(_asked);
    }

    /// <summary>
    /// The cases are JSON cut short, an array at the root, a state of the wrong type, and a
    /// well-formed file for another state whose answer must not be used.
    /// </summary>
    [Theory]
    [InlineData("{\"state\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"state\":7,\"answers\":{}}")]
    [InlineData("{\"state\":\"other\",\"answers\":{\"fc-match x\":\"/evil.ttf\\n0\\nEvil\"}}")]
    public void A_damaged_or_foreign_answers_file_is_asked_again_and_written_anew(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(AnswersFile)!);
        File.WriteAllText(AnswersFile, content);

        var best = Source(State()).BestFor("en");

        Assert.Equal(Sans, best?.Path);
        Assert.Single(_asked);
        _asked.Clear();
        Source(State()).BestFor("en");
        Assert.Empty(_asked);
    }

    [Theory]
    [InlineData("Sans Book", "\u00FF\u00FE Book")] // invalid UTF-8 bytes in an answer
    [InlineData("\"fc-match", "\"\\uD800fc-match")] // a lone surrogate in a query
    [InlineData("\\n0\\n", "\\n0\\n\\uDC00")] // a lone surrogate in an answer
    public void A_damaged_answers_file_is_a_miss_reported_once_and_written_anew(string find, string replace)
    {
        // Two sources keep one answer each, and the second must add to the file without dropping
        // the first: "Sans Book" occurs only in the fc-match answer and is looked for after
        // fc-list has been kept.
        Source(State()).BestFor("en");
        Source(State()).AllFor("en");
        var text = File.ReadAllText(AnswersFile);
        // Without this check a search text that no longer occurs would leave the file whole and
        // the test would prove nothing. The write below marks each match with byte 1, then swaps
        // that byte for the replacement, so FF and FE land as raw bytes instead of being encoded
        // as valid UTF-8.
        Assert.Contains(find, text, StringComparison.Ordinal);
        // \u00FF stands for the raw byte 0xFF: the file is written as Latin-1 so each char is one byte.
        File.WriteAllBytes(AnswersFile, [.. System.Text.Encoding.UTF8.GetBytes(text.Replace(find, "\u0001", StringComparison.Ordinal)).SelectMany(b => b == 1 ? System.Text.Encoding.Latin1.GetBytes(replace) : [b])]);
        _asked.Clear();
        using var watch = new LogWatch(_test.Log);

        var source = Source(State());
        Assert.Equal(Sans, source.BestFor("en")?.Path);
        Assert.Equal(2, source.AllFor("en").Count);

        // The damage touches only the fc-match entry, yet fc-list is asked again too: a damaged
        // file is dropped as a whole.
        Assert.Equal(["fc-match", "fc-list"], _asked);
        Assert.Single(watch.Entries.Warnings, w => w.Message.Contains(FontConfigAnswers.FileName, StringComparison.Ordinal));
        watch.Check();
        _asked.Clear();
        Source(State()).BestFor("en");
        Assert.Empty(_asked);
    }

    /// <summary>
    /// The paths are a file outside the font folders, a pipe, a missing file, a link to an endless
    /// source, a path that climbs out with "..", and a relative path.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("{fonts}/pipe.ttf")]
    [InlineData("{fonts}/missing.ttf")]
    [InlineData("{fonts}/zero.ttf")]
    [InlineData("{fonts}/../outside.ttf")]
    [InlineData("fonts/Sans.ttf")]
    public void A_kept_answer_naming_what_fontconfig_would_not_is_asked_again(string named)
    {
        var path = named.Replace("{fonts}", FontFolder, StringComparison.Ordinal);
        // These entries are made before the first call of State, so they do not change it later
        // and the new question can only come from the path in the answer. outside.ttf really
        // exists, so it is refused for its place and not for being absent.
        SpecialFiles.Fifo(Path.Combine(FontFolder, "pipe.ttf"));
        SpecialFiles.EndlessLink(Path.Combine(FontFolder, "zero.ttf"));
        File.WriteAllText(Path.Combine(_folder, "outside.ttf"), "x");
        Source(State()).BestFor("en");
        File.WriteAllText(AnswersFile, File.ReadAllText(AnswersFile).Replace(Sans, path, StringComparison.Ordinal));
        _asked.Clear();
        using var watch = new LogWatch(_test.Log);

        var best = Source(State()).BestFor("en");

        Assert.Equal(Sans, best?.Path);
        Assert.Equal(["fc-match"], _asked);
        Assert.Single(watch.Entries.Warnings, w => w.Message.Contains("not a font file under the font folders", StringComparison.Ordinal));
        watch.Check();
    }

    [Fact]
    public void Mutations_of_a_kept_answers_file_are_used_or_asked_again_and_never_throw()
    {
        var source = Source(State());
        source.BestFor("en");
        source.AllFor("zh-cn");
        var state = State();
        var real = File.ReadAllBytes(AnswersFile);
        using var watch = new LogWatch(_test.Log);

        // The fixed seed makes a failing input repeatable. Each input overwrites the kept file and
        // is read by a new source under the unchanged state, so it is either used or replaced by
        // the fake output.
        var report = Lanebeat.Testing.DataFuzz.Run(
            seed: 2202,
            inputs: 5_000,
            [real],
            input =>
            {
                File.WriteAllBytes(AnswersFile, input);
                var fuzzed = new FontConfigSource(new FontConfigAnswers(AnswersFile, state, [FontFolder], _test.Log), _test.Log, (program, _) => (program == "fc-match" ? MatchOutput : ListOutput, true));
                var named = new[] { fuzzed.BestFor("en") }.Concat(fuzzed.AllFor("zh-cn")).Where(c => c is not null).Select(c => c!.Path);
                // A mutation may spell the same file another way ("fonts//Sans.ttf"); never another file.
                Assert.All(named, p => Assert.Contains(Path.GetFullPath(p), new[] { Sans, Path.Combine(FontFolder, "Cjk.ttc") }));
            },
            _ => false);

        Assert.True(report.FaultCount == 0, report.ToString());
        watch.Check();
    }

    [Fact]
    public void Prefetch_asks_every_question_at_once_and_keeps_the_answers_only_when_told()
    {
        // Each question waits until all five are being asked: asked one after another, the first would time out.
        using var allAsked = new CountdownEvent(5);
        var source = new FontConfigSource(new FontConfigAnswers(AnswersFile, State(), [FontFolder], _test.Log), _test.Log, (program, _) =>
        {
            // The runner is called from several threads at once, and List is not safe for
            // concurrent adds.
            lock (_asked)
            {
                _asked.Add(program);
            }

            allAsked.Signal();
            // Five signals are needed: fc-match for en, ko and zh-cn, with the repeated en asked
            // once, and fc-list for en and zh-cn. Run in turn, the first would wait ten seconds
            // and fail; a sixth question would make Signal throw.
            return allAsked.Wait(TimeSpan.FromSeconds(10)) ? (program == "fc-match" ? MatchOutput : ListOutput, true) : (null, false);
        });

        source.Prefetch(["en", "ko", "en", "zh-cn"], ["en", "zh-cn"]);

        // Sorted, because concurrent questions arrive in no fixed order.
        Assert.Equal(["fc-list", "fc-list", "fc-match", "fc-match", "fc-match"], _asked.Order(StringComparer.Ordinal));
        // Prefetched answers stay in memory until KeepAnswers writes them.
        Assert.False(File.Exists(AnswersFile));
        _asked.Clear();
        Assert.Equal(new FontCandidate(Sans, 0, "Sans"), source.BestFor("ko"));
        Assert.Equal(2, source.AllFor("zh-cn").Count);
        Assert.Empty(_asked);

        source.KeepAnswers();
        var later = Source(State());
        later.Prefetch(["en", "ko", "zh-cn"], ["en", "zh-cn"]);
        Assert.Equal(source.AllFor("en"), later.AllFor("en"));
        Assert.Empty(_asked);
    }

    [Fact]
    public void An_answer_that_does_not_last_is_not_kept()
    {
        var source = new FontConfigSource(new FontConfigAnswers(AnswersFile, State(), [FontFolder], _test.Log), _test.Log, (program, _) =>
        {
            _asked.Add(program);
            return (null, false);
        });

        // The result may hold other candidates; it only must not name a font of this test's
        // folder, since the runner gave no output.
        Assert.DoesNotContain(source.AllFor("en"), c => c.Path.StartsWith(FontFolder, StringComparison.Ordinal));
        Assert.False(File.Exists(AnswersFile));
    }

    /// <summary>
    /// Recomputed on each call, so it reflects the folders as they are now. No test creates the
    /// "etc" path, so StateOf has to accept one that is absent.
    /// </summary>
    private string State() => FontConfigAnswers.StateOf([FontFolder], [Path.Combine(_folder, "etc")]);

    /// <summary>
    /// The true beside the output marks an answer that may be kept; the test of an answer that does
    /// not last returns null and false instead.
    /// </summary>
    private FontConfigSource Source(string state) =>
        new(new FontConfigAnswers(AnswersFile, state, [FontFolder], _test.Log), _test.Log, (program, _) =>
        {
            _asked.Add(program);
            return (program == "fc-match" ? MatchOutput : ListOutput, true);
        });
}
