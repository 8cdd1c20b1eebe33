using Lanebeat.Platform.Ads;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// Starts the game on a built game scene: puts the banner and the permission list on it, gives the procedure
/// service the five start-up procedures and enters <see cref="ProcedureLaunch"/>. From then on the frames drive
/// start-up to <see cref="ProcedureMain"/>.
/// </summary>
public static class GameStartup
{
    public const string PlatformNodeName = "Platform";

    /// <param name="scene">The game scene, built by <see cref="GameScene.Build"/>.</param>
    /// <param name="languageOverride">The language for this run only; null keeps the stored and device rules.</param>
    /// <param name="openGamePanel">What the main procedure runs to open the panel; null opens the game panel on <paramref name="scene"/>.</param>
    public static ProcedureService Start(Scene scene, GameLanguage? languageOverride = null, Action? openGamePanel = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var procedures = world.Services.Get<ProcedureService>() ?? throw new InvalidOperationException("No procedure service.");
        // Registered now, so the ads layer is stepped in its place among the services from the first frame.
        AdService.Of(world);
        AddPlatformGlue(scene);
        procedures.Initialize(
            new ProcedureLaunch { LanguageOverride = languageOverride },
            new ProcedureLogo(),
            new ProcedureCheckVersion(),
            new ProcedurePreload(),
            new ProcedureMain(openGamePanel ?? (() => GameSession.OpenGamePanel(scene))));
        procedures.Start<ProcedureLaunch>();
        return procedures;
    }

    // The scene builder may come to place these itself; then there is nothing to add.
    private static void AddPlatformGlue(Scene scene)
    {
        if (scene.World.FindComponent<BannerAdsScript>(includeInactive: true) is not null)
        {
            return;
        }

        var node = scene.CreateRoot(PlatformNodeName);
        node.AddComponent<BannerAdsScript>();
        if (RequestPermissionHelper.InstanceOrNull is null)
        {
            node.AddComponent<RequestPermissionHelper>();
        }
    }
}
