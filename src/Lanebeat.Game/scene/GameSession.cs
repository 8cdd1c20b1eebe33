using Lanebeat.Platform.Data;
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

    // The panel opens through its UI table row; without one the open would do nothing and start-up would wait for ever.
    private static void CheckGamePanelRow()
    {
        var table = AssetUtility.GetDataTableAsset("UITable", false);
        var id = (int)UIEnum.PanelGame;
        var row = DataTableExpansion.GetUITableLineByID(FrameCompoent.DataTableCom, id);
        if (row is null)
        {
            throw new DataFileException(table, $"row {id}", $"is missing: the game panel ({PanelGameBuilder.FormName}) opens through it");
        }

        if (row.UIName != PanelGameBuilder.FormName)
        {
            throw new DataFileException(table, $"row {id}", $"names the form '{row.UIName}'; the game panel is '{PanelGameBuilder.FormName}'");
        }

        var layers = CommonStaticValue.UILyaerName.Count;
        if (row.Layer < 0 || row.Layer >= layers)
        {
            throw new DataFileException(table, $"row {id}", $"names layer {row.Layer}; the UI layers are 0 to {layers - 1}");
        }
    }

    /// <summary>Loads the save slots and makes slot 0 current (fresh when its file was missing or unreadable).</summary>
    public static void StartMain()
    {
        var saves = SaveManage.Instance;
        saves.LoadAllSaveData();
        saves.AddSaveInfo(0);
        saves.SetCurSaveDataByIndex(0);
        // The player's songs go here: made on the first launch, so the folder the Songs list names is there to find.
        var run = Lanebeat.Platform.Scenes.GameWorld.Current.Run;
        if (!SongFolders.EnsureMusic(run, out var problem))
        {
            run.Log.Warning($"The Music folder '{SongFolders.Music(run)}' cannot be made: {problem}");
        }
    }

    /// <summary>
    /// Registers the game panel's template with the UI-form service and opens it through the UI table, as the main
    /// procedure does; it opens between frames. With a hit chance, the autoplay bot plays one run from its menu. A
    /// replay's player gets its driver where the bot would stand, so inputs recorded inside a frame go in at the same
    /// point of the frame.
    /// </summary>
    public static void OpenGamePanel(Scene scene, float? autoplayHitChance = null, bool endless = false, int seed = 0, InputTapePlayer? replay = null, bool howTo = false, FreePlaySong? freePlay = null, IReadOnlyList<(int Frame, bool InTick, FreePlaySong Song)>? replaySongs = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var forms = FrameCompoent.UICom ?? throw new InvalidOperationException("No UI-form service.");
        CheckGamePanelRow();
        var asset = AssetUtility.GetUIFormAsset(PanelGameBuilder.FormName);
        if (!forms.HasTemplate(asset))
        {
            var art = GameArt.LoadShipped(scene.World.Run);
            forms.RegisterTemplate(asset, PanelGameBuilder.Template(art, StageLayout.LoadShipped(scene.World.Run)));
            forms.RegisterTemplate(AssetUtility.GetUIFormAsset(PanelSettingBuilder.FormName), PanelSettingBuilder.Template(art));
        }

        // Not before the first frame: the input manager drops the listeners registered before it starts.
        if (scene.World.Time.FrameCount > 0)
        {
            UIExpansion.Show(forms, UIEnum.PanelGame, null);
        }
        else
        {
            PublicFunction.DelayFrameCall("OpenGamePanel", 1, () => UIExpansion.Show(forms, UIEnum.PanelGame, null));
        }

        if (replay is not null)
        {
            // What the recorded player changed in the settings holds for the replay, not for the one watching it.
            if (FrameCompoent.SettingCom is { } settings)
            {
                settings.SavesHeld = true;
            }

            var root = scene.CreateRoot("Replay");
            root.AddComponent(new InputTapeDriver { Player = replay });
            if (replaySongs is { Count: > 0 })
            {
                scene.World.Local<FreePlayStarts>().UseReplay(replaySongs);
                root.AddComponent(new FreePlayReplayStarter());
            }
        }
        else if (autoplayHitChance is { } chance)
        {
            var bot = scene.CreateRoot("Autoplay").AddComponent(new AutoplayBot { HitChance = chance, Endless = endless, HowTo = howTo, FreePlaySong = freePlay });
            bot.Attach(scene.World.FindComponent<PlayerActionInput>()!, seed);
        }
    }
}
