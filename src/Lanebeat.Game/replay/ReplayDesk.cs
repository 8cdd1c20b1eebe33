using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Where the game panel meets the replays: the session's recorder (so the result card can save the last run), the
/// saved list, and the host's way to play one. The host places it; without it the replay buttons are hidden.
/// </summary>
public sealed class ReplayDesk : SceneComponent
{
    /// <summary>Records this world; null while it plays a replay.</summary>
    public ReplayRecorder? Recorder { get; set; }

    /// <summary>Set while this world plays a replay: nothing is recorded or saved then.</summary>
    public bool Replaying { get; set; }

    /// <summary>The host plays the replay at this path (in place of the game) when asked.</summary>
    public Action<string>? PlayRequested { get; set; }

    /// <summary>
    /// Puts the desk on its own root of the game scene, right after the scene is built: the same root in a recorded
    /// world and in its replay, so both update in the same order.
    /// </summary>
    public static ReplayDesk Install(Scene scene, ReplayRecorder? recorder, bool replaying, Action<string>? playRequested)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateRoot("Replays").AddComponent(new ReplayDesk { Recorder = recorder, Replaying = replaying, PlayRequested = playRequested });
    }

    public static ReplayDesk? Of(GameWorld world) => world?.FindComponent<ReplayDesk>(includeInactive: true);

    /// <summary>True when the last run's replay is there to be saved.</summary>
    public bool CanSave => !Replaying && Recorder?.LastRun is not null;

    /// <summary>Writes the last run's replay into the replays folder; false (logged, with the reason) when it could not be written.</summary>
    public bool SaveLastRun()
    {
        if (!CanSave)
        {
            return false;
        }

        try
        {
            var path = ReplayLibrary.Save(World.Run, Recorder!.LastRun!);
            World.Log.Info($"Replay saved to '{path}'.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Could not save the replay into '{ReplayLibrary.FolderOf(World.Run)}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to play a saved replay; false when no host listens or it is of another version.</summary>
    public bool Play(ReplayEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (PlayRequested is null || !entry.Playable || Replaying)
        {
            return false;
        }

        PlayRequested(entry.Path);
        return true;
    }
}
