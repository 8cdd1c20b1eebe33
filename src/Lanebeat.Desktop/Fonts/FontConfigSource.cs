using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Lanebeat.Platform.Diagnostics;

namespace Lanebeat.Desktop.Fonts;

/// <summary>
/// Asks fontconfig (fc-match, fc-list) for the installed fonts. Where fontconfig is missing (Windows, macOS, a bare
/// Linux) it offers the usual system font files that exist; the caller checks their coverage either way.
/// </summary>
internal sealed class FontConfigSource : ISystemFontSource
{
    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(5);

    // Latin faces first, so a Latin language does not land on a CJK face just because it has ASCII too.
    private static readonly FontCandidate[] WellKnownFiles =
    [
        new("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0, "DejaVu Sans"),
        new(@"C:\Windows\Fonts\segoeui.ttf", 0, "Segoe UI"),
        new("/System/Library/Fonts/Helvetica.ttc", 0, "Helvetica"),
        new("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0, "WenQuanYi Micro Hei"),
        new("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2, "Noto Sans CJK SC"),
        new(@"C:\Windows\Fonts\msyh.ttc", 0, "Microsoft YaHei"),
        new(@"C:\Windows\Fonts\msjh.ttc", 0, "Microsoft JhengHei"),
        new(@"C:\Windows\Fonts\malgun.ttf", 0, "Malgun Gothic"),
        new("/System/Library/Fonts/PingFang.ttc", 0, "PingFang"),
        new("/System/Library/Fonts/AppleSDGothicNeo.ttc", 0, "Apple SD Gothic Neo"),
    ];

    private readonly Dictionary<string, FontCandidate?> _best = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<FontCandidate>> _all = new(StringComparer.Ordinal);
    private readonly FontConfigAnswers? _answers;
    private readonly Log _log;
    private readonly Func<string, IReadOnlyList<string>, (string? Output, bool Lasting)> _query;
    private readonly List<(string Query, string? Output)> _unkept = [];
    private bool _unavailable;

    /// <param name="answers">Where answers are kept between starts; null asks fontconfig every time.</param>
    /// <param name="log">The run's log: a fontconfig that does not answer is reported there.</param>
    public FontConfigSource(FontConfigAnswers? answers, Log log)
        : this(answers, log, null)
    {
    }

    /// <param name="query">Runs a program with its arguments: its output (null when it cannot run) and whether that answer lasts.</param>
    internal FontConfigSource(FontConfigAnswers? answers, Log log, Func<string, IReadOnlyList<string>, (string? Output, bool Lasting)>? query)
    {
        _answers = answers;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _query = query ?? RunProcess;
    }

    public FontCandidate? BestFor(string languageTag)
    {
        if (_best.TryGetValue(languageTag, out var cached))
        {
            return cached;
        }

        var (program, arguments) = MatchQuery(languageTag);
        return KeepBest(languageTag, Run(program, arguments));
    }

    public IReadOnlyList<FontCandidate> AllFor(string languageTag)
    {
        if (_all.TryGetValue(languageTag, out var cached))
        {
            return cached;
        }

        var (program, arguments) = ListQuery(languageTag);
        return KeepAll(languageTag, Run(program, arguments));
    }

    /// <summary>
    /// Asks fontconfig every question of these languages that no kept answer holds, one process each and all at
    /// once, so a first start waits for the slowest rather than for all of them in turn. Later calls of
    /// <see cref="BestFor"/> and <see cref="AllFor"/> for them answer from what was found. The answers go into the
    /// data folder only with <see cref="KeepAnswers"/> (or the next question asked one at a time): start-up asks
    /// before it knows the folder is its own.
    /// </summary>
    public void Prefetch(IEnumerable<string> bestTags, IEnumerable<string> allTags)
    {
        ArgumentNullException.ThrowIfNull(bestTags);
        ArgumentNullException.ThrowIfNull(allTags);
        var questions = bestTags.Distinct(StringComparer.Ordinal).Where(tag => !_best.ContainsKey(tag)).Select(tag => (Best: true, Tag: tag, Query: MatchQuery(tag)))
            .Concat(allTags.Distinct(StringComparer.Ordinal).Where(tag => !_all.ContainsKey(tag)).Select(tag => (Best: false, Tag: tag, Query: ListQuery(tag))))
            .ToList();
        var asked = new List<(bool Best, string Tag, string Key, Task<(string? Output, bool Lasting)> Answer)>();
        foreach (var (best, tag, (program, arguments)) in questions)
        {
            if (Kept(program, arguments, out var output))
            {
                Keep(best, tag, output);
            }
            else if (!_unavailable)
            {
                asked.Add((best, tag, KeyOf(program, arguments), Task.Run(() => _query(program, arguments))));
            }
        }

        foreach (var (best, tag, key, answer) in asked)
        {
            var (output, lasts) = answer.GetAwaiter().GetResult();
            _unavailable |= output is null;
            if (lasts)
            {
                _unkept.Add((key, output));
            }

            Keep(best, tag, output);
        }
    }

    /// <summary>Writes the answers <see cref="Prefetch"/> found into the data folder.</summary>
    public void KeepAnswers()
    {
        if (_unkept.Count > 0)
        {
            _answers?.Put(_unkept);
            _unkept.Clear();
        }
    }

    /// <summary>fc-match's three lines: file, face index, families (comma-separated; the first is the name).</summary>
    internal static FontCandidate? ParseMatch(string output)
    {
        var lines = output.Split('\n');
        if (lines.Length < 2 || lines[0].Length == 0 || !int.TryParse(lines[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            return null;
        }

        return new FontCandidate(lines[0], index, FirstFamily(lines.Length > 2 ? lines[2] : ""));
    }

    /// <summary>fc-list's lines of file, face index and families, separated by tabs; sorted, since fc-list's order is arbitrary.</summary>
    internal static List<FontCandidate> ParseList(string output)
    {
        var found = new List<FontCandidate>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.Split('\t');
            if (fields.Length >= 2 && fields[0].Length > 0 && int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            {
                found.Add(new FontCandidate(fields[0], index, FirstFamily(fields.Length > 2 ? fields[2] : "")));
            }
        }

        found.Sort(static (a, b) => a.Path != b.Path ? string.CompareOrdinal(a.Path, b.Path) : a.FaceIndex.CompareTo(b.FaceIndex));
        return found;
    }

    private static string FirstFamily(string families)
    {
        var comma = families.IndexOf(',', StringComparison.Ordinal);
        return comma < 0 ? families : families[..comma];
    }

    private static FontCandidate? FirstExistingWellKnown()
    {
        var existing = ExistingWellKnown();
        return existing.Count > 0 ? existing[0] : null;
    }

    private static List<FontCandidate> ExistingWellKnown() => WellKnownFiles.Where(c => File.Exists(c.Path)).ToList();

    private static (string Program, string[] Arguments) MatchQuery(string languageTag) =>
        ("fc-match", ["-f", "%{file}\n%{index}\n%{family}\n", $"sans-serif:lang={languageTag}"]);

    private static (string Program, string[] Arguments) ListQuery(string languageTag) =>
        ("fc-list", ["-f", "%{file}\t%{index}\t%{family}\n", $":lang={languageTag}"]);

    private static string KeyOf(string program, string[] arguments) => $"{program} {string.Join(' ', arguments)}";

    private void Keep(bool best, string languageTag, string? output)
    {
        if (best)
        {
            KeepBest(languageTag, output);
        }
        else
        {
            KeepAll(languageTag, output);
        }
    }

    private FontCandidate? KeepBest(string languageTag, string? output)
    {
        var found = output is null ? FirstExistingWellKnown() : ParseMatch(output);
        _best[languageTag] = found;
        return found;
    }

    private IReadOnlyList<FontCandidate> KeepAll(string languageTag, string? output)
    {
        IReadOnlyList<FontCandidate> found = output is null ? ExistingWellKnown() : ParseList(output);
        _all[languageTag] = found;
        return found;
    }

    private string? Run(string program, string[] arguments)
    {
        if (_unavailable)
        {
            return null;
        }

        if (Kept(program, arguments, out var kept))
        {
            return kept;
        }

        var (output, lasting) = _query(program, arguments);
        _unavailable = output is null;
        if (lasting)
        {
            _unkept.Add((KeyOf(program, arguments), output));
        }

        KeepAnswers();
        return output;
    }

    // A kept answer of this fontconfig state, when it names only what fontconfig would; null output: not installed.
    private bool Kept(string program, string[] arguments, out string? output)
    {
        output = null;
        var key = KeyOf(program, arguments);
        if (_answers is null || !_answers.TryGet(key, out var kept))
        {
            return false;
        }

        if (kept is null || NamedFiles(program, kept).All(_answers.MayName))
        {
            _unavailable |= kept is null;
            output = kept;
            return true;
        }

        _answers.Distrust(key);
        return false;
    }

    private static IEnumerable<string> NamedFiles(string program, string output) =>
        program == "fc-match" ? ParseMatch(output) is { } best ? [best.Path] : [] : ParseList(output).Select(c => c.Path);

    private (string? Output, bool Lasting) RunProcess(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return (null, false);
            }

            // Both streams are drained so a chatty fontconfig cannot block on a full pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(QueryTimeout))
            {
                process.Kill();
                _log.Warning($"{program} did not answer within {QueryTimeout.TotalSeconds} s; using the usual font files instead.");
                return (null, false);
            }

            process.WaitForExit();
            return (process.ExitCode == 0 ? output.GetAwaiter().GetResult() : "", true);
        }
        catch (Win32Exception)
        {
            // No fontconfig on this system: the well-known files are all we can offer, until it is installed.
            return (null, true);
        }
    }
}
