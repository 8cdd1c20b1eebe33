using System.Globalization;

namespace Lanebeat.AssetGen.Sound;

/// <summary><c>sound [--out DIR]</c>: renders every cue and writes the files and the cue sheet.</summary>
internal static class SoundCommand
{
    public static string AudioFolder(string assetsDirectory) => Path.Combine(assetsDirectory, "Assets", "Game", "Audio");

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!OutputOptions.TryParse("sound", args, stderr, out var options))
        {
            return ExitCodes.Usage;
        }

        var audio = AudioFolder(options.AssetsDirectory);
        var written = Write(audio, CueCatalog.All);
        long total = 0;
        foreach (var (cue, bytes) in written)
        {
            total += bytes;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bytes,9:N0}  {cue.File}  ({cue.Name})"));
        }

        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{total,9:N0}  bytes in {written.Count} files under {audio}"));
        return ExitCodes.Success;
    }

    /// <summary>Renders the cues (in parallel: each owns its seeds, so order does not matter), writes them and the cue sheet.</summary>
    public static IReadOnlyList<(Cue Cue, long Bytes)> Write(string audioFolder, IReadOnlyList<Cue> cues)
    {
        var encoded = cues.AsParallel().AsOrdered().Select(c => (Cue: c, Data: c.Encode())).ToArray();
        foreach (var (cue, data) in encoded)
        {
            var path = Path.Combine(audioFolder, cue.File);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, data);
        }

        RemoveStale(audioFolder, cues);
        File.WriteAllBytes(Path.Combine(audioFolder, CueSheet.FileName), CueSheet.ToJson(cues));
        return encoded.Select(e => (e.Cue, (long)e.Data.Length)).ToArray();
    }

    // A renamed cue would otherwise leave its old file behind to be committed.
    private static void RemoveStale(string audioFolder, IReadOnlyList<Cue> cues)
    {
        var wanted = cues.Select(c => Path.GetFullPath(Path.Combine(audioFolder, c.File))).ToHashSet();
        foreach (var folder in cues.Select(c => Path.GetDirectoryName(Path.Combine(audioFolder, c.File))!).Distinct())
        {
            foreach (var file in Directory.EnumerateFiles(folder).Where(f => Path.GetExtension(f) is ".wav" or ".qoa"))
            {
                if (!wanted.Contains(Path.GetFullPath(file)))
                {
                    File.Delete(file);
                }
            }
        }
    }
}
