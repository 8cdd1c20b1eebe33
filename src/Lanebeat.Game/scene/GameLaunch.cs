using Lanebeat.Platform.Ads;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// Starts the game on a built game scene: puts the banner, the permission list and (when the scene has none) a
/// loading indicator on it, gives the procedure service the five start-up procedures and enters
/// <see cref="ProcedureLaunch"/>. From then on the frames drive start-up to <see cref="ProcedureMain"/>; whatever stops
/// it on the way ends in <see cref="LaunchFailures"/>.
/// </summary>
public static class GameLaunch
{
    public const string PlatformNodeName = "Platform";
    public const string LoadingNodeName = "Loading";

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
        AddLoadingIndicator(scene);
        procedures.Initialize(
            new ProcedureLaunch { LanguageOverride = languageOverride },
            new ProcedureLogo(),
            new ProcedureCheckVersion(),
            new ProcedurePreload(),
            new ProcedureMain(openGamePanel ?? (() => GameSession.OpenGamePanel(scene))));
        LaunchFailures.Watch(world, procedures, procedures.GetProcedure<ProcedurePreload>()!);
        procedures.Start<ProcedureLaunch>();
        return procedures;
    }

    // Without an indicator the preload would not pace the end of start-up. This one has no display; a scene
    // builder that places its own (with its text) makes it unnecessary. Its own node, as closing it hides the node.
    private static void AddLoadingIndicator(Scene scene)
    {
        if (scene.World.FindComponent<LoadingProgress>(includeInactive: true) is null)
        {
            scene.CreateRoot(LoadingNodeName).AddComponent<LoadingProgress>();
        }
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
        if (scene.World.FindComponent<RequestPermissionHelper>(includeInactive: true) is null)
        {
            node.AddComponent<RequestPermissionHelper>();
        }
    }
}
