using Lanebeat.TestSupport;
using Lanebeat.Desktop.Fonts;

namespace Lanebeat.Desktop.Tests.Fonts;

/// <summary>fontconfig's answers kept in the data folder: reused while the fontconfig state holds, asked again when it changes.</summary>
public sealed class FontConfigAnswersTests : IDisposable
{
    private const string MatchOutput = "/fonts/Sans.ttf\n0\nSans,Sans Book\n";
    private const string ListOutput = "/fonts/Sans.ttf\t0\tSans\n/fonts/Cjk.ttc\t2\tCjk SC\n";

    private readonly TestWorld _test = new();
    private readonly string _folder;
    private readonly List<string> _asked = [];

    private string FontFolder => Path.Combine(_folder, "fonts");

    private string AnswersFile => Path.Combine(_folder, "data", FontConfigAnswers.FileName);

    public FontConfigAnswersTests() => _folder = _test.DataPath;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_later_start_in_the_same_state_answers_from_the_file_without_running_fontconfig()
    {
        Directory.CreateDirectory(FontFolder);
        var first = Source(State());
        var best = first.BestFor("en");
        var all = first.AllFor("zh-cn");
        Assert.Equal(2, _asked.Count);

        _asked.Clear();
        var later = Source(State());

        Assert.Equal(best, later.BestFor("en"));
        Assert.Equal(all, later.AllFor("zh-cn"));
        Assert.Empty(_asked);
        Assert.Equal(new FontCandidate("/fonts/Sans.ttf", 0, "Sans"), best);
    }

    [Fact]
    public void A_font_added_to_a_font_folder_changes_the_state_and_fontconfig_is_asked_again()
    {
        var sub = Directory.CreateDirectory(Path.Combine(FontFolder, "truetype")).FullName;
        Source(State()).BestFor("en");
        var before = State();

        File.WriteAllText(Path.Combine(sub, "New.ttf"), "x");
        Directory.SetLastWriteTimeUtc(sub, DateTime.UtcNow.AddMinutes(1));
        _asked.Clear();
        Source(State()).BestFor("en");

        Assert.NotEqual(before, State());
        Assert.Single(_asked);
    }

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

        Assert.Equal("/fonts/Sans.ttf", best?.Path);
        Assert.Single(_asked);
        _asked.Clear();
        Source(State()).BestFor("en");
        Assert.Empty(_asked);
    }

    [Fact]
    public void An_answer_that_does_not_last_is_not_kept()
    {
        var source = new FontConfigSource(new FontConfigAnswers(AnswersFile, State(), _test.Log), _test.Log, (program, _) =>
        {
            _asked.Add(program);
            return (null, false);
        });

        Assert.DoesNotContain(source.AllFor("en"), c => c.Path.StartsWith("/fonts/", StringComparison.Ordinal));
        Assert.False(File.Exists(AnswersFile));
    }

    private string State() => FontConfigAnswers.StateOf([FontFolder], [Path.Combine(_folder, "etc")]);

    private FontConfigSource Source(string state) =>
        new(new FontConfigAnswers(AnswersFile, state, _test.Log), _test.Log, (program, _) =>
        {
            _asked.Add(program);
            return (program == "fc-match" ? MatchOutput : ListOutput, true);
        });
}
