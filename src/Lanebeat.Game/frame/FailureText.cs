using System.Text;
using System.Text.RegularExpressions;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Turns a fault into what the failure view and the run summary show: the file (relative to the assets or data
/// folder) and the reason as one line of words. Type names and stack traces stay in the log.
/// </summary>
public static partial class FailureText
{
    /// <summary>What the view names when no file is known.</summary>
    public const string NoFile = "the game";

    /// <summary>The failure for <paramref name="exception"/>: the file and field it carries, else a file its message names.</summary>
    public static PreloadFailure FromException(RunContext run, string key, Exception exception, string? fallbackAsset)
    {
        ArgumentNullException.ThrowIfNull(exception);
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (e is DataFileException { File: { } file })
            {
                return new PreloadFailure(key, Relative(run, file), Sentence(WithoutLeadingFile(e.Message, file)));
            }
        }

        var text = FirstLine(exception.Message);
        // Our data errors lead with the file: "Assets/Game/SceneData/Stage.json: field 'x' ...".
        var lead = LeadingFile().Match(text);
        if (lead.Success)
        {
            return new PreloadFailure(key, Relative(run, lead.Groups[1].Value), Sentence(text[lead.Length..]));
        }

        var asset = fallbackAsset;
        foreach (Match quoted in QuotedText().Matches(text))
        {
            var candidate = quoted.Groups[1].Value;
            if (LooksLikePath(candidate))
            {
                asset = Relative(run, candidate);
                break;
            }
        }

        return new PreloadFailure(key, asset ?? NoFile, Sentence(text));
    }

    /// <summary>
    /// The message without the file it leads with: data errors read "file: field 'x' ..." or "file, line 3: ...",
    /// and the view names the file on its own.
    /// </summary>
    public static string WithoutLeadingFile(string message, string file)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(file);
        return message.StartsWith(file + ": ", StringComparison.Ordinal) || message.StartsWith(file + ", ", StringComparison.Ordinal)
            ? message[(file.Length + 2)..]
            : message;
    }

    /// <summary>One line of words from a message that may hold an exception's text, type names and a stack trace.</summary>
    public static string Sentence(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var text = message;
        // "… with exception 'System.FormatException: A row needs …'": the inner message is the reason.
        var inner = EmbeddedException().Match(text);
        if (inner.Success)
        {
            text = inner.Groups[1].Value;
        }

        text = FirstLine(text);
        text = ExceptionPrefix().Replace(text, "");
        text = Namespace().Replace(text, "");
        // Row types stand for their tables: "a GlobalTableRow row" is a row of the GlobalTable.
        text = RowType().Replace(text, "$1Table");
        var words = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            words.Append(char.IsControl(c) ? ' ' : c);
        }

        text = Spaces().Replace(words.ToString(), " ").Trim().TrimEnd('\'').Trim();
        if (text.Length == 0)
        {
            return "an unknown fault.";
        }

        return text[^1] is '.' or '!' or '?' ? text : text + ".";
    }

    /// <summary>An absolute path inside the assets or data folder, relative to it with forward slashes.</summary>
    public static string Relative(RunContext run, string path)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(path);
        if (!Path.IsPathFullyQualified(path))
        {
            return path.Replace('\\', '/');
        }

        foreach (var root in new[] { run.AssetsDirectory, run.DataDirectory })
        {
            var full = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            if (path.StartsWith(full, StringComparison.Ordinal))
            {
                return path[full.Length..].Replace('\\', '/');
            }
        }

        return path;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return (end < 0 ? text : text[..end]).Trim();
    }

    private static bool LooksLikePath(string text) =>
        text.Contains('/', StringComparison.Ordinal) && !text.Contains(' ', StringComparison.Ordinal) || Path.IsPathFullyQualified(text);

    [GeneratedRegex(@"^((?:Assets|[A-Za-z]:|/)[^:'\s]*\.[A-Za-z]+): ")]
    private static partial Regex LeadingFile();

    [GeneratedRegex(@"'([^'\r\n]+)'")]
    private static partial Regex QuotedText();

    [GeneratedRegex(@"with exception '(?:[\w.]+Exception: )?(.*)", RegexOptions.Singleline)]
    private static partial Regex EmbeddedException();

    [GeneratedRegex(@"\b(?:[A-Za-z_]\w*\.)+[A-Za-z_]*Exception:\s*")]
    private static partial Regex ExceptionPrefix();

    [GeneratedRegex(@"\b(?:System|GameLib|Lanebeat|Microsoft)(?:\.[A-Za-z_]\w*)*\.(?=[A-Za-z_])")]
    private static partial Regex Namespace();

    [GeneratedRegex(@"\b(\w+)TableRow\b")]
    private static partial Regex RowType();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
