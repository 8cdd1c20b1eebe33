using System.Numerics;
using System.Text.Json;
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>
/// The stage built on a canvas with made-up art (so tests do not hang on the drawings), the tables loaded, and a host
/// that records what the stage asks of its panel.
/// </summary>
internal sealed class StageFixture : IDisposable
{
    /// <param name="texts">Load the dictionary too (English here), as start-up does, so texts read as the player sees them.</param>
    /// <param name="shippedArt">Build with the shipped art instead of small made-up pictures.</param>
    public StageFixture(bool slowNotes = false, bool texts = false, bool shippedArt = false)
    {
        Audio = new RecordingAudioOutput();
        Game = new HeadlessGame(audio: Audio);
        if (texts)
        {
            Assert.Empty(GameSession.LoadGameData(Game.World));
        }
        else
        {
            Game.LoadTables("GlobalTable");
        }

        var canvas = Game.Scene!.CreateRoot("Canvas");
        canvas.AddComponent<UICanvas>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<UIRect>().Stretch();
        Host = panel.AddComponent<RecordingHost>();
        Built = StageSceneBuilder.Build(panel, shippedArt ? GameArt.LoadShipped(Game.Run) : MadeUpArt(), StageLayout.LoadShipped(Game.Run));
        GameParameterData.Instance.TheRect_Game = Stage;
        // Shown and fully visible, as during play, so notes and lanes update.
        Stage.Node.SetActive(true);
        foreach (var fade in new[] { Stage.Rect_Up, Stage.Rect_Mid, Stage.Rect_Down, Stage.Rect_Role })
        {
            fade!.Value = 1f;
        }
        if (slowNotes)
        {
            // Notes that barely move stay in the part a test puts them in.
            var tuning = GameParameterData.Instance;
            for (var i = 0; i < tuning.SpeeedStart.Length; i++)
            {
                tuning.SpeeedStart[i] = tuning.SpeeedEnd[i] = new Vector3(0, 0.001f, 0);
            }
        }
    }

    public HeadlessGame Game { get; }

    /// <summary>Everything the stage played, with the shipped cue sheet.</summary>
    public RecordingAudioOutput Audio { get; }

    public StageScene Built { get; }

    public Rect_Game Stage => Built.Stage;

    public RecordingHost Host { get; }

    public static SaveData Record => HeadlessGame.Record;

    public static GameState State => GameProgressManage.Instance.pGameState;

    public PathWayItem Lane(int index) => Stage.PathWayList[index];

    public void Frames(int n = 1) => Game.Frames(n);

    /// <summary>Opens a run and waits until play starts (the opening chain of fades and animations).</summary>
    public void Open(int type, int maxFrames = 2000)
    {
        Stage.Show(type, null);
        RunUntil(() => State is GameState.Run or GameState.Guid, maxFrames);
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 5000) => Game.RunUntil(condition, maxFrames, "the stage's state");

    /// <summary>A key of a lane's action goes down or up through the input system, as the keyboard would send it.</summary>
    public void Key(GameKey key, bool down)
    {
        if (down)
        {
            Game.Press(key);
        }
        else
        {
            Game.Release(key);
        }
    }

    /// <summary>A pointer presses (and with <paramref name="release"/> lets go of) a node's centre.</summary>
    public void Click(SceneNode node, bool press = true, bool release = true) => Game.Click(node, press, release);

    public void Press(int lane) => Stage.InputCheck(Action($"Lane{lane}", ActionPhase.Started));

    public void Release(int lane) => Stage.InputCheck(Action($"Lane{lane}", ActionPhase.Canceled));

    public static ActionContext Action(string name, ActionPhase phase) =>
        new("UI", name, ActionType.Button, phase, DeviceControl.None, phase == ActionPhase.Canceled ? 0f : 1f);

    /// <summary>Places a note of a kind on a lane and puts it at height y; one frame lets it find its part.</summary>
    public NoteItem Place(int lane, NoteType kind, float y)
    {
        var made = Stage.TakeFromPool(kind);
        Lane(lane).Node.SetActive(true);
        Lane(lane).AddNoteItem(made);
        made.Node.LocalPosition = new Vector3(0, y, 0);
        Frames();
        return made;
    }

    /// <summary>The height in the middle of a part of the shipped lanes.</summary>
    public float MiddleOfPart(int lane, int part)
    {
        var points = Lane(lane).RangePoint;
        return (points[part].Y + points[part + 1].Y) / 2f;
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Every frame and figure the stage asks for, each a tiny picture; actions of one or two frames at 30 fps.</summary>
    public static GameArt MadeUpArt()
    {
        string[] frames =
        [
            "button_0", "button_1", "button_2", "button_3", "button_4", "lane_idle", "lane_long", "lane_short", "lane_click",
            "ring_far", "ring_mid", "ring_near", "body_idle", "bar_frame", "bar_fill_health", "gauge_frame", "gauge_fill",
            "button_round", "button_big", "panel_small",
        ];
        var figures = new Dictionary<string, int>
        {
            ["note_click"] = 2, ["note_short"] = 2, ["note_long"] = 2, ["face"] = 5, ["hand_left"] = 16, ["hand_right"] = 16,
            ["start"] = 2, ["big"] = 2, ["end"] = 1, ["finish"] = 1, ["pause_start"] = 1, ["gas_max"] = 1,
        };
        var frameRects = frames.Select((f, i) => (f, new[] { i * 12, 0, 10, 10 })).ToDictionary(p => p.f, p => p.Item2);
        var figureJson = new Dictionary<string, object>();
        var x = 0;
        foreach (var (name, actions) in figures)
        {
            var names = new List<string>();
            for (var a = 0; a < actions * 2; a++)
            {
                var frame = $"{name}_{a}";
                frameRects[frame] = [x += 12, 20, 10, 10];
                names.Add(frame);
            }

            figureJson[name] = new
            {
                frames = names,
                actions = Enumerable.Range(0, actions).Select(a => new[] { a * 2, (a * 2) + 1 }),
                fps = 30,
                loop = name is "note_click" or "note_short" or "note_long" or "gas_max",
            };
        }

        var json = JsonSerializer.Serialize(new { texture = "Test.png", frames = frameRects, figures = figureJson });
        return GameArt.From(SpriteAtlas.Parse("Assets/Game/Art/Test.atlas.json", json));
    }

    /// <summary>Stands in for the game panel: counts the guide's finish and the stage's end.</summary>
    internal sealed class RecordingHost : SceneComponent, IStageHost
    {
        public int GuideFinished { get; private set; }

        public int GameEnded { get; private set; }

        public void OnFinishGuid() => GuideFinished++;

        public void onGameEnd() => GameEnded++;
    }
}
