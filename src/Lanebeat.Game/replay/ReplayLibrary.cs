using System.Globalization;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>The saved replays: one file each in <c>Replays/</c> of the data folder, written whole like the slot.</summary>
public static class ReplayLibrary
{
    public const string FolderName = "Replays";
    public const string Extension = ".replay";

    /// <summary>The replays folder of <paramref name="run"/>.</summary>
    public static string FolderOf(RunContext run) => Path.Combine(run.DataDirectory, FolderName);

    /// <summary>Writes the replay under a name made of its date and kind (never over another) and returns the path.</summary>
    public static string Save(RunContext run, ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(replay);
        var folder = FolderOf(run);
        Directory.CreateDirectory(folder);
        var stem = replay.RecordedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + replay.Outcome.Kind;
        var path = Path.Combine(folder, stem + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }

        AtomicFile.WriteAllBytes(path, replay.Write());
        return path;
    }

    /// <summary>The saved replays, newest first. A damaged file is logged with its reason and left out; nothing is deleted.</summary>
    public static IReadOnlyList<ReplayEntry> List(RunContext run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var folder = FolderOf(run);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var entries = new List<ReplayEntry>();
        foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            try
            {
                var replay = ReplayFile.Read(BoundedFile.ReadAllBytes(path, ReplayFile.MaxFileBytes), path);
                entries.Add(new ReplayEntry(path, replay.RecordedAt, replay.Outcome.Kind, replay.Outcome.Score, replay.Outcome.State,
                    string.Equals(replay.GameVersion, GameVersion.Current, StringComparison.Ordinal)));
            }
            catch (ReplayFormatException ex)
            {
                run.Log.Warning(ex.Message + " It is left out of the list.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                run.Log.Warning($"Cannot read the replay '{path}': {ex.Message} It is left out of the list.");
            }
        }

        entries.Sort((a, b) => b.RecordedAt != a.RecordedAt ? b.RecordedAt.CompareTo(a.RecordedAt) : string.CompareOrdinal(b.Path, a.Path));
        return entries;
    }
}
