using Lanebeat.Platform.Scenes;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace Lanebeat.Desktop.Fonts;

/// <summary>
/// fontconfig's answers kept in the data folder, so a later start skips the fc-match and fc-list processes. They
/// hold as long as the fontconfig state is the same: the font folders (fontconfig itself checks its caches by their
/// times), the configuration files and the variables that point fontconfig elsewhere. Any other state drops them.
/// </summary>
internal sealed class FontConfigAnswers
{
    public const string FileName = "fontconfig-answers.json";

    /// <summary>Far more than the answers of every language; anything larger is not ours.</summary>
    public const long MaxFileBytes = BoundedFile.OneMegabyte;

    private static readonly string[] ConfigVariables = ["FONTCONFIG_FILE", "FONTCONFIG_PATH", "FONTCONFIG_SYSROOT"];

    private readonly string _file;
    private readonly string _state;
    private readonly string[] _fontFolders;
    private Dictionary<string, string?>? _answers;
    private readonly Log _log;
    private bool _distrustReported;

    /// <param name="fontFolders">The folders a kept answer may name files in: those the state covers.</param>
    /// <param name="log">The run's log: an answers file that cannot be used is reported there once.</param>
    public FontConfigAnswers(string file, string state, IEnumerable<string> fontFolders, Log log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _file = file ?? throw new ArgumentNullException(nameof(file));
        _state = state ?? throw new ArgumentNullException(nameof(state));
        ArgumentNullException.ThrowIfNull(fontFolders);
        _fontFolders = [.. fontFolders.Select(f => Path.TrimEndingDirectorySeparator(Path.GetFullPath(f)) + Path.DirectorySeparatorChar)];
    }

    /// <summary>The answers file of a data folder, keyed by this machine's fontconfig state.</summary>
    public static FontConfigAnswers InDataFolder(RunContext run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var fontFolders = DefaultFontFolders().ToList();
        return new(Path.Combine(run.DataDirectory, FileName), StateOf(fontFolders, DefaultConfigFolders()), fontFolders, run.Log);
    }

    /// <summary>
    /// A digest of the folders' times: every folder under the font folders, every file and folder under the
    /// configuration folders, and fontconfig's variables. Missing folders count as missing.
    /// </summary>
    public static string StateOf(IEnumerable<string> fontFolders, IEnumerable<string> configFolders)
    {
        ArgumentNullException.ThrowIfNull(fontFolders);
        ArgumentNullException.ThrowIfNull(configFolders);
        var lines = new List<string>();
        foreach (var folder in fontFolders)
        {
            AddTimes(lines, folder, includeFiles: false);
        }

        foreach (var folder in configFolders)
        {
            AddTimes(lines, folder, includeFiles: true);
        }

        foreach (var name in ConfigVariables)
        {
            lines.Add($"{name}={Environment.GetEnvironmentVariable(name)}");
        }

        lines.Sort(StringComparer.Ordinal);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', lines))));
    }

    /// <summary>The stored output of a query; false when there is none for the current state.</summary>
    public bool TryGet(string query, out string? output)
    {
        output = null;
        return Answers.TryGetValue(query, out output);
    }

    /// <summary>
    /// Whether a kept answer may name <paramref name="path"/>: an existing regular file under the font folders, the
    /// only kind fontconfig answers with here. The file is in the data folder, so anything else was not its answer.
    /// </summary>
    public bool MayName(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path))
        {
            return false;
        }

        try
        {
            var full = Path.GetFullPath(path);
            full = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
            return _fontFolders.Any(folder => full.StartsWith(folder, StringComparison.Ordinal)) && FileKind.Of(full) == FileKind.Kind.Regular;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Drops a kept answer that names what fontconfig would not; said once, since every query may meet one.</summary>
    public void Distrust(string query)
    {
        Answers.Remove(query);
        if (!_distrustReported)
        {
            _distrustReported = true;
            _log.Warning($"The kept fontconfig answers in '{_file}' name a file that is not a font file under the font folders; fontconfig is asked again.");
        }
    }

    /// <summary>Keeps queries' outputs (null: fontconfig is not installed) and writes the file whole, once.</summary>
    public void Put(IReadOnlyCollection<(string Query, string? Output)> answers)
    {
        ArgumentNullException.ThrowIfNull(answers);
        if (answers.Count == 0)
        {
            return;
        }

        foreach (var (query, output) in answers)
        {
            Answers[query] = output;
        }

        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("state", _state);
                writer.WriteStartObject("answers");
                foreach (var (key, value) in Answers)
                {
                    writer.WriteString(key, value);
                }

                writer.WriteEndObject();
                writer.WriteEndObject();
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
            AtomicFile.WriteAllBytes(_file, buffer.ToArray());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a shortcut: the next start asks fontconfig again.
            _log.Warning($"Cannot keep fontconfig's answers in '{_file}': {ex.Message}");
        }
    }

    private Dictionary<string, string?> Answers => _answers ??= Load();

    private Dictionary<string, string?> Load()
    {
        var answers = new Dictionary<string, string?>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(_file) && FileKind.OfEntry(_file) == FileKind.Kind.Missing)
            {
                return answers;
            }

            using var json = JsonDocument.Parse(BoundedFile.ReadAllBytes(_file, MaxFileBytes));
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("state", out var state) || state.ValueKind != JsonValueKind.String || state.GetString() != _state
                || !root.TryGetProperty("answers", out var stored) || stored.ValueKind != JsonValueKind.Object)
            {
                return answers;
            }

            foreach (var answer in stored.EnumerateObject())
            {
                if (answer.Value.ValueKind is JsonValueKind.String or JsonValueKind.Null)
                {
                    answers[answer.Name] = answer.Value.GetString();
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or ArgumentException)
        {
            // Only a shortcut, never a reason not to start: a damaged or unreadable file (invalid UTF-8 or a lone
            // surrogate in a name or answer) is asked again and written anew.
            answers.Clear();
            _log.Warning($"The kept fontconfig answers in '{_file}' cannot be used ({ex.Message}); fontconfig is asked again and the file written anew.");
        }

        return answers;
    }

    private static void AddTimes(List<string> lines, string folder, bool includeFiles)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                lines.Add($"{folder} missing");
                return;
            }

            lines.Add($"{folder} {Directory.GetLastWriteTimeUtc(folder).Ticks}");
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
            // A font folder's own time moves when a file comes or goes in it: its files need not be read one by one.
            var root = new DirectoryInfo(folder);
            var entries = includeFiles ? root.EnumerateFileSystemInfos("*", options) : root.EnumerateDirectories("*", options);
            foreach (var entry in entries)
            {
                lines.Add($"{entry.FullName} {entry.LastWriteTimeUtc.Ticks}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lines.Add($"{folder} unreadable");
        }
    }

    private static IEnumerable<string> DefaultFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg ? xdg : Path.Combine(home, ".local", "share");
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(dataHome, "fonts"), Path.Combine(home, ".fonts")];
    }

    private static IEnumerable<string> DefaultConfigFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } xdg ? xdg : Path.Combine(home, ".config");
        return ["/etc/fonts", Path.Combine(configHome, "fontconfig")];
    }
}
