using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Builds the game scene: the framework's services and the scene singletons the stage relies on.</summary>
public static class GameScene
{
    public const string SceneName = "Game";
    public const string SingletonsNodeName = "Singletons";
    public const string FrameworkNodeName = "Framework";
    public const string InputNodeName = "Input";
    public const string UIRootNodeName = "UIRoot";
    public const string InputActionsAssetPath = "Assets/Game/Input/InputActions.json";

    /// <summary>Builds the scene in <paramref name="world"/>; throws <see cref="DataFileException"/> for broken tuning data.</summary>
    public static Scene Build(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<BaseService>() is null)
        {
            StandardServices.RegisterAll(world);
        }

        FrameCompoent.InitBuiltinComponents();

        var tuning = new GameParameterData();
        GameParameterDataFile.ApplyShipped(world.Run, tuning);
        var inputActions = LoadInputActions(world.Run);

        var scene = world.CreateScene(SceneName);
        var framework = scene.CreateRoot(FrameworkNodeName);
        framework.AddComponent<GameDataTableHelper>();
        framework.AddComponent<GameLocalizationHelper>();
        framework.AddComponent<LanguageSwitch>();
        framework.AddComponent<DisplaySettings>();
        framework.AddComponent<TimingSettings>();
        var singletons = scene.CreateRoot(SingletonsNodeName);
        singletons.AddComponent(tuning);
        singletons.AddComponent<GameProgressManage>();
        singletons.AddComponent<SaveDataHelper>();
        singletons.AddComponent<TimeHelper>();
        var input = scene.CreateRoot(InputNodeName);
        var playerInput = input.AddComponent(new PlayerActionInput(inputActions));
        input.AddComponent<GameInputManage>().PlayerInputCom = playerInput;
        input.AddComponent(new InputBindings(inputActions, playerInput));

        // Music, voices and effects: the helper on its own object, its items created under it.
        GameAudioSetup.Install(world, scene);
        // Below the UI forms: the game panel covers it once it opens; until then, or when start-up fails, it shows.
        BuildLoadingView(scene);
        BuildUIRoot(world, scene);
        return scene;
    }

    private static void BuildLoadingView(Scene scene)
    {
        var root = scene.CreateRoot("Loading");
        root.AddComponent<UICanvas>();
        var display = root.CreateChild("Text_Loading");
        display.AddComponent<UIRect>().Stretch();
        display.AddComponent(new UIImage { Color = UIColor.FromHex("#F3EBDD") });
        UIText Line(string name, float y, float size)
        {
            var node = display.CreateChild(name);
            node.AddComponent<UIRect>().Centered(1600, size * 4, 0, y);
            return node.AddComponent(new UIText { FontSize = size, Color = UIColor.FromHex("#1E1A17") });
        }

        // The bar of the preload's steps: an ink frame, paper inside, the done part in seal red.
        var bar = display.CreateChild("Progress");
        bar.AddComponent<UIRect>().Centered(900, 28, 0, -60);
        bar.AddComponent(new UIImage { Color = UIColor.FromHex("#1E1A17") });
        var inside = bar.CreateChild("Inside");
        inside.AddComponent<UIRect>().Centered(892, 20);
        inside.AddComponent(new UIImage { Color = UIColor.FromHex("#F3EBDD") });
        var fill = inside.CreateChild("Fill");
        fill.AddComponent<UIRect>().Stretch();
        var progress = fill.AddComponent(new UIImage { Color = UIColor.FromHex("#D9381E"), FillMethod = FillMethod.Horizontal, FillAmount = 0f });
        display.AddComponent(new LoadingView { Text_Status = Line("Status", 60, 54), Text_Detail = Line("Detail", -160, 34), Image_Progress = progress, Rect_Progress = bar });
        root.AddComponent(new LoadingProgress { Text_Loading = display });
    }

    // The canvas of the UI forms: the form hook, and one node per UI group, in layer order, so a higher layer draws
    // over a lower one. The groups exist before any form opens; their depth is their layer.
    private static void BuildUIRoot(GameWorld world, Scene scene)
    {
        var forms = world.Services.Get<UIFormService>() ?? throw new InvalidOperationException("No UI-form service.");
        var uiRoot = scene.CreateRoot(UIRootNodeName);
        uiRoot.AddComponent<UICanvas>();
        forms.SetFormHook(uiRoot.AddComponent<GameUIHelper>());
        for (var depth = 0; depth < CommonStaticValue.UILyaerName.Count; depth++)
        {
            var name = CommonStaticValue.UILyaerName[depth];
            forms.AddGroup(name, depth, uiRoot.CreateChild(name).AddComponent<GameUIGroupHelper>());
        }
    }

    // Broken action data is reported like broken tuning data: the message names the file and the field. An action the
    // game or the bot plays by name must be there, or it would find nothing, every frame.
    private static ActionAsset LoadInputActions(RunContext run)
    {
        var asset = ActionAssetReader.ReadFile(run.ResolveAsset(InputActionsAssetPath), InputActionsAssetPath);
        ActionAssetReader.RequireActions(asset, InputActionsAssetPath, GameInputManage.UIActionMapName, GameInputManage.RequiredActions);
        return asset;
    }
}
