/*
 * Locates the audio folder from the directory the tests run in, and reads the name, file and
 * category of each cue out of the sheet's JSON.
 */
using System.Text.Json;
using Lanebeat.AssetGen.Sound;

namespace Lanebeat.AssetGen.Tests;

/// <summary>The committed Audio folder and its cue sheet, as the game will find them.</summary>
internal static class ShippedAudio
{
    public static string Folder { get; } =
        SoundCommand.AudioFolder(Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), "assets"));

    public static string CueSheetPath => Path.Combine(Folder, CueSheet.FileName);

    public static IReadOnlyList<(string Name, string File, string Category)> ReadCueSheet(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        // ToArray runs the query while the document is still open; a lazy result would read it
        // after disposal.
        return json.RootElement.GetProperty("cues").EnumerateArray()
            .Select(c => (c.GetProperty("name").GetString()!, c.GetProperty("file").GetString()!, c.GetProperty("category").GetString()!))
            .ToArray();
    }
}
