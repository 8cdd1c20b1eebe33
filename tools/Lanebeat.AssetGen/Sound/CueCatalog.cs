/*
 * Binds each cue name to an output path, a category, an encoding and the function that synthesizes
 * its clip. Three small factories derive path and encoding from the name, and one entry is built
 * by hand because its file name differs from its cue name. Building the list renders no audio: the
 * delegates run only when Cue.Encode is called on an entry.
 */
using Lanebeat.AssetGen.Sound.Effects;
using Lanebeat.AssetGen.Sound.Music;

namespace Lanebeat.AssetGen.Sound;

/// <summary>Every cue the game plays, in cue-sheet order. The names are the ones the game's code asks for.</summary>
internal static class CueCatalog
{
    /// <summary>
    /// Built once, when the class is initialized. Each lambda over HalfBeatSteps captures its own
    /// q, so a cue's name and its later render use the same step; step 72 gets no entry from this
    /// spread.
    /// </summary>
    public static IReadOnlyList<Cue> All { get; } =
    [
        Music("bgm_menu", MenuTheme.Render),
        Music("bgm_intro", IntroTheme.Render),
        Music("bgm_stage", StageTheme.Render),
        .. StageTheme.HalfBeatSteps.Where(q => q != 72).Select(q => Music(StageTheme.CueName(q), () => StageTheme.Render(StageTheme.BpmOf(q)))),

        Effect("sting_finish", Stingers.Win),
        Effect("sting_gameover", Stingers.Lose),
        Effect("voice_ready", Voices.Ready),
        Effect("voice_hurt_1", () => Voices.Hurt(1)),
        Effect("voice_hurt_2", () => Voices.Hurt(2)),
        Effect("voice_hurt_3", () => Voices.Hurt(3)),
        Effect("voice_big", Voices.Big),
        Effect("voice_fall", Voices.Fall),
        Effect("voice_victory", Voices.Victory),

        Effect("note_hit", NoteSounds.NoteHit),
        Effect("strike_click", NoteSounds.StrikeClick),
        Effect("strike_short", NoteSounds.StrikeShort),
        Effect("strike_long", NoteSounds.StrikeLong),
        Effect("miss_click", NoteSounds.MissClick),
        Effect("miss_short", NoteSounds.MissShort),
        Effect("miss_long", NoteSounds.MissLong),
        Effect("miss_common", NoteSounds.MissCommon),
        Effect("lane_down", NoteSounds.LaneDown),
        Effect("lane_up", NoteSounds.LaneUp),

        Effect("gas_up", GaugeSounds.GasUp),
        Effect("gas_full", GaugeSounds.GasFull),
        Effect("gas_down", GaugeSounds.GasDown),
        Effect("big_charge", GaugeSounds.BigCharge),
        Effect("big_burst", GaugeSounds.BigBurst),

        Effect("stage_open", StageSounds.StageOpen),
        Effect("stage_close", StageSounds.StageClose),
        Effect("pause_in", StageSounds.PauseIn),
        Effect("pause_out", StageSounds.PauseOut),
        Effect("timing_click", UiSounds.TimingClick),

        Interface("ui_button_down", UiSounds.ButtonDown),
        Interface("ui_button_up", UiSounds.ButtonUp),
        Interface("ui_start_plot", UiSounds.StartPlot),
        Interface("ui_start_endless", UiSounds.StartEndless),
        // The game asks for the page turn by this name; the file gets a plain one.
        new Cue("纸张翻页1", "Sfx/page_turn.wav", Cue.Interface, SoundFormat.Pcm16, UiSounds.PageTurn),
        Interface("song_metronome_click", SongSounds.MetronomeClick),
    ];

    /// <summary>
    /// Scans in list order with an exact, case-sensitive match, so a duplicated name would only
    /// ever yield its first entry.
    /// </summary>
    public static Cue Get(string name) =>
        All.FirstOrDefault(c => c.Name == name) ?? throw new KeyNotFoundException($"no cue named {name}");

    /// <summary>
    /// "bgm_menu" becomes "Music/bgm_menu.qoa". Cue.Encode chooses the encoder from the format, not
    /// the extension, so the two must change together.
    /// </summary>
    private static Cue Music(string name, Func<AudioClip> render) =>
        new(name, $"Music/{name}.qoa", Cue.Music, SoundFormat.Qoa, render);

    /// <summary>
    /// Shares the Sfx folder with Effect, so a name used in both would give two cues the same file.
    /// </summary>
    private static Cue Interface(string name, Func<AudioClip> render) =>
        new(name, $"Sfx/{name}.wav", Cue.Interface, SoundFormat.Pcm16, render);

    /// <summary>
    /// Differs from Interface only in the category written to the cue sheet.
    /// </summary>
    private static Cue Effect(string name, Func<AudioClip> render) =>
        new(name, $"Sfx/{name}.wav", Cue.SoundEffect, SoundFormat.Pcm16, render);
}
