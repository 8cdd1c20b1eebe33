using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.UI;

/// <summary>
/// The game scene with its audio recorded and a probe panel template: buttons "Button0", a button on an inactive node,
/// "Row/Button1" (nested) and "Button2", so the panel's button list is 0, 1, 2 in hierarchy order.
/// </summary>
internal sealed class PanelFixture : IDisposable
{
    public const string DefaultVoice = "纸张翻页1";

    private readonly HeadlessGame _game;

    public PanelFixture()
    {
        _game = new HeadlessGame(audio: Audio);
        // The input manager drops listeners registered before it starts; panels open after the first frame.
        _game.Frames(1);
    }

    public RecordingAudioOutput Audio { get; } = new(0.05);

    public HeadlessGame Game => _game;

    public static UIFormService Forms => FrameCompoent.UICom!;

    public static GameInputManage Input => GameInputManage.Instance;

    public static string Asset(string name = "ProbePanel") => AssetUtility.GetUIFormAsset(name);

    public static Prefab Template(string name, bool openEffect = false, string? voice = null, bool buttons = true, Action<SceneNode>? extra = null) =>
        new(name, parent =>
        {
            var root = parent.CreateChild(name);
            root.AddComponent<UIRect>().Stretch(10, 20, 30, 40);
            root.LocalScale = new(2f, 2f, 1f);
            if (buttons)
            {
                Button(root, "Button0");
                var hidden = root.CreateChild("Hidden");
                Button(hidden, "HiddenButton");
                hidden.SetActive(false);
                Button(root.CreateChild("Row"), "Button1");
                Button(root, "Button2");
            }

            extra?.Invoke(root);
            var panel = new ProbePanel { OpenEffect = openEffect };
            if (voice is not null)
            {
                panel.VoiceSelect = voice;
            }

            root.AddComponent(panel);
            return root;
        });

    /// <summary>Opens a probe panel in the group of that layer and runs the frame in which it opens.</summary>
    public ProbePanel Open(int layer = 1, bool openEffect = false, string? voice = null, bool buttons = true, Action<SceneNode>? extra = null)
    {
        Forms.RegisterTemplate(Asset(), Template("ProbePanel", openEffect, voice, buttons, extra));
        var serial = Forms.OpenForm(Asset(), CommonStaticValue.UILyaerName[layer]);
        Frames(1);
        return (ProbePanel)Forms.GetUIForm(serial)!.Logic!;
    }

    public int Sounds(string cue = DefaultVoice) => Audio.StartedCues.Count(c => c == cue);

    public void Frames(int count = 1) => _game.Frames(count);

    public static ActionContext Action(string name, ActionPhase phase = ActionPhase.Performed, ActionType type = ActionType.Button) =>
        new("UI", name, type, phase, DeviceControl.None, phase == ActionPhase.Canceled ? 0f : 1f);

    public static void Tap(GameKey key)
    {
        var player = Input.PlayerInputCom!;
        player.KeyDown(key);
        player.KeyUp(key);
    }

    public void Dispose() => _game.Dispose();

    private static void Button(SceneNode parent, string name)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<UIRect>().Centered(200, 60);
        node.AddComponent<GameButton>();
    }
}
