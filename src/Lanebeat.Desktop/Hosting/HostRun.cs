using Lanebeat.Desktop.Audio;
using GameLib;
using Lanebeat.Desktop.Cli;
using Lanebeat.Desktop.Reporting;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Hosting;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// One run of the game under a host, what the window and the headless loop share: the run's context and world, the
/// game's start, failure reporting and the summary at exit. A failed start never throws out of here; it becomes the
/// summary's error and exit code 1. The game is read only through its façade (<see cref="Game"/>).
/// </summary>
internal sealed class HostRun
{
    private readonly CommandLineOptions _options;
    private DataFolderLock? _dataLock;
    private string? _lockProblem;
    private GameFacade? _game;
    private StartupFailureReport? _failure;
    private ReplayHook? _replay;
    private readonly GameWorld _world;
    private FreePlaySong? _song;
    private IReadOnlyList<(int Frame, bool InTick, FreePlaySong Song)>? _replaySongs;

    /// <param name="runStarted">Told of the run's folders and log as soon as they exist (tests watch the log through it).</param>
    public HostRun(CommandLineOptions options, Action<RunContext>? runStarted = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        Seed = options.Seed ?? Random.Shared.Next();
        // The run's folders, log and clock, and its world, made current here once: the start-up worker and
        // everything else this run starts afterwards find the same world.
        Context = RunContext.ForProgram(options.DataDirectory, options.AssetsDirectory, TimeProvider.System);
        Context.SongDecoder = new RaylibSongDecoder();
        runStarted?.Invoke(Context);
        _world = GameWorld.Begin(Context, Seed);
        Stats = new FrameStats();
        Summary = new RunSummary
        {
            Seed = Seed,
            Stats = Stats,
            RunAsked = options.Autoplay is null ? null : options.SongPath is not null ? "freeplay" : options.Mode switch
            {
                RunMode.Endless => "endless",
                RunMode.HowTo => "howto",
                _ => "plot",
            },
        };
    }

    public int Seed { get; private set; }

    /// <summary>The run's folders, log and wall clock.</summary>
    public RunContext Context { get; }

    public FrameStats Stats { get; }

    public RunSummary Summary { get; }

    /// <summary>The running world; null until <see cref="Start"/> succeeded.</summary>
    public GameWorld? World { get; private set; }

    /// <summary>Seconds from process start to the first frame that showed the menu; null until then.</summary>
    public double? MenuShownAtSeconds { get; private set; }

    /// <summary>
    /// Called by the hosts once a frame is on screen (after its present in a window, after its tick headless): notes
    /// when the menu first shows and which run the stage plays.
    /// </summary>
    public void AfterPresent()
    {
        if (MenuShownAtSeconds is null && MenuUp)
        {
            MenuShownAtSeconds = (DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
            Summary.MenuShownAtSeconds = MenuShownAtSeconds;
        }

        if (_game?.RunInPlay is { } run)
        {
            Summary.RunPlayed = run;
        }
    }

    /// <summary>The game panel's menu is up (it may not have been presented yet).</summary>
    public bool MenuUp => _game is { MenuShown: true };

    /// <summary>Start-up ends with the frame that presents the menu (or the gallery's first frame, or a failure); later frames are play.</summary>
    public bool StartupOver => MenuShownAtSeconds is not null || StartupFailed || (_options.SceneName is not null && (World?.Time.FrameCount ?? 0) > 0);

    /// <summary>The phase of the frame about to run, asked before it runs.</summary>
    public FramePhase NextFramePhase => StartupOver ? FramePhase.Play : FramePhase.Startup;

    /// <summary>Start-up failed (a load, a procedure's fault, the game panel): it stops there and the run ends with its error.</summary>
    public bool StartupFailed => _failure is { Failed: true };

    /// <summary>
    /// True once the player has left the game from its menu, or an autoplay run has reached its result view (or the end
    /// of How to play): the program stops then. Given a frame count, an autoplay run stays on its result up to it, so
    /// that a run can measure what the result view costs.
    /// </summary>
    public bool Done => _game is { QuitRequested: true } || _replay?.Done == true
        || (StartupFailed && (_options.Headless || _options.Autoplay is not null || _failure!.QuitConfirmed))
        || (_options.Autoplay is not null && _options.Frames is null && _game is { ResultShown: true } or { HowToFinished: true });

    /// <summary>The recording or the replay of this run; null when it does neither.</summary>
    public ReplayHook? Replay => _replay;

    /// <summary>True while a replay plays: the devices do not reach the game.</summary>
    public bool IsReplay => _replay?.Replay is not null;

    /// <summary>The replay the player chose to watch from the game's list; the host swaps the game for it.</summary>
    public string? PendingReplay => _game?.ReplayChosen;

    /// <summary>The running game as the host sees it; null until <see cref="Start"/> built it.</summary>
    public IHostedGame? Game => _game;

    /// <summary>The sound output of this run, released in <see cref="Finish"/>.</summary>
    public IAudioOutput? Audio { get; private set; }

    /// <summary>Starts the game; <paramref name="createAudio"/> makes the sound output once the log has its folder.</summary>
    public bool Start(Func<Log, IAudioOutput> createAudio)
    {
        ArgumentNullException.ThrowIfNull(createAudio);
        // Before anything touches the folder: a second copy must not write into the first one's saves or log.
        _dataLock = DataFolderLock.TryAcquire(Context.DataDirectory, out var lockProblem);
        if (_dataLock is null)
        {
            Summary.Error = lockProblem;
            _lockProblem = lockProblem;
            return false;
        }

        AtomicFile.RemoveLeftovers(Context.DataDirectory);
        AtomicFile.RemoveLeftovers(GameAdapter.SaveFolderOf(Context));
        AtomicFile.RemoveLeftovers(ReplayLibrary.FolderOf(Context));
        WarnAboutIgnoredOptions();

        try
        {
            if (!Directory.Exists(Context.AssetsDirectory))
            {
                throw new DirectoryNotFoundException($"The assets folder '{Context.AssetsDirectory}' does not exist.");
            }

            _replay = ReplayHook.For(_options);
            if (_replay?.Replay is { } replay)
            {
                // A free play's replay plays only against its song's own file.
                _replaySongs = ReplaySongs.Resolve(replay, _options.ReplayPath!, SongFolders.Music(Context), _options.SongPath);
                Seed = replay.Seed;
                Summary.Seed = Seed;
                _world.Reseed(Seed);
            }

            // The song is read, and analysed the first time, before the game runs: a bad file ends the run with its reason.
            _song = _options.SongPath is { } songPath && _replay?.Replay is null ? FreePlaySongFile.Prepare(Context, songPath) : null;
            Audio = createAudio(Context.Log);
            var scene = GameAdapter.BuildGameScene(_world, Audio);
            var world = scene.World;
            var language = GameAdapter.LanguageOf(_options.Language ?? _replay?.Replay?.Language);
            World = world;
            _game = new GameFacade(world);
            if (_options.SceneName is not null)
            {
                GalleryStart.Open(scene, _options.SceneName, language);
                Summary.Procedure = GalleryStart.ProcedureName;
            }
            else
            {
                _replay?.OnSceneBuilt(world, Seed);
                _game.InstallReplayDesk(scene, _replay?.Recorder, IsReplay);
                // From launch, as a player starts it: the procedures run frame by frame up to the game panel's menu.
                GameLaunch.Start(scene, language, () => OpenGamePanel(scene));
                _failure = new StartupFailureReport(_game, Summary);
            }

            return true;
        }
        catch (ReplayFormatException ex)
        {
            Fail(ex.Message, null);
        }
        catch (SongUnplayableException ex)
        {
            Fail(ex.Message, null);
        }
        catch (DataFileException ex)
        {
            // Broken data is the player's or the modder's problem to fix: the message names the file, a stack trace would not help.
            Fail(ex.Message, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var failure = FailureText.FromException(Context, "Start", ex, null);
            Fail(failure.Asset == FailureText.NoFile ? $"Lanebeat could not start: {failure.Reason}" : $"Lanebeat could not start: {failure.Asset}: {failure.Reason}", ex);
        }

        return false;
    }


    public void Fail(string message, Exception? exception)
    {
        Context.Log.Error(message, exception);
        Summary.Error ??= message;
    }

    /// <summary>Writes the summary (when asked for) and returns the exit code.</summary>
    public int Finish(TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        Summary.Frames = World?.Time.FrameCount ?? 0;
        if (_game?.Snapshot() is { } game)
        {
            Summary.Procedure = game.Procedure ?? Summary.Procedure;
            // A record only once the game got as far as a procedure (the gallery counts as one).
            Summary.Record = Summary.Procedure is null ? null : new RecordSummary(
                SaveFileFormat.Members(game.Record), game.Record.m_nCurLevel, game.Record.m_nScore, game.Record.m_nComboNum, game.Record.m_nBlood, game.Record.m_nGas);
            Summary.State = game.State;
            Summary.StageType = game.StageType;
            Summary.Notes = game.Notes is { } notes ? (notes.Spawned, notes.Struck, notes.Missed) : null;
            Summary.HitError = game.HitError is { } h ? (h.Count, h.Mean, h.Median, h.UnstableRate) : null;
            Summary.Judgements = game.Judgements is { } j ? (j.Perfect, j.Great, j.Good, j.Miss, j.Swept) : null;
            Summary.Tempo = _game.TempoLog() is { } tempo
                ? new TempoSummary(
                    [.. tempo.Levels.Select(l => new TempoSummary.Level(l.Level, l.Bpm, l.CreatTime, l.Frame, l.Spawned, l.RunSteps * Lanebeat.Platform.Timing.FixedStepClock.StepSeconds, l.NotesPerSecond))],
                    tempo.Strikes,
                    tempo.HalfBeatCoherence)
                : null;
        }

        if (_song is { } song)
        {
            Summary.Song = SongFigures(song, _game?.FreeRun(), World is null ? null : FreePlay.Scores(World).Best(song.Hash));
        }

        if (Audio is RaylibAudioOutput { IsDeviceReady: true } device && World is { } world)
        {
            Summary.Sync = (device.StageSoundLatencySeconds * 1000, world.Local<Lanebeat.Platform.Audio.MusicClock>().TotalSnaps);
        }

        if (_lockProblem is not null)
        {
            stderr.WriteLine(_lockProblem);
        }

        _replay?.Finish(World, Context.Log, Summary, stderr);
        // A record that could not be written is a failed run, though the player played it through.
        if (World is not null && SaveManage.InstanceIn(World).LastSaveProblem is { } saveProblem)
        {
            Summary.Error ??= saveProblem.ToString();
        }

        var exitCode = Summary.Error is null ? ExitCodes.Success : ExitCodes.Failure;
        if (_options.SummaryTarget is { } target)
        {
            try
            {
                Summary.Save(target, stdout);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Lanebeat: cannot write the summary to '{target}': {ex.Message}");
                exitCode = ExitCodes.Failure;
            }
        }

        Audio?.Dispose();
        Audio = null;
        Context.Log.CloseFile();
        _dataLock?.Dispose();
        _dataLock = null;
        return exitCode;
    }

    // Broken art or stage data throws here, inside the main procedure: the procedures stop and report it.
    private void OpenGamePanel(Scene scene)
    {
        _replay?.OnMainStarted();
        GameSession.OpenGamePanel(scene, (float?)_options.Autoplay, _options.Mode == RunMode.Endless, Seed, _replay?.Player, _options.Mode == RunMode.HowTo, _song, _replaySongs);
    }

    private static SongSummary SongFigures(FreePlaySong song, FreePlayRun? run, int? best) => new(
        song.Path,
        song.Hash,
        song.Tempo.Bpm,
        song.Tempo.Confidence,
        song.Tempo.FirstBeatSeconds,
        song.LengthSeconds,
        run?.Levels.GridBeats ?? new FreePlayLevels(song.Tempo.Bpm, 0).GridBeats,
        run?.StrikeSeconds.Count ?? 0,
        run is null ? 0 : FreePlayRun.Coherence(run.StrikeSeconds, run.Levels.GridSeconds, song.Tempo.FirstBeatSeconds),
        best,
        run?.NewBest ?? false);

    private void WarnAboutIgnoredOptions()
    {
        if (_options.Headless && _options.ScreenshotPath is not null)
        {
            Context.Log.Warning("--screenshot needs the window; it is ignored with --headless.");
        }
    }
}
