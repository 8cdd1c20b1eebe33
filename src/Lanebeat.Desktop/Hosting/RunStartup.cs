using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace Lanebeat.Desktop.Hosting;

/// <summary>Builds a run's world as the program does: the sound output and the game scene in the run's world.</summary>
internal static class RunStartup
{
    /// <summary>The run's world with its sound output registered and the game scene built in it.</summary>
    public static Scene BuildGameScene(GameWorld world, IAudioOutput audio)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(audio);
        AudioSystem.Register(world, audio);
        return GameScene.Build(world);
    }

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
