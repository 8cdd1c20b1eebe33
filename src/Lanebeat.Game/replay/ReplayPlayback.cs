using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Plays a replay into a fresh game world made with the replay's seed: slot 0 becomes the replay's record (no slot
/// file is read or written), the devices are shut out and the recorded inputs go in frame by frame. Pass
/// <see cref="Player"/> to <see cref="GameSession.OpenGamePanel"/> so the inputs recorded inside frames find their place.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly GameWorld _world;

    public ReplayPlayback(GameWorld world, ReplayFile replay)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        var input = world.FindComponent<PlayerActionInput>() ?? throw new InvalidOperationException("The game scene has no player input.");
        SaveManage.Instance.UseRecordWithoutFiles(ReplayOutcome.CopyRecord(replay.StartRecord));
        Player = new InputTapePlayer(world, replay.Tape, input);
        // The recorded player's offsets judged the run; the watcher's own stay in their settings file.
        TimingSettings.Of(world)?.PinForReplay(replay.AudioOffsetMs, replay.VisualOffsetMs);
    }

    public ReplayFile Replay { get; }

    public InputTapePlayer Player { get; }

    /// <summary>True once the replay's last frame has run.</summary>
    public bool Finished => Player.Finished;

    /// <summary>The outcome now, and whether it is the recorded one (same digest, every input played in its frame).</summary>
    public (bool Matched, ReplayOutcome Outcome) Check()
    {
        var outcome = ReplayOutcome.Capture(_world);
        return (outcome.Digest == Replay.Outcome.Digest && Player.Dropped == 0, outcome);
    }
}
