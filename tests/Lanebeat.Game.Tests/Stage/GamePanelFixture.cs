using System.Numerics;
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>
/// The game as it starts: tables and dictionary loaded, slot 0 current, the game panel opened through the UI table
/// with the shipped art, on the menu. Input comes through the input system's keys and a pointer on the canvas.
/// </summary>
internal sealed class GamePanelFixture : IDisposable
{
    private readonly PointerDispatcher _pointer;

    /// <param name="silent">True: the silent output the headless program plays into, in place of the recording one.</param>
    public GamePanelFixture(Action<SaveData>? record = null, bool silent = false)
    {
        Game = new HeadlessGame(audio: silent ? new SilentAudioOutput() : Audio);
        Assert.Empty(GameSession.LoadGameData(Game.World));
        GameSession.StartMain();
        record?.Invoke(SaveManage.Instance.CurSaveData);
        GameSession.OpenGamePanel(Game.Scene!);
        for (var i = 0; i < 10 && Game.World.FindComponent<PanelGame>() is null; i++)
        {
            Game.Frames(1);
        }

        Panel = Game.World.FindComponent<PanelGame>()!;
        Game.Frames(1);
        _pointer = new PointerDispatcher(Game.World);
    }

    public HeadlessGame Game { get; }

    /// <summary>Everything the game played.</summary>
    public RecordingAudioOutput Audio { get; } = new(0.05);

    public PanelGame Panel { get; }

    public Rect_Game Stage => Panel.Rect_Game!;

    public static GameState State => GameProgressManage.Instance.pGameState;

    public PlayerActionInput Input => Game.World.FindComponent<PlayerActionInput>()!;

    public void Frames(int n = 1) => Game.Frames(n);

    /// <summary>A key pressed and released within one frame, as the key queue delivers it.</summary>
    public void Key(GameKey key)
    {
        Game.Tap(key);
        Frames(1);
    }

    /// <summary>A node found by its name anywhere below the panel, active or not.</summary>
    public SceneNode Node(string name) => Find(Panel.Node, name) ?? throw new InvalidOperationException($"no node {name}");

    /// <summary>The pointer presses and releases the centre of a node, as a mouse click on the canvas.</summary>
    public void Click(SceneNode node)
    {
        var centre = Centre(node);
        _pointer.PointerDown(new PointerEvent(centre));
        _pointer.PointerUp(new PointerEvent(centre));
    }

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

    public void Until(Func<bool> condition, int frames = 3000, string what = "the panel did not get there in time") =>
        Game.RunUntil(condition, frames, what);

    /// <summary>Fails when anything logged an error the test did not declare (hooks and jobs log a fault and go on).</summary>
    public void AssertNoErrors() => Game.CheckLog();

    /// <summary>Every note on the stage's active lanes and its height.</summary>
    public IReadOnlyList<(NoteItem Note, float Y)> Notes() => [.. Stage.GetAllActiveNote().Select(n => (n, n.PosY))];

    /// <summary>
    /// Pairs of texts that are both visible and overlap on screen while they belong to different faded groups (views,
    /// their parts, the stage's panels): one text drawn over another.
    /// </summary>
    public IReadOnlyList<string> TextsOverTexts()
    {
        var texts = new List<(string Name, Vector2 Min, Vector2 Max, SceneNode? Group)>();
        foreach (var text in Panel.Node.GetComponentsInChildren<UIText>())
        {
            var alpha = text.Color.A;
            SceneNode? group = null;
            for (var node = text.Node; node != null; node = node.Parent)
            {
                alpha *= node.GetComponent<UIAlphaGroup>()?.Alpha ?? 1f;
                if (group is null && node.GetComponent<AlphaFade>() is not null)
                {
                    group = node;
                }
            }

            if (alpha < 0.02f || string.IsNullOrWhiteSpace(text.Text))
            {
                continue;
            }

            var (world, size, pivot) = UITransform.Resolve(text.Node);
            var a = Vector2.Transform(-pivot * size, world);
            var b = Vector2.Transform((Vector2.One - pivot) * size, world);
            texts.Add((text.Node.ToString(), Vector2.Min(a, b), Vector2.Max(a, b), group));
        }

        var overlaps = new List<string>();
        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
            {
                var (p, q) = (texts[i], texts[j]);
                if (p.Group != q.Group && p.Min.X < q.Max.X && q.Min.X < p.Max.X && p.Min.Y < q.Max.Y && q.Min.Y < p.Max.Y)
                {
                    overlaps.Add($"frame {Game.World.Time.FrameCount}: {p.Name} over {q.Name}");
                }
            }
        }

        return overlaps;
    }

    public void Dispose() => Game.Dispose();

    private static Vector2 Centre(SceneNode node) => Vector2.Transform(Vector2.Zero, UITransform.Resolve(node).World);

    private static SceneNode? Find(SceneNode node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
