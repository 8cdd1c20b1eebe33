using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// What the panel's views share: a fade of the whole view, a callback for when it has opened and one for when it has
/// closed, each called once.
/// </summary>
public abstract class FadingView : SceneComponent
{
    public AlphaFade? AnimaTween;

    private Action? m_pOnShowEnd;
    private Action? m_pOnCloseEnd;

    public virtual void onShowEnd() => FinishShow();

    /// <summary>Keeps <paramref name="act"/> for the end of the opening and fades the view in.</summary>
    protected void BeginShow(Action? act)
    {
        m_pOnShowEnd = act;
        ViewFade.Play(AnimaTween, forward: true, onShowEnd);
    }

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
