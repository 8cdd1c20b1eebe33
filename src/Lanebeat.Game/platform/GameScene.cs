using Lanebeat.Platform.Files;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>Builds the game scene: the framework's services and the scene singletons the stage relies on.</summary>
public static class GameScene
{
    public const string SceneName = "Game";
    public const string SingletonsNodeName = "Singletons";
    public const string FrameworkNodeName = "Framework";
    public const string InputNodeName = "Input";
    public const string InputActionsAssetPath = "Assets/Game/Input/InputActions.json";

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
        var inputActions = LoadInputActions();

        var scene = world.CreateScene(SceneName);
        var framework = scene.CreateRoot(FrameworkNodeName);
        framework.AddComponent<GameDataTableHelper>();
        framework.AddComponent<GameLocalizationHelper>();
        var singletons = scene.CreateRoot(SingletonsNodeName);
        singletons.AddComponent(tuning);
        singletons.AddComponent<GameProgressManage>();
        singletons.AddComponent<SaveDataHelper>();
        singletons.AddComponent<TimeHelper>();
        var input = scene.CreateRoot(InputNodeName);
        var playerInput = input.AddComponent(new PlayerActionInput(inputActions));
        input.AddComponent<GameInputManage>().PlayerInputCom = playerInput;

        // Music, voices and effects: the helper on its own object, its items created under it.
        GameAudioSetup.Install(world, scene);
        return scene;
    }

    // Broken action data is reported like broken tuning data: the message names the file and the field.
    private static ActionAsset LoadInputActions()
    {
        try
        {
            return ActionAssetReader.ReadFile(AppPaths.ResolveAsset(InputActionsAssetPath), InputActionsAssetPath);
        }
        catch (ActionAssetException ex)
        {
            throw new GameDataException(ex.Message, ex);
        }
    }
}
