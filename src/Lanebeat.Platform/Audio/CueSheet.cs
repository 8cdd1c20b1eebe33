using System.Text.Json;

namespace Lanebeat.Platform.Audio;

/// <summary>
/// The cue sheet: cue names mapped to sound files and a category, read from a JSON file of the form
/// <c>{ "cues": [ { "name": "...", "file": "...", "category": "MUSIC" } ] }</c>, files relative to the sheet's folder.
/// </summary>
public sealed class CueSheet
{
    private readonly Dictionary<string, AudioCue> _byName;

    private CueSheet(string filePath, List<AudioCue> cues)
    {
        FilePath = filePath;
        Cues = cues;
        _byName = new Dictionary<string, AudioCue>(cues.Count, StringComparer.Ordinal);
        foreach (var cue in cues)
        {
            _byName.Add(cue.Name, cue);
        }
    }

    public static CueSheet Empty { get; } = new("", []);

    public string FilePath { get; }

    public IReadOnlyList<AudioCue> Cues { get; }

    public AudioCue? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Reads and checks the sheet at <paramref name="path"/>; throws <see cref="CueSheetException"/> naming the file.</summary>
    public static CueSheet Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CueSheetException($"{path}: cannot read the cue sheet ({ex.Message}).", ex);
        }

        return Parse(json, path);
    }

    /// <summary>Checks the sheet text; <paramref name="path"/> names it in errors and anchors the relative file names.</summary>
    public static CueSheet Parse(string json, string path)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new CueSheetException($"{path}: not valid JSON ({ex.Message}).", ex);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("cues", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                throw new CueSheetException($"{path}: the sheet needs a \"cues\" array.");
            }

            var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? Path.GetFullPath(".");
            var cues = new List<AudioCue>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var cue = ReadCue(entry, index, path, folder);
                if (!names.Add(cue.Name))
                {
                    throw new CueSheetException($"{path}: cue '{cue.Name}' is listed twice.");
                }

                cues.Add(cue);
                index++;
            }

            return new CueSheet(path, cues);
        }
    }

    private static AudioCue ReadCue(JsonElement entry, int index, string path, string folder)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new CueSheetException($"{path}: entry {index} of \"cues\" is not an object.");
        }

        var name = Text(entry, "name");
        if (string.IsNullOrEmpty(name))
        {
            throw new CueSheetException($"{path}: entry {index} of \"cues\" has no \"name\".");
        }

        var file = Text(entry, "file");
        if (string.IsNullOrEmpty(file))
        {
            throw new CueSheetException($"{path}: cue '{name}' has no \"file\".");
        }

        var category = Text(entry, "category");
        if (!AudioCategory.IsKnown(category))
        {
            var shown = category is null ? "no \"category\"" : $"the unknown category '{category}'";
            throw new CueSheetException($"{path}: cue '{name}' has {shown} (known: {string.Join(", ", AudioCategory.All)}).");
        }

        // Sound files belong to the audio folder; a sheet must not point the game anywhere else on the disk.
        var fullPath = Path.GetFullPath(Path.Combine(folder, file));
        if (Path.IsPathRooted(file) || !fullPath.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new CueSheetException($"{path}: the file '{file}' of cue '{name}' is outside the folder of the cue sheet.");
        }

        return new AudioCue(name, file, fullPath, category!);
    }

    private static string? Text(JsonElement entry, string property) =>
        entry.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
