using Lanebeat.Platform.Data;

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

    /// <summary>Reads and checks the sheet at <paramref name="path"/>; throws <see cref="DataFileException"/> naming the file.</summary>
    public static CueSheet Load(string path, string? file = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(file ?? path, null, $"cannot read the cue sheet ({ex.Message})", ex);
        }

        return Parse(json, path, file);
    }

    /// <summary>
    /// Checks the sheet text; <paramref name="path"/> anchors the relative file names, <paramref name="file"/> (the
    /// path by default) names the sheet in errors.
    /// </summary>
    public static CueSheet Parse(string json, string path, string? file = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(path);
        file ??= path;
        using var document = JsonDataFile.Parse(json, file);
        var list = document.Root(file).Get("cues", "an object with a \"cues\" array");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? Path.GetFullPath(".");
        var cues = new List<AudioCue>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in list.Items("an array of cues"))
        {
            var cue = ReadCue(entry, folder);
            if (!names.Add(cue.Name))
            {
                throw entry.Get("name").Fault($"repeats the cue {DataFileException.Quote(cue.Name)}");
            }

            cues.Add(cue);
        }

        return new CueSheet(path, cues);
    }

    private static AudioCue ReadCue(DataNode entry, string folder)
    {
        var name = entry.Get("name", "a cue object").Name();
        var file = entry.Get("file").Name("a file name");
        var categoryNode = entry.Get("category");
        var category = categoryNode.Text("a category name");
        if (!AudioCategory.IsKnown(category))
        {
            throw categoryNode.Fault($"of cue {DataFileException.Quote(name)} is the unknown category {DataFileException.Quote(category)} (known: {string.Join(", ", AudioCategory.All)})");
        }

        // Sound files belong to the audio folder; a sheet must not point the game anywhere else on the disk.
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(Path.Combine(folder, file));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFileException(entry.File, entry.Path + ".file", "is not a file name", ex);
        }

        if (Path.IsPathRooted(file) || !fullPath.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new DataFileException(entry.File, entry.Path + ".file", $"of cue {DataFileException.Quote(name)} points outside the folder of the cue sheet");
        }

        return new AudioCue(name, file, fullPath, category);
    }
}
