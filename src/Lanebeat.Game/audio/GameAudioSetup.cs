using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>The audio configuration of the game scene: the middleware bound to the game's cue sheet, and the helper with its item template.</summary>
public static class GameAudioSetup
{
    public const string CueSheetAsset = "Assets/Game/Audio/CueSheet.json";
    public const string HelperNodeName = "CueAudioHelper";
    public const string ItemNodeName = "CASItem";

    /// <summary>An item: a node with an audio source and the <see cref="CueSourceItem"/> that fades it.</summary>
    public static Prefab CueSourceItemTemplate { get; } = new(ItemNodeName, parent =>
    {
        var node = parent.CreateChild(ItemNodeName);
        node.AddComponent<AudioCueSource>();
        node.AddComponent<CueSourceItem>();
        return node;
    });

    /// <summary>
    /// Binds the world's audio system (a silent one when the host registered none) to the shipped cue sheet and adds the
    /// helper to <paramref name="scene"/>. A broken sheet is a <see cref="DataFileException"/> naming it; a missing one leaves the game silent.
    /// </summary>
    public static CueAudioHelper Install(GameWorld world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        var audio = world.Services.Get<AudioSystem>() ?? AudioSystem.Register(world, new SilentAudioOutput());
        audio.UseCueSheet(LoadCueSheet(world.Run));

        var helper = scene.CreateRoot(HelperNodeName).AddComponent<CueAudioHelper>();
        helper.CASItem = CueSourceItemTemplate;
        return helper;
    }

    private static CueSheet LoadCueSheet(RunContext run)
    {
        var path = run.ResolveAsset(CueSheetAsset);
        if (!File.Exists(path))
        {
            run.Log.Warning($"The cue sheet '{path}' does not exist; the game runs without sound.");
            return CueSheet.Empty;
        }

        return CueSheet.Load(path, CueSheetAsset);
    }
}
