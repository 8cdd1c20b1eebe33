using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Records a game world from its first frame: attach it once the game scene is built and before the first tick,
/// tell it when the slot has been loaded, and take the replay at the end.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly GameWorld _world;
    private readonly InputTapeRecorder _tape;
    private SaveData? _startRecord;
    private PanelGame? _panel;
    private bool _resultTaken;

    /// <param name="world">The world, with the game scene built.</param>
    /// <param name="seed">The seed the world was made with.</param>
    /// <param name="startedAt">The host's local time at the start; the game never reads the clock itself.</param>
    /// <param name="autoplay">The bot's hit chance when the bot plays.</param>
    public ReplayRecorder(GameWorld world, int seed, DateTime startedAt, double? autoplay = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Seed = seed;
        StartedAt = startedAt;
        Autoplay = autoplay;
        var input = world.FindComponent<PlayerActionInput>() ?? throw new InvalidOperationException("The game scene has no player input.");
        _tape = new InputTapeRecorder(world);
        _tape.Attach(input);
        _tape.FrameBeginning += OnFrameBeginning;
    }

    /// <summary>The replay of everything up to the last result view, taken as that view opened; null before one opened.</summary>
    public ReplayFile? LastRun { get; private set; }

    public int Seed { get; }

    public DateTime StartedAt { get; }

    public double? Autoplay { get; }

    /// <summary>Pointer presses put into this dispatcher are recorded too.</summary>
    public void Attach(PointerDispatcher pointer) => _tape.Attach(pointer);

    /// <summary>The slot has just been loaded: the run starts from this record.</summary>
    public void OnMainStarted()
    {
        _startRecord = ReplayOutcome.CopyRecord(SaveManage.Instance.CurSaveData);
        // The settings are loaded by now: the offsets the run starts with.
        _offsets = TimingSettings.Of(_world) is { } timing ? (timing.AudioOffsetMs, timing.VisualOffsetMs) : (0, 0);
    }

    private (int Audio, int Visual) _offsets;

    /// <summary>The replay of everything up to the last frame that ran, with the outcome as it stands now.</summary>
    public ReplayFile Finish() => Take(_tape.Stop().CopyUpTo(_world.Time.FrameCount));

    private ReplayFile Take(InputTape tape) => new()
    {
        Seed = Seed,
        RecordedAt = StartedAt,
        Autoplay = Autoplay,
        Language = FrameCompoent.LocalizationCom?.Language.ToString(),
        AudioOffsetMs = _offsets.Audio,
        VisualOffsetMs = _offsets.Visual,
        StartRecord = _startRecord ?? new SaveData(),
        Tape = tape,
        Songs = _world.Local<FreePlayStarts>().UpTo(tape.EndFrame),
        Outcome = ReplayOutcome.Capture(_world),
    };

    // Between frames the world stands as the last one left it: a replay that stops after that frame ends the same.
    private void OnFrameBeginning(int frame)
    {
        _panel ??= _world.FindComponent<PanelGame>();
        var shown = _panel is { Rect_PlotEnd: { } result } && result.Node.ActiveSelf;
        if (shown && !_resultTaken)
        {
            LastRun = Take(_tape.Tape.CopyUpTo(frame - 1));
        }

        _resultTaken = shown;
    }
}
