using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Audio;

/// <summary>
/// The game scene with its audio recorded: a <see cref="RecordingAudioOutput"/>, a cue sheet of the test's cue names
/// (files that are no WAV, so every one-shot lasts <see cref="SoundLength"/>) and a global table of voice records.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    public const double SoundLength = 30;
    public const string GlobalTablePath = "Assets/Game/GameResources/Table/GlobalTable.txt";
    public const string CueSheetPath = "Assets/Game/Audio/CueSheet.json";

    public static readonly string[] CueNames = ["bgm", "v1", "v2", "v3", "v7", "a", "b", "c", "fx1", "fx2"];

    /// <summary>Voice and effect records: id, cue names, fade-in, fade-out, loop flag.</summary>
    public static readonly (int Id, string Names, string FadeIn, string FadeOut, string Loop)[] Rows =
    [
        (3, "v3", "0", "0", ""),
        (7, "v7", "0", "0", ""),
        (10, "v1、v2、v3", "0", "0.5", ""),
        (20, "bgm", "2", "0.5", "loop"),
        (21, "bgm", "0", "0", "Loop"),
        (22, "bgm", "0", "0", " loop"),
        (23, "bgm", "0", "0", "loop "),
        (30, "v1", "half", "1,5", ""),
        (31, "v1", "0.5", "0", ""),
        (40, "fx1、fx2", "", "", ""),
        (41, "fx1、、fx2", "", "", ""),
    ];

    private readonly HeadlessGame _game;

    public AudioFixture()
    {
        Output = new RecordingAudioOutput(SoundLength);
        _game = new HeadlessGame(buildScene: false, audio: Output);
        System = World.Services.Get<AudioSystem>()!;
        GameScene.Build(World);

        var table = "#\tId\tDescription\tCue names\tFade in\tFade out\tLoop\tValue4\tValue5\n"
            + string.Concat(Rows.Select(r => $"\t{r.Id}\trow {r.Id}\t{r.Names}\t{r.FadeIn}\t{r.FadeOut}\t{r.Loop}\t\t\n"));
        var cues = string.Join(",\n", CueNames.Select(n => $$"""{ "name": "{{n}}", "file": "{{n}}.ogg", "category": "{{(n == "bgm" ? "MUSIC" : "Soundeffect")}}" }"""));
        var files = CueNames.Select(n => ($"Assets/Game/Audio/{n}.ogg", "not a wav"));
        var root = _game.UseAssets([(GlobalTablePath, table), (CueSheetPath, $$"""{ "cues": [ {{cues}} ] }"""), .. files]);
        System.UseCueSheet(CueSheet.Load(Path.Combine(root, CueSheetPath)));
        _game.LoadTables("GlobalTable");
        Output.ClearRecords();
    }

    public HeadlessGame Game => _game;

    public GameWorld World => _game.World;

    public RecordingAudioOutput Output { get; }

    public AudioSystem System { get; }

    public static CueAudioHelper Helper => CueAudioHelper.Instance;

    /// <summary>Cue names of the playbacks now playing, in start order.</summary>
    public IEnumerable<string> PlayingCues => Output.Playing.Select(p => p.CueName);

    public void Frames(int count = 1) => _game.Frames(count);

    /// <summary>Runs frames until <paramref name="done"/> holds (at most 600); returns how many ran.</summary>
    public int FramesUntil(Func<bool> done) => _game.RunUntil(done, 600);

    public RecordedPlayback Last(string cueName) => Output.Playbacks.Last(p => p.CueName == cueName);

    public void Dispose() => _game.Dispose();
}
