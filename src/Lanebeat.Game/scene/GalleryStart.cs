using Lanebeat.Platform.Data;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>Opens the art gallery (--scene) in place of the game: the game's data loaded at once, then the gallery built.</summary>
public static class GalleryStart
{
    /// <summary>What the summary names as the procedure of a gallery run.</summary>
    public const string ProcedureName = "Gallery";

    /// <summary>Throws <see cref="DataFileException"/> for an unknown scene name or data that does not load.</summary>
    public static void Open(Scene scene, string sceneName, GameLanguage? language)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!string.Equals(sceneName, GalleryScene.Name, StringComparison.OrdinalIgnoreCase))
        {
            throw new DataFileException($"There is no scene named '{sceneName}'; the one scene is '{GalleryScene.Name}'.");
        }

        if (language is { } chosen)
        {
            FrameCompoent.LocalizationCom!.Language = chosen;
        }

        foreach (var failure in GameSession.LoadGameData(scene.World))
        {
            throw new DataFileException(failure);
        }

        LoadingProgress.InstanceOrNull?.Close();
        GalleryScene.Build(scene, GameArt.LoadShipped(scene.World.Run));
    }
}
