using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.Platform.UI.Forms;

namespace GameLib;

/// <summary>
/// The common base of the game's panels: a fade-in on opening and a fade-out before closing, keyboard and gamepad
/// navigation over the panel's menu buttons ("LeftRow", "RightRow"), closing on "B", and the removal of the panel's
/// input listener when it closes. It also holds the UI's main font.
/// </summary>
public abstract class GamePanelBase : UIFormLogic
{
    private const float FadeSeconds = 0.5f;

    /// <summary>Fade in when opening; otherwise appear at once.</summary>
    public bool OpenEffect;

    /// <summary>Effect cue played whenever the selected button changes.</summary>
    public string VoiceSelect = "纸张翻页1";

    /// <summary>
    /// The UI's main font, as the font asset name. Fonts are loaded and drawn by the desktop host; the game only
    /// names the one it wants, so a name is all it keeps.
    /// </summary>
    protected static string? s_MainFont
    {
        get => GameWorld.Current.Local<MainFontName>().Name;
        set => GameWorld.Current.Local<MainFontName>().Name = value;
    }

    /// <summary>The panel's menu buttons, in hierarchy order.</summary>
    protected readonly List<GameButton> m_pButtonList = [];

    /// <summary>Index of the selected button in <see cref="m_pButtonList"/>; −1 when none is selected.</summary>
    protected int m_nButtonIndex = -1;

    /// <summary>The fade this base added; stays null when the panel brought its own.</summary>
    protected AlphaFade? m_pTAAni;

    /// <summary>The panel's alpha group, which the fade drives.</summary>
    protected UIAlphaGroup? m_pCanvasGroup;

    /// <summary>Stores the UI's main font and warms it up once with a throwaway text, so no panel pays for it later.</summary>
    public static void SetMainFont(string? mainFont)
    {
        if (string.IsNullOrEmpty(mainFont))
        {
            return;
        }

        s_MainFont = mainFont;

        var scenes = GameWorld.Current.Scenes;
        if (scenes.Count == 0 || !scenes[0].IsLoaded)
        {
            return;
        }

        var probe = scenes[0].CreateRoot("MainFontWarmUp");
        probe.AddComponent<GameText>().Text = mainFont;
        probe.Destroy();
    }

    /// <summary>Fades out, then runs <paramref name="endAct"/>.</summary>
    public virtual void CloseByAmi(Action? endAct)
    {
        var fade = PanelFade();
        fade.OnFinished = endAct;
        fade.PlayBackward();
    }

    /// <summary>Fades out, then closes this panel's form; also what "B" does.</summary>
    public virtual void StartClosePanel()
    {
        var serialId = SerialId;
        CloseByAmi(() => FrameCompoent.UICom?.CloseUIForm(serialId));
    }

    /// <summary>The panel's input listener, for panels that register with <see cref="GameInputManage"/>.</summary>
    public virtual void InputManage(ActionContext context) => inputCheck(context);

    protected override void OnStart() => initAmi();

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        initButtonList();
        initAmi();
        var fade = PanelFade();
        if (OpenEffect)
        {
            fade.OnFinished = OnPanelShow;
            fade.PlayForward();
        }
        else
        {
            fade.JumpToEnd();
            OnPanelShow();
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Panels in the bottom group (depth 0) keep listening while they are closed.
        if (Group is { Depth: >= 1 })
        {
            GameInputManage.InstanceOrNull?.RemoveUIInputAction(InputManage);
        }

        base.OnClose(isShutdown, userData);
    }

    /// <summary>The panel is fully shown.</summary>
    protected virtual void OnPanelShow()
    {
    }

    /// <summary>Collects the active menu buttons of the panel; nothing is selected afterwards.</summary>
    protected virtual void initButtonList()
    {
        m_pButtonList.Clear();
        m_nButtonIndex = -1;
        Node.GetComponentsInChildren(m_pButtonList);
        m_pButtonList.RemoveAll(static b => !b.Enabled);
    }

    /// <summary>Handles one action event; true when the panel used it.</summary>
    protected virtual bool inputCheck(ActionContext context)
    {
        if (context.Type != ActionType.Button || context.Phase != ActionPhase.Performed)
        {
            return false;
        }

        var count = m_pButtonList.Count;
        switch (context.ActionName)
        {
            case CommonStaticValue.InputName.LeftRow:
                setCurSelectButton(m_nButtonIndex < 0 ? 0 : (m_nButtonIndex + count - 1) % count);
                return true;
            case CommonStaticValue.InputName.RightRow:
                setCurSelectButton(m_nButtonIndex < 0 ? 0 : (m_nButtonIndex + 1) % count);
                return true;
            case CommonStaticValue.InputName.ButtonB:
                StartClosePanel();
                return true;
            default:
                return false;
        }
    }

    private void setCurSelectButton(int index)
    {
        PublicFunction.PlayEffectVoiceByNames(VoiceSelect);
        if (m_nButtonIndex >= 0 && m_nButtonIndex < m_pButtonList.Count)
        {
            m_pButtonList[m_nButtonIndex].SetSelectState(false);
        }

        // A panel without buttons plays the sound and selects nothing; the index stays −1, so the next press
        // does not divide by a count of zero.
        if (index < 0 || index >= m_pButtonList.Count)
        {
            m_nButtonIndex = -1;
            return;
        }

        m_nButtonIndex = index;
        m_pButtonList[index].SetSelectState(true);
    }

    private void initAmi()
    {
        m_pCanvasGroup = Node.GetComponent<UIAlphaGroup>() ?? Node.AddComponent<UIAlphaGroup>();
        if (Node.GetComponent<AlphaFade>() is not null)
        {
            return;
        }

        m_pTAAni = Node.AddComponent<AlphaFade>();
        m_pTAAni.Target = m_pCanvasGroup;
        m_pTAAni.From = 0f;
        m_pTAAni.To = 1f;
        m_pTAAni.Delay = 0f;
        m_pTAAni.Duration = FadeSeconds;
        m_pTAAni.ResetToBeginning();
    }

    // The fade this base added, or the panel's own when it brought one (then m_pTAAni stays unset).
    private AlphaFade PanelFade() => m_pTAAni ?? Node.GetComponent<AlphaFade>()!;

    // The run's main font name, kept with its world.
    private sealed class MainFontName
    {
        public string? Name { get; set; }
    }
}
