/*
 * Checks that a cue sheet's JSON becomes named cues, and that a broken one is refused with a
 * message a data editor can act on. Parse works on text and uses the sheet path only to resolve
 * files and to start its messages, so most tests touch no disk. Load reads from disk, and its test
 * uses a temporary folder.
 */
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Audio;

public sealed class CueSheetTests
{
    private const string SheetPath = "/game/Audio/CueSheet.json";

    /// <summary>
    /// Each row holds a label, the JSON and a part of the expected message. Indexes in field names
    /// count from zero, so the second of two equal names is reported as cues[1]. A missing field
    /// and an empty one have different messages.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "duplicate name", """{ "cues": [ { "name": "a", "file": "a.wav", "category": "MUSIC" }, { "name": "a", "file": "b.wav", "category": "MUSIC" } ] }""", "field 'cues[1].name' repeats the cue \"a\"" },
        { "no file", """{ "cues": [ { "name": "hit", "category": "Soundeffect" } ] }""", "field 'cues[0].file' is missing" },
        { "empty file", """{ "cues": [ { "name": "hit", "file": "", "category": "Soundeffect" } ] }""", "field 'cues[0].file' must be a file name, found the text \"\"" },
        { "unknown category", """{ "cues": [ { "name": "hit", "file": "h.wav", "category": "music" } ] }""", "field 'cues[0].category' of cue \"hit\" is the unknown category \"music\" (known: MUSIC, Soundeffect, UISound)" },
        { "no category", """{ "cues": [ { "name": "hit", "file": "h.wav" } ] }""", "field 'cues[0].category' is missing" },
        { "no name", """{ "cues": [ { "file": "h.wav", "category": "MUSIC" } ] }""", "field 'cues[0].name' is missing" },
        { "file outside the folder", """{ "cues": [ { "name": "x", "file": "../../etc/passwd", "category": "MUSIC" } ] }""", "field 'cues[0].file' of cue \"x\" points outside the folder" },
        { "absolute file", """{ "cues": [ { "name": "x", "file": "/etc/passwd", "category": "MUSIC" } ] }""", "field 'cues[0].file' of cue \"x\" points outside the folder" },
        { "no cue list", """{ "cue": [] }""", "field 'cues' is missing" },
        { "not JSON", """{ "cues": [ """, "not valid JSON" },
    };

    [Fact]
    public void Cues_map_names_to_files_beside_the_sheet_and_a_category()
    {
        var sheet = CueSheet.Parse(
            """
            { "cues": [
                { "name": "bgm_stage", "file": "Music/bgm_stage.wav", "category": "MUSIC" },
                { "name": "纸张翻页1", "file": "Sound/page.wav", "category": "Soundeffect", "note": "unknown members are ignored" }
            ] }
            """,
            SheetPath);

        Assert.Equal(["bgm_stage", "纸张翻页1"], sheet.Cues.Select(c => c.Name));
        var music = sheet.Find("bgm_stage")!;
        // File stays as written, while FullPath joins it to the sheet's own folder, /game/Audio.
        Assert.Equal(("Music/bgm_stage.wav", "/game/Audio/Music/bgm_stage.wav", AudioCategory.Music), (music.File, music.FullPath, music.Category));
        Assert.Equal(AudioCategory.Soundeffect, sheet.Find("纸张翻页1")!.Category);
        // Lookup is case-sensitive and gives null for an unknown name instead of throwing.
        Assert.Null(sheet.Find("BGM_STAGE"));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_sheet_names_the_file_and_the_cue(string what, string json, string problem)
    {
        // No asset name is passed here, so the message has to begin with the sheet path.
        var error = Assert.Throws<DataFileException>(() => CueSheet.Parse(json, SheetPath));

        Assert.StartsWith(SheetPath + ": ", error.Message, StringComparison.Ordinal);
        // The label serves only to tell which row failed.
        Assert.True(error.Message.Contains(problem, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void A_sheet_that_cannot_be_read_names_its_path()
    {
        using var folder = new TempDirectory();
        // The file is never created, so reading fails, and the I/O failure must surface as a
        // DataFileException.
        var path = folder.File("CueSheet.json");

        var error = Assert.Throws<DataFileException>(() => CueSheet.Load(path));

        Assert.StartsWith(path + ": cannot read the cue sheet", error.Message, StringComparison.Ordinal);
    }
}
