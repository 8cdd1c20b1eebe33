using GameLib;
using Lanebeat.Desktop.Cli;
using Lanebeat.Desktop.Reporting;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// The run's side of --record and --replay: records the world's input from its first frame and writes the replay at
/// exit, or plays one in (from its own record, never touching the slot) and says at exit whether it matched.
/// </summary>
internal sealed class ReplayHook
{
    private readonly CommandLineOptions _options;
    private InputTapeRecorder? _recorder;
    private SaveData? _startRecord;
    private DateTime _startedAt;

    private ReplayHook(CommandLineOptions options, ReplayFile? replay)
    {
        _options = options;
        Replay = replay;
    }

    /// <summary>The replay being played; null when recording.</summary>
    public ReplayFile? Replay { get; }

    public InputTapePlayer? Player { get; private set; }

    /// <summary>True once the replay's last frame has run.</summary>
    public bool Done => Player?.Finished == true;

    /// <summary>Null when the run neither records nor replays; throws <see cref="ReplayFormatException"/> for a replay that cannot play.</summary>
    public static ReplayHook? For(CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ReplayPath is { } path)
        {
            return new ReplayHook(options, ReplayFile.Load(path));
        }

        return options.RecordPath is null ? null : new ReplayHook(options, null);
    }

    /// <summary>Before the first frame: the tape starts, or the replay's record and player take over from the slot and the devices.</summary>
    public void OnSceneBuilt(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.FindComponent<PlayerActionInput>() ?? throw new InvalidOperationException("The game scene has no player input.");
        if (Replay is not null)
        {
            SaveManage.Instance.UseRecordWithoutFiles(ReplayOutcome.CopyRecord(Replay.StartRecord));
            Player = new InputTapePlayer(world, Replay.Tape, input);
            return;
        }

        _startedAt = HostClock.LocalNow;
        _recorder = new InputTapeRecorder(world);
        _recorder.Attach(input);
    }

    /// <summary>The slot has just been loaded: that is the record the run starts from.</summary>
    public void OnMainStarted()
    {
        if (_recorder is not null)
        {
            _startRecord = ReplayOutcome.CopyRecord(SaveManage.Instance.CurSaveData);
        }
    }

    public void AttachPointer(PointerDispatcher pointer) => _recorder?.Attach(pointer);

    /// <summary>Writes the replay or compares the outcome; false when the replay file could not be written.</summary>
    public bool Finish(GameWorld? world, RunSummary summary, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(stderr);
        if (world is null)
        {
            return true;
        }

        var outcome = ReplayOutcome.Capture(world);
        if (Replay is not null)
        {
            var recorded = Replay.Outcome;
            var matched = outcome.Digest == recorded.Digest && Player!.Dropped == 0;
            summary.Replay = new ReplaySummary(matched, _options.ReplayPath!, outcome.Frame, recorded.Frame, outcome.Digest, recorded.Digest);
            if (!matched)
            {
                var message = outcome.Frame < recorded.Frame
                    ? $"The replay stopped at frame {outcome.Frame}, before its end at frame {recorded.Frame}."
                    : $"The replay did not match its recording: recorded {recorded}; replayed {outcome}.";
                Log.Warning(message);
                stderr.WriteLine("Lanebeat: " + message);
            }

            return true;
        }

        if (_recorder is null || _options.RecordPath is not { } path)
        {
            return true;
        }

        var replay = new ReplayFile
        {
            Seed = summary.Seed,
            RecordedAt = _startedAt,
            Autoplay = _options.Autoplay,
            Language = FrameCompoent.LocalizationCom?.Language.ToString(),
            StartRecord = _startRecord ?? new SaveData(),
            Tape = _recorder.Stop(),
            Outcome = outcome,
        };
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllBytes(full, replay.Write());
            summary.Recorded = new RecordingSummary(full, replay.Tape.EndFrame, replay.Tape.Events.Count, outcome.Digest);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Lanebeat: cannot write the replay to '{path}': {ex.Message}");
            summary.Error ??= $"Could not write the replay to '{path}': {ex.Message}";
            return false;
        }
    }
}
