/*
 * Renders the art and saves it to disk: Run parses the arguments and calls Write, which returns a
 * list of files that Run prints with a total. Sheets are rendered and written one at a time, so a
 * failure part way leaves the earlier files in place. Old files are deleted only after all the new
 * ones have been written.
 */
namespace Lanebeat.AssetGen.Art;

/// <summary>The <c>art</c> command: draws every sprite sheet and the icon under DIR/Assets/Game/Art.</summary>
internal static class ArtCommand
{
    public const string ArtFolder = "Assets/Game/Art";

    public static string Folder(string assetsDirectory) => Path.Combine(assetsDirectory, ArtFolder);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!OutputOptions.TryParse("art", args, stderr, out var options))
        {
            return ExitCodes.Usage;
        }

        var folder = Folder(options.AssetsDirectory);
        try
        {
            long total = 0;
            foreach (var (file, bytes, summary) in Write(folder))
            {
                total += bytes;
                // Atlas entries have an empty summary and so print no line of their own.
                if (summary.Length > 0)
                {
                    stdout.Write($"{file}  {summary}\n");
                }
            }

            stdout.Write($"{total / 1024} KiB written to {folder}\n");
            return ExitCodes.Success;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.Write($"art: cannot write {folder}: {ex.Message}\n");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Writes every sheet, its atlas and the icon into <paramref name="folder"/>, and removes sheets
    /// and atlases left there by an earlier run that no longer draws them.
    /// </summary>
    public static IReadOnlyList<(string File, long Bytes, string Summary)> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<(string, long, string)>();
        foreach (var sheet in ArtCatalog.Sheets)
        {
            var output = sheet.Render();
            var bytes = output.Write(folder);
            written.Add((output.PngFileName, bytes, $"{output.Width}x{output.Height}  {output.Frames.Count} frames  {output.Figures.Count} figures"));
            // Zero, because output.Write already counted the atlas in the PNG's entry. The entry
            // is still needed: its file name must reach the keep set below, or the new atlas would
            // be deleted as stale.
            written.Add((output.AtlasFileName, 0, ""));
        }

        var icon = IconArt.Render();
        File.WriteAllBytes(Path.Combine(folder, IconArt.FileName), icon);
        written.Add((IconArt.FileName, icon.Length, $"{IconArt.Size}x{IconArt.Size}"));

        var keep = written.Select(w => w.Item1).ToHashSet(StringComparer.Ordinal);
        // ToList finishes the directory listing before the first delete, so the folder is not
        // changed while it is being read.
        foreach (var stale in Directory.EnumerateFiles(folder).Where(IsArtFile).Where(f => !keep.Contains(Path.GetFileName(f))).ToList())
        {
            File.Delete(stale);
        }

        return written;
    }

    /// <summary>
    /// Limits the clean-up to the two kinds of file that sheets produce; anything else in the
    /// folder is left alone.
    /// </summary>
    private static bool IsArtFile(string path) =>
        path.EndsWith(".png", StringComparison.Ordinal) || path.EndsWith(".atlas.json", StringComparison.Ordinal);
}
