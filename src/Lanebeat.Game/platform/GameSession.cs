using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services.Events;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>What the main procedure does before the game panel opens, and the stage opened on its own.</summary>
public static class GameSession
{
    public const string CanvasNodeName = "Canvas";

    /// <summary>The tables the game loads at start-up.</summary>
    public static readonly IReadOnlyList<string> TableNames = ["GlobalTable", "ItemTable", "UITable"];

    /// <summary>
    /// Loads the three tables and the dictionary of the current language at once, delivering the results without
    /// running a frame. Returns the failures (asset and reason); empty when everything loaded.
    /// </summary>
    public static IReadOnlyList<string> LoadGameData(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var failures = new List<string>();
        var events = FrameCompoent.EventCom!;
        EventHandler<LoadDataTableFailureEvent> tableFailed = (_, e) => failures.Add($"{e.AssetName}: {e.ErrorMessage}");
        EventHandler<LoadDictionaryFailureEvent> dictionaryFailed = (_, e) => failures.Add($"{e.AssetName}: {e.ErrorMessage}");
        events.Subscribe(tableFailed);
        events.Subscribe(dictionaryFailed);
        try
        {
            foreach (var table in TableNames)
            {
                DataTableExpansion.LoadDataTable(FrameCompoent.DataTableCom!, table, false, null);
            }

            LocalizationExpansion.LoadDictionary(FrameCompoent.LocalizationCom!, CommonStaticValue.LanguageFileName, false, null);
            world.Services.StepFrame();
        }
        finally
        {
            events.Unsubscribe(tableFailed);
            events.Unsubscribe(dictionaryFailed);
        }

        return failures;
    }

    /// <summary>Loads the save slots and makes slot 0 current (fresh when its file was missing or unreadable).</summary>
    public static void StartMain()
    {
        var saves = SaveManage.Instance;
        saves.LoadAllSaveData();
        saves.AddSaveInfo(0);
        saves.SetCurSaveDataByIndex(0);
    }

    /// <summary>
    /// Builds the stage on a canvas of the game scene and opens a run on the next frame: a plot run from type 1, or an
    /// endless run. With a hit chance, the autoplay bot plays it.
    /// </summary>
    public static StageRunner OpenStage(Scene scene, bool endless, float? autoplayHitChance = null, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateRoot(CanvasNodeName);
        canvas.AddComponent<UICanvas>();
        var background = canvas.CreateChild("Background");
        background.AddComponent<UIRect>().Stretch();
        background.AddComponent(new UIImage { Color = UIColor.FromHex("#F3EBDD"), RaycastTarget = false });

        var panel = canvas.CreateChild("StagePanel");
        panel.AddComponent<UIRect>().Stretch();
        var art = GameArt.LoadShipped();
        var stage = StageSceneBuilder.Build(panel, art, StageLayout.LoadShipped());
        var runner = panel.AddComponent<StageRunner>();
        runner.Prepare(stage, endless ? -1 : 1);
        if (autoplayHitChance is { } chance)
        {
            var bot = panel.AddComponent(new AutoplayBot { HitChance = chance });
            bot.Attach(stage.Stage, scene.World.FindComponent<PlayerActionInput>()!, seed);
        }

        return runner;
    }
}
