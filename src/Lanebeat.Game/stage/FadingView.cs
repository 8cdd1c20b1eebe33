using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// What the panel's views share: a fade of the whole view, a callback for when it has opened and one for when it has
/// closed, each called once; its buttons for the focus mark, and its answers to the keys (<see cref="IPanelView"/>).
/// </summary>
public abstract class FadingView : SceneComponent, IPanelView
{
    public AlphaFade? AnimaTween;

    /// <summary>The view's buttons, in the order Tab takes them.</summary>
    public GameButton?[] Buttons = [];

    private Action? m_pOnShowEnd;
    private Action? m_pOnCloseEnd;
    private PanelGame? m_pPanel;

    public bool IsUp => !IsDestroyed && Node.ActiveSelf;

    public virtual bool IsSettled => IsUp && !ViewFade.IsPlaying(AnimaTween);

    public virtual GameButton?[] FocusButtons => Buttons;

    public virtual int DefaultFocus => 0;

    public virtual bool ConfirmsWithLaneKeys => true;

    /// <summary>The panel the view belongs to, whose buttons' handlers its keys call.</summary>
    protected PanelGame? Panel
    {
        get
        {
            if (m_pPanel is { IsDestroyed: false })
            {
                return m_pPanel;
            }

            for (var node = Node.Parent; node is not null; node = node.Parent)
            {
                if (node.GetComponent<PanelGame>() is { } panel)
                {
                    return m_pPanel = panel;
                }
            }

            return null;
        }
    }

    public virtual bool AnswerKey(string action) => false;

    public virtual bool AnswerPress(Lanebeat.Platform.Input.ActionContext context) => AnswerKey(context.ActionName);

    public virtual bool AnswerMove(FocusDirection direction) => false;

    /// <summary>Answers back (Esc, B) with <paramref name="answer"/> on the panel; true when it was back.</summary>
    protected bool AnswerBack(string action, Action<PanelGame> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (action != CommonStaticValue.InputName.ButtonB || Panel is not { } panel)
        {
            return false;
        }

        answer(panel);
        return true;
    }

    public virtual void onShowEnd() => FinishShow();

    /// <summary>Keeps <paramref name="act"/> for the end of the opening and fades the view in.</summary>
    protected void BeginShow(Action? act)
    {
        m_pOnShowEnd = act;
        ViewFade.Play(AnimaTween, forward: true, onShowEnd);
    }

    /// <summary>Fades the view out for something else to start (a free play from the menu or the songs), then runs <paramref name="then"/>.</summary>
    public void Leave(Action? then) => BeginClose(then);

    /// <summary>Keeps <paramref name="act"/> for the end of the closing and fades the view out.</summary>
    protected void BeginClose(Action? act)
    {
        m_pOnCloseEnd = act;
        ViewFade.Play(AnimaTween, forward: false, onCloeEnd);
    }

    /// <summary>Calls the opening's callback once.</summary>
    protected void FinishShow()
    {
        var act = m_pOnShowEnd;
        m_pOnShowEnd = null;
        EventHelper.Do(act);
    }

    /// <summary>Hides the view and calls the closing's callback once.</summary>
    protected virtual void onCloeEnd()
    {
        Node.SetActive(false);
        var act = m_pOnCloseEnd;
        m_pOnCloseEnd = null;
        EventHelper.Do(act);
    }
}
