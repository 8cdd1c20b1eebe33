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

        var output = Run("fc-match", "-f", "%{file}\n%{index}\n%{family}\n", $"sans-serif:lang={languageTag}");
        var found = output is null ? FirstExistingWellKnown() : ParseMatch(output);
        _best[languageTag] = found;
        return found;
    }

    public IReadOnlyList<FontCandidate> AllFor(string languageTag)
    {
        if (_all.TryGetValue(languageTag, out var cached))
        {
            return cached;
        }

        var output = Run("fc-list", "-f", "%{file}\t%{index}\t%{family}\n", $":lang={languageTag}");
        IReadOnlyList<FontCandidate> found = output is null ? ExistingWellKnown() : ParseList(output);
        _all[languageTag] = found;
        return found;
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

    private string? Run(string program, params string[] arguments)
    {
        if (_unavailable)
        {
            return null;
        }

        var key = $"{program} {string.Join(' ', arguments)}";
        if (_answers is not null && _answers.TryGet(key, out var kept))
        {
            if (kept is null || NamedFiles(program, kept).All(_answers.MayName))
            {
                _unavailable = kept is null;
                return kept;
            }

            _answers.Distrust(key);
        }

        var (output, lasting) = _query(program, arguments);
        _unavailable = output is null;
        if (lasting)
        {
            _answers?.Put(key, output);
        }

        return output;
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
