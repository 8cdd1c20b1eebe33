namespace GameLib;

/// <summary>
/// The focus of the panel's views: on each view one button carries the mark (its selected state), the arrows, Tab
/// and the d-pad move it, the pointer moves it by hovering, and confirm presses the marked button.
/// </summary>
public sealed partial class PanelGame
{
    /// <summary>The menu's entries: story, endless, How to play, then the replays.</summary>
    public GameButton?[] MenuButtons = [];

    /// <summary>The intro's continue button.</summary>
    public GameButton?[] InfoButtons = [];

    /// <summary>The result's buttons: menu, try again, save replay.</summary>
    public GameButton?[] ResultButtons = [];

    /// <summary>The pause view's buttons: continue, quit.</summary>
    public GameButton?[] PauseButtons = [];

    /// <summary>The quit-the-run confirmation's buttons: yes, no.</summary>
    public GameButton?[] MakeSureButtons = [];

    /// <summary>The leave-the-game confirmation's buttons: yes, no.</summary>
    public GameButton?[] QuitButtons = [];

    /// <summary>The rows of the replays list.</summary>
    public GameButton?[] ReplayButtons = [];

    /// <summary>Shakes the locked endless entry when it is pressed.</summary>
    public Shake? EndlessLockShake;

    /// <summary>Effect cue of a refused press: a dull knock.</summary>
    public string VoiceRefuse = "miss_common";

    private const float LockedAlpha = 0.2f;
    private const float LockedMarkedAlpha = 0.5f;

    private GameButton?[] m_pFocusList = [];
    private GameButton? m_pFocused;
    private int m_nMenuSelect;
    private bool m_bHoverWired;

    /// <summary>Raised once when the player confirms leaving the game; the host closes the window.</summary>
    public event Action? QuitEvent;

    /// <summary>True once the player has confirmed leaving the game.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The entry the keyboard would confirm on the menu: 0 story, 1 endless, 2 How to play.</summary>
    public int MenuSelection => m_nMenuSelect;

    /// <summary>The button that confirm would press on the view in front; none on the stage.</summary>
    public GameButton? Focused => m_pFocused;

    private GameButton? EndlessButton => MenuButtons.Length > 1 ? MenuButtons[1] : null;

    private bool IsEndlessLocked => Rect_Menu?.Button_EndLessUnUse is { } cover && cover.ActiveSelf;

    /// <summary>Esc on the menu: asks whether to leave the game.</summary>
    public void OnButton_QuitClick()
    {
        // The menu's texts make way first: the question never shows over them.
        if (Rect_Quit is { } quit && !quit.Node.ActiveSelf)
        {
            ViewFade.Play(Rect_Menu?.Rect_Content, forward: false, () => quit.Show(null));
        }
    }

    public void OnButton_QuitYesClick()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        EventHelper.Do(QuitEvent);
    }

    public void OnButton_QuitNoClick() => Rect_Quit?.Close(() => ViewFade.Play(Rect_Menu?.Rect_Content, forward: true, null));

    /// <summary>The locked endless entry was pressed: the lock shakes, its message shows, and a dull knock sounds.</summary>
    public void RefuseEndless()
    {
        EndlessLockShake?.Play();
        PublicFunction.PlayEffectVoiceByNames(VoiceRefuse);
    }

    private (GameButton?[] Buttons, int Default) ViewButtons()
    {
        if (Rect_Pause is { } pause && pause.Node.ActiveSelf)
        {
            // A quit asked for by reflex stops at "no".
            return pause.IsConfirming ? (MakeSureButtons, 1) : (PauseButtons, 0);
        }

        if (Rect_Quit is { } quit && quit.Node.ActiveSelf)
        {
            return (QuitButtons, 1);
        }

        if (Rect_PlotEnd is { } result && result.Node.ActiveSelf)
        {
            return (ResultButtons, result.CanTryAgain ? 1 : 0);
        }

        if (Rect_Info is { } info && info.Node.ActiveSelf)
        {
            return (InfoButtons, 0);
        }

        if (Rect_HowTo is { } howTo && howTo.Node.ActiveSelf)
        {
            return (HowToButtons, 0);
        }

        if (Rect_Replays is { } replays && replays.Node.ActiveSelf)
        {
            return (ReplayButtons, 0);
        }

        if (Rect_Menu is { } menu && menu.Node.ActiveSelf)
        {
            return (MenuButtons, m_nMenuSelect);
        }

        return ([], -1);
    }

    // The view in front decides the buttons; a view that comes to the front starts on its default button.
    private void RefreshFocus()
    {
        var (buttons, initial) = ViewButtons();
        if (ReferenceEquals(buttons, m_pFocusList) && (m_pFocused is null || Usable(m_pFocused)))
        {
            ShowLockedMark();
            return;
        }

        m_pFocusList = buttons;
        var index = Math.Clamp(initial, 0, Math.Max(0, buttons.Length - 1));
        if (index < buttons.Length && buttons[index] is { } button && !Usable(button))
        {
            index = NextUsable(index, 1);
        }

        Focus(index, sound: false);
    }

    private void MoveFocus(int step)
    {
        var from = m_pFocused is null ? -1 : Array.IndexOf(m_pFocusList, m_pFocused);
        var index = NextUsable(from < 0 ? (step > 0 ? -1 : 0) : from, step);
        if (index >= 0)
        {
            Focus(index, sound: true);
        }
    }

    // The locked entry is dimmed; with the mark on it, it must still read as marked.
    private void ShowLockedMark()
    {
        if (IsEndlessLocked && Rect_Menu?.Rect_EndLess is { } group)
        {
            group.Alpha = m_pFocused is not null && m_pFocused == EndlessButton ? LockedMarkedAlpha : LockedAlpha;
        }
    }

    private int NextUsable(int from, int step)
    {
        var count = m_pFocusList.Length;
        for (var i = 1; i <= count; i++)
        {
            var index = (((from + (i * step)) % count) + count) % count;
            if (m_pFocusList[index] is { } button && Usable(button))
            {
                return index;
            }
        }

        return -1;
    }

    private static bool Usable(GameButton button) => !button.IsDestroyed && button.Node.ActiveInHierarchy;

    private void Focus(int index, bool sound)
    {
        var next = index >= 0 && index < m_pFocusList.Length ? m_pFocusList[index] : null;
        if (next == m_pFocused)
        {
            return;
        }

        m_pFocused?.SetSelectState(false);
        m_pFocused = next;
        if (next is null)
        {
            return;
        }

        next.SetSelectState(true);
        if (ReferenceEquals(m_pFocusList, MenuButtons))
        {
            m_nMenuSelect = index;
        }

        ShowLockedMark();

        if (sound)
        {
            PublicFunction.PlayEffectVoiceByNames(VoiceSelect);
        }
    }

    // The pointer moves the mark as the keys do.
    private void WireHover()
    {
        if (m_bHoverWired)
        {
            return;
        }

        m_bHoverWired = true;
        foreach (var list in (GameButton?[][])[MenuButtons, InfoButtons, ResultButtons, PauseButtons, MakeSureButtons, QuitButtons, HowToButtons, ReplayButtons])
        {
            foreach (var button in list)
            {
                if (button is not null)
                {
                    button.HoverEvent += entered => OnHover(button, entered);
                }
            }
        }
    }

    private void OnHover(GameButton button, bool entered)
    {
        RefreshFocus();
        var index = Array.IndexOf(m_pFocusList, button);
        if (entered && index >= 0 && button != m_pFocused)
        {
            Focus(index, sound: true);
        }
    }
}
