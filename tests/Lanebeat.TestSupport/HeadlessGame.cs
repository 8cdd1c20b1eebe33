using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;
using Xunit;

namespace Lanebeat.TestSupport;

/// <summary>
/// The game run headless in a world of its own, built with the game's own builders: a private data folder, a fixed wall
/// clock, recorded audio and a watch on the log. Frames, keys and pointer clicks drive it. An error logged that the test
/// did not declare with <see cref="ExpectError"/> fails the test at the next step (or at the end), since hooks and jobs
/// log their faults and go on.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly DateTime FixedNow = new(2026, 12, 23, 10, 30, 0, DateTimeKind.Local);

    private static readonly HashSet<string> MediaExtensions = new(StringComparer.OrdinalIgnoreCase) { ".png", ".wav", ".qoa" };

    private readonly LogWatch _log;
    private readonly CultureInfo? _uiCulture;
    private readonly PointerDispatcher _pointer;
    private bool _disposed;

    /// <param name="buildScene">Builds the game scene (as the program does before it starts); false leaves an empty world.</param>
    /// <param name="audio">The sound output; null records with <see cref="Audio"/>. Pass one to choose the sounds' length.</param>
    /// <param name="seed">The seed of the world's random source.</param>
    /// <param name="osCulture">The operating system's language as the launch procedure reads it; null keeps the process's.</param>
    public HeadlessGame(bool buildScene = true, IAudioOutput? audio = null, int seed = 1, string? osCulture = null)
    {
        if (osCulture is not null)
        {
            _uiCulture = CultureInfo.CurrentUICulture;
            CultureInfo.CurrentUICulture = new CultureInfo(osCulture);
        }

        DataDirectory = Path.Combine(Path.GetTempPath(), "lanebeat-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Run = new RunContext(DataDirectory, AppPaths.ShippedAssetsDirectory, new FixedClock(FixedNow));
        Run.Log.EchoToConsole = false;
        _log = new LogWatch(Run.Log);
        // The one place a test's world is made current, as the program's host does for its run.
        World = GameWorld.Begin(Run, seed);
        AudioOutput = audio ?? new RecordingAudioOutput();
        AudioSystem.Register(World, AudioOutput);
        _pointer = new PointerDispatcher(World);
        if (buildScene)
        {
            Scene = GameScene.Build(World);
        }
    }

    public string DataDirectory { get; }

    public string SaveDirectory => Path.Combine(DataDirectory, "Save");

    public string Slot0Path => Path.Combine(SaveDirectory, "qvsave0");

    public GameWorld World { get; }

    /// <summary>The run's folders, log and fixed wall clock.</summary>
    public RunContext Run { get; }

    /// <summary>The game scene; null when the world was made without it.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Every log entry of this run.</summary>
    public LogCapture Logs => _log.Entries;

    /// <summary>The sound output the audio system plays through.</summary>
    public IAudioOutput AudioOutput { get; }

    /// <summary>What the game played, when the harness records it (no output of the test's own).</summary>
    public RecordingAudioOutput Audio => AudioOutput as RecordingAudioOutput
        ?? throw new InvalidOperationException("This run plays through an output of the test's own.");

    /// <summary>The save record in play.</summary>
    public static SaveData Record => SaveManage.Instance.CurSaveData;

    public ProcedureService Procedures => World.Services.Get<ProcedureService>()!;

    public string? CurrentProcedure => Procedures.CurrentProcedureName;

    /// <summary>Each procedure entered since <see cref="Start"/>, with the frame it was entered in (0: before the first frame).</summary>
    public List<(int Frame, string Procedure)> Changes { get; } = [];

    public ProcedurePreload Preload => Procedures.GetProcedure<ProcedurePreload>()!;

    public static SettingService Settings => FrameCompoent.SettingCom!;

    /// <summary>The game panel, once it has opened.</summary>
    public PanelGame? Panel => World.FindComponent<PanelGame>();

    /// <summary>The stage of the game panel, once it has opened.</summary>
    public Rect_Game? Stage => Panel?.Rect_Game;

    /// <summary>Builds the game scene and starts it from launch, as the program does.</summary>
    /// <param name="openGamePanel">False: the main procedure opens nothing, so a run stays short.</param>
    public static HeadlessGame Launch(int seed = 1, GameLanguage? language = null, bool openGamePanel = true, float? autoplay = null, bool endless = false)
    {
        var game = new HeadlessGame(seed: seed);
        game.Start(language, openGamePanel, autoplay, endless);
        return game;
    }

    /// <summary>
    /// Starts the built scene from launch as the program does: the start-up procedures run frame by frame up to the
    /// main procedure, which opens the game panel (with the autoplay bot when a hit chance is given).
    /// </summary>
    /// <param name="freePlay">With a hit chance: the bot plays a free play on this song from the menu.</param>
    public void Start(GameLanguage? language = null, bool openGamePanel = true, float? autoplay = null, bool endless = false, FreePlaySong? freePlay = null)
    {
        var scene = Scene ?? throw new InvalidOperationException("The world has no game scene to start.");
        var seed = World.Random.Seed;
        Procedures.ProcedureChangedEvent += (_, next) => Changes.Add((World.Time.FrameCount, next.Name));
        GameLaunch.Start(scene, language, openGamePanel ? () => GameSession.OpenGamePanel(scene, autoplay, endless, seed, freePlay: freePlay) : static () => { });
        CheckLog();
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Tick(Frame);
        }

        CheckLog();
    }

    /// <summary>Runs frames until the condition holds and returns how many ran; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 5000, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = 0;
        for (; frames < maxFrames && !condition(); frames++)
        {
            World.Tick(Frame);
            CheckLog();
        }

        Assert.True(condition(), $"{what ?? "the condition"} did not hold within {maxFrames} frames; the procedure is {CurrentProcedure ?? "none"}");
        return frames;
    }

    /// <summary>Runs frames from launch until the procedure of that name is entered, so a scenario can begin there.</summary>
    public void RunToProcedure(string name, int maxFrames = 600) => RunUntil(() => CurrentProcedure == name, maxFrames, $"the procedure {name}");

    /// <summary>Runs frames until the game panel's menu shows.</summary>
    public void RunToMenu(int maxFrames = 600) =>
        RunUntil(() => Panel is { FrontView: Rect_Menu { IsSettled: true } }, maxFrames, "the menu");

    /// <summary>A key goes down through the input system, as the keyboard would send it.</summary>
    public void Press(GameKey key) => Input.KeyDown(key);

    public void Release(GameKey key) => Input.KeyUp(key);

    /// <summary>A key goes down and up within one frame.</summary>
    public void Tap(GameKey key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>The first key bound to an action of the current map goes down.</summary>
    public void PressAction(string actionName) => Press(KeyOf(actionName));

    public void ReleaseAction(string actionName) => Release(KeyOf(actionName));

    /// <summary>
    /// The pointer goes down (and with <paramref name="release"/> up again) at a point of the 1920x1080 canvas; with
    /// <paramref name="age"/>, stamped that many seconds before the frame's sampling, as the X server stamps the mouse.
    /// </summary>
    public void Click(Vector2 canvasPoint, bool press = true, bool release = true, float? age = null)
    {
        if (press)
        {
            _pointer.PointerDown(new PointerEvent(canvasPoint, 0, age));
        }

        if (release)
        {
            _pointer.PointerUp(new PointerEvent(canvasPoint, 0, age));
        }

        CheckLog();
    }

    /// <summary>Clicks the centre of a node.</summary>
    public void Click(SceneNode node, bool press = true, bool release = true, float? age = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        Click(Centre(node), press, release, age);
    }

    /// <summary>Declares that an error whose message (or whose exception's message) contains <paramref name="fragment"/> may be logged.</summary>
    public void ExpectError(string fragment) => _log.ExpectError(fragment);

    public void ExpectError(Func<LogEntry, bool> match) => _log.ExpectError(match);

    /// <summary>Fails with the first error logged since the last check that the test did not declare.</summary>
    public void CheckLog() => _log.Check();

    /// <summary>Points the assets at a private folder holding only the given files (asset path → text).</summary>
    public string UseAssets(params (string AssetPath, string Text)[] files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var root = Path.Combine(DataDirectory, "assets");
        foreach (var (assetPath, text) in files)
        {
            var path = Path.Combine(root, assetPath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        Run.UseAssetsDirectory(root);
        return root;
    }

    /// <summary>
    /// Points the assets at a private copy of the shipped data files (art and sound data but no media), with some
    /// files replaced (text) or removed (null).
    /// </summary>
    public string UseAssetsWith(params (string AssetPath, string? Text)[] changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var shipped = Run.AssetsDirectory;
        var copy = Path.Combine(DataDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "Assets"), "*", SearchOption.AllDirectories))
        {
            if (!MediaExtensions.Contains(Path.GetExtension(file)))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        foreach (var (assetPath, text) in changes)
        {
            var target = Path.Combine(copy, assetPath);
            if (text is null)
            {
                File.Delete(target);
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllText(target, text);
            }
        }

        Run.UseAssetsDirectory(copy);
        return copy;
    }

    /// <summary>Starts the loads of tables (by default the game's three) and runs the frame in which they arrive.</summary>
    public void LoadTables(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names.Length == 0 ? GameSession.TableNames : names)
        {
            DataTableExpansion.LoadDataTable(FrameCompoent.DataTableCom!, name, false, null);
        }

        Frames(1);
    }

    /// <summary>
    /// Moves the data directory (with a copy of the saves) so deep that the slot file fits in a path and a temporary
    /// file beside it does not: every write fails, even for root. Returns slot 0's path there.
    /// </summary>
    public string UseDataDirectoryTooDeepForWrites()
    {
        var deep = DataDirectory;
        while (deep.Length < 4070)
        {
            deep = Path.Combine(deep, new string('d', Math.Min(200, 4070 - deep.Length - 1)));
        }

        var saves = Path.Combine(deep, "Save");
        Directory.CreateDirectory(saves);
        if (Directory.Exists(SaveDirectory))
        {
            foreach (var file in Directory.GetFiles(SaveDirectory))
            {
                File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
            }
        }

        Run.UseDataDirectory(deep);
        return Path.Combine(saves, "qvsave0");
    }

    public void WriteSlot0(byte[] bytes)
    {
        Directory.CreateDirectory(SaveDirectory);
        File.WriteAllBytes(Slot0Path, bytes);
    }

    /// <summary>The settings as saved in the file (not as held in memory).</summary>
    public JsonObject SavedSettings()
    {
        var path = Path.Combine(DataDirectory, SettingService.FileName);
        return File.Exists(path) ? (JsonObject)JsonNode.Parse(File.ReadAllText(path))! : [];
    }

    /// <summary>The stage's state now.</summary>
    public static GameState State => GameProgressManage.Instance.pGameState;

    /// <summary>The game panel, which the test expects open (see <see cref="WithGamePanel"/>).</summary>
    public PanelGame OpenedPanel => Panel ?? throw new InvalidOperationException("The game panel is not open.");

    /// <summary>The stage of the open game panel.</summary>
    public Rect_Game OpenedStage => OpenedPanel.Rect_Game ?? throw new InvalidOperationException("The game panel has no stage.");

    /// <summary>The player's input component.</summary>
    public PlayerActionInput PlayerInput => Input;

    /// <summary>
    /// The game as it starts, without the start-up procedures: tables and dictionary loaded, slot 0 current (as
    /// <paramref name="record"/> leaves it), the game panel opened through the UI table with the shipped art, on the menu.
    /// </summary>
    /// <param name="silent">The silent output the headless program plays into, in place of a recording one.</param>
    /// <param name="beforeOpen">Runs first, on the bare world (a slot or assets of the test's own).</param>
    public static HeadlessGame WithGamePanel(Action<SaveData>? record = null, bool silent = false, Action<HeadlessGame>? beforeOpen = null)
    {
        var game = new HeadlessGame(audio: silent ? new SilentAudioOutput() : new RecordingAudioOutput(0.05));
        beforeOpen?.Invoke(game);
        Assert.Empty(GameSession.LoadGameData(game.World));
        GameSession.StartMain();
        record?.Invoke(SaveManage.Instance.CurSaveData);
        GameSession.OpenGamePanel(game.Scene!);
        for (var i = 0; i < 10 && game.Panel is null; i++)
        {
            game.Frames(1);
        }

        Assert.NotNull(game.Panel);
        game.Frames(1);
        return game;
    }

    /// <summary>A key pressed and released within one frame, as the key queue delivers it, and that frame run.</summary>
    public void Key(GameKey key)
    {
        Tap(key);
        Frames(1);
    }

    /// <summary>A node found by its name anywhere below the game panel, active or not.</summary>
    public SceneNode Node(string name) => FindNode(OpenedPanel.Node, name) ?? throw new InvalidOperationException($"no node {name}");

    /// <summary>True when a click at the node's centre would reach it (it is shown and nothing covers it).</summary>
    public bool Reachable(SceneNode node)
    {
        for (var hit = _pointer.HitTest(Centre(node)); hit != null; hit = hit.Parent)
        {
            if (hit == node)
            {
                return true;
            }
        }

        return false;
    }

    public void Hover(SceneNode node) => _pointer.PointerMove(new PointerEvent(Centre(node)));

    /// <summary>Every note on the stage's active lanes and its height.</summary>
    public IReadOnlyList<(NoteItem Note, float Y)> Notes() => [.. OpenedStage.GetAllActiveNote().Select(n => (n, n.PosY))];

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            CheckLog();
        }
        finally
        {
            _log.Dispose();
            World.UnloadAll();
            Run.Log.CloseFile();
            if (_uiCulture is not null)
            {
                CultureInfo.CurrentUICulture = _uiCulture;
            }

            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static Vector2 Centre(SceneNode node) => UITransform.LocalToCanvas(node, Vector2.Zero);

    private static SceneNode? FindNode(SceneNode node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (FindNode(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private PlayerActionInput Input => World.FindComponent<PlayerActionInput>() ?? throw new InvalidOperationException("The world has no player input.");

    private GameKey KeyOf(string actionName)
    {
        var action = Input.CurrentActionMap?.FindAction(actionName) ?? throw new InvalidOperationException($"The current map has no action '{actionName}'.");
        foreach (var binding in action.Bindings)
        {
            if (binding.Device == ControlDevice.Keyboard)
            {
                return binding.Key;
            }
        }

        throw new InvalidOperationException($"No key is bound to '{actionName}'.");
    }
}
