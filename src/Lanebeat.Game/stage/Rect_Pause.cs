using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The pause view over the frozen stage, with its quit confirmation.</summary>
public sealed class Rect_Pause : SceneComponent
{
    public AlphaFade? AnimaTween;
    public AlphaFade? Rect_MakeSure;

    private Action? m_pOnShowEnd;
    private Action? m_pOnCloseEnd;

    public bool IsConfirming => Rect_MakeSure is { } sure && sure.Node.ActiveSelf;

    public void Show(Action? act)
    {
        Node.SetActive(true);
        Rect_MakeSure?.Node.SetActive(false);
        m_pOnShowEnd = act;
        ViewFade.Play(AnimaTween, forward: true, onShowEnd);
    }

    public void onShowEnd()
    {
        var act = m_pOnShowEnd;
        m_pOnShowEnd = null;
        EventHelper.Do(act);
    }

    public void Close(Action? act)
    {
        m_pOnCloseEnd = act;
        ViewFade.Play(AnimaTween, forward: false, onCloeEnd);
    }

    public void ShowMakeSure()
    {
        if (Rect_MakeSure is null)
        {
            return;
        }

        Rect_MakeSure.Node.SetActive(true);
        Rect_MakeSure.OnFinished = null;
        Rect_MakeSure.PlayForward();
    }

    public void CloseMakeSure() => ViewFade.Play(Rect_MakeSure, forward: false, onCloseMakeSure);

    public void onCloseMakeSure() => Rect_MakeSure?.Node.SetActive(false);

    private void onCloeEnd()
    {
        Node.SetActive(false);
        var act = m_pOnCloseEnd;
        m_pOnCloseEnd = null;
        EventHelper.Do(act);
    }
}
