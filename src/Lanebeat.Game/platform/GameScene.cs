using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>Builds the game scene: the framework's services and the scene singletons the stage relies on.</summary>
public static class GameScene
{
    public const string SceneName = "Game";
    public const string SingletonsNodeName = "Singletons";
    public const string FrameworkNodeName = "Framework";

    /// <summary>Builds the scene in <paramref name="world"/>; throws <see cref="GameDataException"/> for broken tuning data.</summary>
    public static Scene Build(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<BaseService>() is null)
        {
            StandardServices.RegisterAll(world);
        }

        FrameCompoent.InitBuiltinComponents();

        var tuning = new GameParameterData();
        GameParameterDataFile.ApplyShipped(tuning);

        var scene = world.CreateScene(SceneName);
        var framework = scene.CreateRoot(FrameworkNodeName);
        framework.AddComponent<GameDataTableHelper>();
        framework.AddComponent<GameLocalizationHelper>();
        var singletons = scene.CreateRoot(SingletonsNodeName);
        singletons.AddComponent(tuning);
        singletons.AddComponent<GameProgressManage>();
        singletons.AddComponent<SaveDataHelper>();
        singletons.AddComponent<TimeHelper>();
        return scene;
    }
}
