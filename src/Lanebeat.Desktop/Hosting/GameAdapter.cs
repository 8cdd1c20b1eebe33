using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Hosting;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// Where the program meets the game: builds the game scene in the run's world and answers the few questions the host
/// asks before the façade exists. With <see cref="HostRun"/> and <see cref="ReplayHook"/>, the only hosting code that
/// knows the game's own types.
/// </summary>
internal static class GameAdapter
{
    /// <summary>The run's world with its sound output registered and the game scene built in it.</summary>
    public static Scene BuildGameScene(GameWorld world, IAudioOutput audio)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(audio);
        AudioSystem.Register(world, audio);
        return GameScene.Build(world);
    }

    /// <summary>The languages the game ships, by their option names.</summary>
    public static IReadOnlyList<string> ShippedLanguageNames => [.. ProcedureLaunch.ShippedLanguages.Select(l => l.ToString())];

    /// <summary>The languages the game ships.</summary>
    public static IReadOnlyList<GameLanguage> ShippedLanguages => ProcedureLaunch.ShippedLanguages;

    /// <summary>Whether an option's language name (any case) is one the game ships.</summary>
    public static bool IsShippedLanguage(string name) =>
        ProcedureLaunch.TryParseLanguageName(name, ignoreCase: true, out var language) && ProcedureLaunch.IsSupported(language);

    /// <summary>The one scene --scene opens.</summary>
    public static string GallerySceneName => GalleryScene.Name;

    /// <summary>The folder of the game's art, decoded ahead while the window opens.</summary>
    public static string ArtFolder => GameArt.ArtFolder;

    /// <summary>
    /// Whether the window is to be made with anti-aliasing, by the quality level stored in the run's settings; the
    /// settings read for it are left for the run's store.
    /// </summary>
    public static bool AntiAliasingStored(RunContext run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return StoredQuality.WantsAntiAliasing(StoredQuality.Of(SettingsReadAhead.Read(run)));
    }

    /// <summary>The save slots' folder of the run.</summary>
    public static string SaveFolderOf(RunContext run) => AssetUtility.GetSaveFilePath(run);

    /// <summary>The game of <paramref name="world"/> as a host sees it, for a host that runs no game scene (the save loop).</summary>
    public static IHostedGame FacadeOf(GameWorld world) => new GameFacade(world);

    /// <summary>The language a --language option (or a replay) names, any case; null for none; unknown names are a <see cref="DataFileException"/>.</summary>
    public static GameLanguage? LanguageOf(string? name)
    {
        if (name is null)
        {
            return null;
        }

        return ProcedureLaunch.TryParseLanguageName(name, ignoreCase: true, out var parsed)
            ? parsed
            : throw new DataFileException($"Unknown language '{name}'; use ChineseSimplified, ChineseTraditional, English or Korean.");
    }
}
