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
    private ReplayRecorder? _recorder;
    private ReplayPlayback? _playback;

    private ReplayHook(CommandLineOptions options, ReplayFile? replay)
    {
        _options = options;
        Replay = replay;
    }

    /// <summary>The replay being played; null when recording.</summary>
    public ReplayFile? Replay { get; }

    public InputTapePlayer? Player => _playback?.Player;

    /// <summary>True once the replay's last frame has run.</summary>
    public bool Done => _playback?.Finished == true;

    /// <summary>The session's recorder; null while a replay plays.</summary>
    public ReplayRecorder? Recorder => _recorder;

    /// <summary>Whether the replay, as it stands now, matches its recording.</summary>
    public bool Matched => _playback?.Check().Matched == true;

    /// <summary>Null when the run neither records nor replays; throws <see cref="ReplayFormatException"/> for a replay that cannot play.</summary>
    public static ReplayHook? For(CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ReplayPath is { } path)
        {
            return new ReplayHook(options, ReplayFile.Load(path));
        }

        // Every game run records, so the result card can save it; --record also writes it at exit.
        return options.SceneName is null ? new ReplayHook(options, null) : null;
    }

    /// <summary>Before the first frame: the tape starts, or the replay's record and player take over from the slot and the devices.</summary>
    public void OnSceneBuilt(GameWorld world, int seed)
    {
        if (Replay is not null)
        {
            _playback = new ReplayPlayback(world, Replay);
        }
        else
        {
            _recorder = new ReplayRecorder(world, seed, world.WallClock.GetLocalNow().DateTime, _options.Autoplay);
        }
    }

    /// <summary>The slot has just been loaded: that is the record the run starts from.</summary>
    public void OnMainStarted() => _recorder?.OnMainStarted();

    public void AttachPointer(PointerDispatcher pointer) => _recorder?.Attach(pointer);

    /// <summary>Writes the replay or compares the outcome; false when the replay file could not be written.</summary>
    public bool Finish(GameWorld? world, Log log, RunSummary summary, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(stderr);
        if (world is null)
        {
            return true;
        }

        if (_playback is not null)
        {
            var recorded = _playback.Replay.Outcome;
            var (matched, outcome) = _playback.Check();
            summary.Replay = new ReplaySummary(matched, _options.ReplayPath!, outcome.Frame, recorded.Frame, outcome.Digest, recorded.Digest);
            if (!matched)
            {
                var message = outcome.Frame < recorded.Frame
                    ? $"The replay stopped at frame {outcome.Frame}, before its end at frame {recorded.Frame}."
                    : $"The replay did not match its recording: recorded {recorded}; replayed {outcome}.";
                log.Warning(message);
                stderr.WriteLine("Lanebeat: " + message);
            }

            return true;
        }

        if (_recorder is null || _options.RecordPath is not { } path)
        {
            return true;
        }

        var replay = _recorder.Finish();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllBytes(full, replay.Write());
            summary.Recorded = new RecordingSummary(full, replay.Tape.EndFrame, replay.Tape.Events.Count, replay.Outcome.Digest);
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
