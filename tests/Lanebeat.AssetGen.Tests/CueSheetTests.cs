using Lanebeat.AssetGen.Sound;

namespace Lanebeat.AssetGen.Tests;

public sealed class CueSheetTests
{
    // The names the game's code plays, and the category each belongs to.
    // The stage theme at each level's tempo besides the story's 100 BPM.
    private static readonly string[] MusicCues =
        ["bgm_menu", "bgm_intro", "bgm_stage", "bgm_stage_112", "bgm_stage_120", "bgm_stage_138", "bgm_stage_164", "bgm_stage_180", "bgm_stage_200"];

    private static readonly string[] EffectCues =
    [
        "sting_finish", "sting_gameover", "voice_ready", "voice_hurt_1", "voice_hurt_2", "voice_hurt_3",
        "voice_big", "voice_fall", "voice_victory", "note_hit", "strike_click", "strike_short", "strike_long",
        "miss_click", "miss_short", "miss_long", "miss_common", "lane_down", "lane_up", "gas_up", "gas_full",
        "gas_down", "big_charge", "big_burst", "stage_open", "stage_close", "pause_in", "pause_out",
        "timing_click",
    ];

    // The menus' own sounds, which the player sets apart from the stage's effects.
    private static readonly string[] InterfaceCues = ["ui_button_down", "ui_button_up", "ui_start_plot", "ui_start_endless", "纸张翻页1", "song_metronome_click"];

    [Fact]
    public void Shipped_cue_sheet_names_every_cue_once_with_its_category_and_an_existing_file()
    {
        var cues = ShippedAudio.ReadCueSheet(ShippedAudio.CueSheetPath);

        // Equal counts before and after Distinct mean no duplicates; the next line also stops two
        // cues from sharing one file.
        Assert.Equal(cues.Count, cues.Select(c => c.Name).Distinct().Count());
        Assert.Equal(cues.Count, cues.Select(c => c.File).Distinct().Count());
        // Both sides are sorted, so position in the sheet does not matter here, but a missing,
        // extra or wrongly categorised name fails.
        Assert.Equal(MusicCues.Order(), cues.Where(c => c.Category == "MUSIC").Select(c => c.Name).Order());
        Assert.Equal(EffectCues.Order(), cues.Where(c => c.Category == "Soundeffect").Select(c => c.Name).Order());
        Assert.Equal(InterfaceCues.Order(), cues.Where(c => c.Category == "UISound").Select(c => c.Name).Order());
        Assert.All(cues, c =>
        {
            // Effects and interface sounds share the Sfx folder and format. Only the file name is
            // limited to lower-case ASCII letters, digits and underscores; the cue name may use
            // other scripts, as one interface cue does.
            Assert.Matches(c.Category == "MUSIC" ? "^Music/[a-z0-9_]+\\.qoa$" : "^Sfx/[a-z0-9_]+\\.wav$", c.File);
            Assert.True(File.Exists(Path.Combine(ShippedAudio.Folder, c.File)), $"{c.Name}: {c.File} is missing");
        });
    }

    [Fact]
    public void Shipped_cue_sheet_is_the_one_the_generator_writes_now()
    {
        // A cue added or renamed in code but not regenerated would fail here, not in the game.
        var expected = System.Text.Encoding.UTF8.GetString(CueSheet.ToJson(CueCatalog.All));
        var shipped = File.ReadAllText(ShippedAudio.CueSheetPath);
        // Compared as whole text, so cue order, spacing and line endings count as well as the
        // values.
        Assert.Equal(expected, shipped);
    }
}
