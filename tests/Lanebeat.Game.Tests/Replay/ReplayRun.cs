using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Replay;

/// <summary>
/// The game from launch, as the program starts it, either recording (the bot or the test's own presses play) or
/// playing a replay; the sounds go to a recording output so a test can compare them.
/// </summary>
internal sealed class ReplayRun : IDisposable
{
    public const int FrameLimit = 60 * 60 * 20;

    private ReplayRun(byte[]? slot, string? settingsJson = null)
    {
        Game = new HeadlessGame(buildScene: false, audio: Audio);
        if (slot is not null)
        {
            Game.WriteSlot0(slot);
        }

        if (settingsJson is not null)
        {
            File.WriteAllText(Path.Combine(Game.DataDirectory, SettingService.FileName), settingsJson);
        }

        Scene = GameScene.Build(Game.World);
    }

    public HeadlessGame Game { get; }

    public Scene Scene { get; }

    public RecordingAudioOutput Audio { get; } = new();

    public ReplayRecorder? Recorder { get; private set; }

    public ReplayPlayback? Playback { get; private set; }

    public ReplayDesk? Desk { get; private set; }

    /// <summary>The replays the game asked the host to play.</summary>
    public List<string> Requested { get; } = [];

    public PlayerActionInput Input => Game.World.FindComponent<PlayerActionInput>()!;

    public PanelGame? Panel => Game.World.FindComponent<PanelGame>();

    /// <summary>Records from launch; with a hit chance the bot plays one run from the menu.</summary>
    public static ReplayRun Record(float? bot = null, bool endless = false, byte[]? slot = null, string? settingsJson = null)
    {
        var run = new ReplayRun(slot, settingsJson);
        run.Recorder = new ReplayRecorder(run.Game.World, seed: 1, HeadlessGame.FixedNow, bot);
        run.Desk = ReplayDesk.Install(run.Scene, run.Recorder, replaying: false, run.Requested.Add);
        GameLaunch.Start(run.Scene, null, () =>
        {
            run.Recorder.OnMainStarted();
            GameSession.OpenGamePanel(run.Scene, bot, endless, seed: 1);
        });
        return run;
    }

    /// <summary>Plays a replay's bytes from launch, as --replay does, on a data folder that may hold a slot of its own.</summary>
    /// <param name="songFile">The file a free play's replay is played against, as --song names it.</param>
    /// <param name="betweenFrames">Runs before each frame with the frame about to run (a player's key would go in there).</param>
    /// <param name="settingsJson">The watcher\'s own settings.json, if any.</param>
    public static ReplayRun Play(byte[] bytes, byte[]? slot = null, string? songFile = null, Action<ReplayRun, int>? betweenFrames = null, string? settingsJson = null)
    {
        var replay = ReplayFile.Read(bytes, "test.replay");
        var run = new ReplayRun(slot, settingsJson);
        run.Game.World.Reseed(replay.Seed);
        run.Playback = new ReplayPlayback(run.Game.World, replay);
        run.Desk = ReplayDesk.Install(run.Scene, null, replaying: true, run.Requested.Add);
        var songs = ReplaySongs.Resolve(replay, "test.replay", SongFolders.Music(run.Game.Run), songFile);
        GameLanguage? language = ProcedureLaunch.TryParseLanguageName(replay.Language ?? "", ignoreCase: false, out var parsed) ? parsed : null;
        GameLaunch.Start(run.Scene, language, () => GameSession.OpenGamePanel(run.Scene, null, false, replay.Seed, run.Playback.Player, replaySongs: songs));
        while (!run.Playback.Finished && run.Game.World.Time.FrameCount < FrameLimit)
        {
            betweenFrames?.Invoke(run, run.Game.World.Time.FrameCount + 1);
            run.Game.Frames();
        }

        return run;
    }

    /// <summary>Frames until the result view has fully shown (or the limit).</summary>
    public void UntilResult()
    {
        while (Game.World.Time.FrameCount < FrameLimit
            && !(Panel?.Rect_PlotEnd is { } result && result.Node.ActiveSelf && result.AnimaTweenButton is not { IsPlaying: true } && (result.AnimaTweenButton?.Value ?? 1f) >= 1f))
        {
            Game.Frames();
        }
    }

    /// <summary>Frames until the menu is up and settled, so a press reaches it.</summary>
    public void UntilMenu()
    {
        while (Game.World.Time.FrameCount < FrameLimit
            && Panel is not { FrontView: Rect_Menu { IsSettled: true } })
        {
            Game.Frames();
        }
    }

    public void Until(Func<bool> done)
    {
        while (!done() && Game.World.Time.FrameCount < FrameLimit)
        {
            Game.Frames();
        }
    }

    /// <summary>A key held for two frames, as a player presses it between frames.</summary>
    public void Tap(GameKey key)
    {
        Input.KeyDown(key);
        Game.Frames(2);
        Input.KeyUp(key);
        Game.Frames();
    }

    public void Dispose() => Game.Dispose();
}
