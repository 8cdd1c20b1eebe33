using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The focus of the panel's views: on the view in front one button carries the mark (its selected state), the arrows
/// and the d-pad move it the way they point, Tab and the shoulders along the view's order, the pointer by hovering,
/// and confirm presses the marked button.
/// </summary>
public sealed partial class PanelGame
{
    /// <summary>The menu's entries: story, endless, How to play, the settings, then the replays.</summary>
    public GameButton?[] MenuButtons => Rect_Menu?.Buttons ?? [];

    /// <summary>Shakes the locked endless entry when it is pressed.</summary>
    public Shake? EndlessLockShake;

    /// <summary>Effect cue of a refused press: a dull knock.</summary>
    public string VoiceRefuse = "miss_common";

    private const float LockedAlpha = 0.2f;
    private const float LockedMarkedAlpha = 0.5f;

    private GameButton?[] m_pFocusList = [];
    private GameButton? m_pFocused;
    private int m_nMenuSelect;
    private readonly HashSet<GameButton> m_pHoverWired = [];
    private readonly List<System.Numerics.Vector2?> m_pPlaces = [];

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
    public void AskQuit()
    {
        // The menu's texts make way first: the question never shows over them.
        if (QuitView is { } quit && !quit.Node.ActiveSelf)
        {
            ViewFade.Play(Rect_Menu?.Rect_Content, forward: false, () => quit.Show(null));
        }
    }

    public void ConfirmQuit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        EventHelper.Do(QuitEvent);
    }

    public void CancelQuit() => QuitView?.Close(() => ViewFade.Play(Rect_Menu?.Rect_Content, forward: true, null));

    /// <summary>The locked endless entry was pressed: the lock shakes, its message shows, and a dull knock sounds.</summary>
    public void RefuseEndless()
    {
        EndlessLockShake?.Play();
        PublicFunction.PlayEffectVoiceByNames(VoiceRefuse);
    }

    // The view in front decides the buttons; a view that comes to the front starts on its default button.
    internal void RefreshFocus()
    {
        var front = FrontView;
        var buttons = front?.FocusButtons ?? [];
        var initial = front?.DefaultFocus ?? -1;
        if (ReferenceEquals(buttons, m_pFocusList) && (m_pFocused is null || Usable(m_pFocused)))
        {
            ShowLockedMark();
            return;
        }

        m_pFocusList = buttons;
        WireHover(buttons);
        var index = Math.Clamp(initial, 0, Math.Max(0, buttons.Length - 1));
        if (index < buttons.Length && buttons[index] is { } button && !Usable(button))
        {
            index = NextUsable(index, 1);
        }

        Focus(index, sound: false);
    }

    internal void MoveFocus(FocusDirection direction)
    {
        m_pPlaces.Clear();
        foreach (var button in m_pFocusList)
        {
            m_pPlaces.Add(button is not null && Usable(button) ? UITransform.LocalToCanvas(button.Node, System.Numerics.Vector2.Zero) : null);
        }

        var from = m_pFocused is null ? -1 : Array.IndexOf(m_pFocusList, m_pFocused);
        var index = SpatialFocus.Next(m_pPlaces, from, direction);
        if (index >= 0)
        {
            Focus(index, sound: true);
        }
    }

    /// <summary>Presses the marked button; the locked endless entry refuses instead.</summary>
    internal void PressFocused()
    {
        if (Focused is not { } button)
        {
            return;
        }

        if (button == EndlessButton && IsEndlessLocked)
        {
            RefuseEndless();
        }
        else
        {
            button.ButtonPress();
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
        if (FrontView is Rect_Menu)
        {
            m_nMenuSelect = index;
        }

        ShowLockedMark();

        if (sound)
        {
            PublicFunction.PlayEffectVoiceByNames(VoiceSelect);
        }
    }

    // The pointer moves the mark as the keys do; a view's buttons are wired the first time it comes to the front.
    private void WireHover(GameButton?[] buttons)
    {
        foreach (var button in buttons)
        {
            if (button is not null && m_pHoverWired.Add(button))
            {
                button.HoverEvent += entered => OnHover(button, entered);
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
