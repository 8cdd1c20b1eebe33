using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The intro before a story run, shown in three beats: the view, its text, its button.</summary>
public sealed class Rect_Info : SceneComponent
{
    public AlphaFade? AnimaTween;
    public AlphaFade? AnimaTweenText;
    public AlphaFade? AnimaTweenButton;

    private Action? m_pOnShowEnd;
    private Action? m_pOnCloseEnd;

    public void Show(Action? act)
    {
        Node.SetActive(true);
        PublicFunction.PlayVoiceByIDs(GameParameterData.Instance.Voice_PlotPanel);
        AnimaTweenText?.ResetToBeginning();
        AnimaTweenButton?.ResetToBeginning();
        m_pOnShowEnd = act;
        ViewFade.Play(AnimaTween, forward: true, onShowEnd);
    }

    public void onShowEnd() => ViewFade.Play(AnimaTweenText, forward: true, onShowTextEnd);

    public void onShowTextEnd() => ViewFade.Play(AnimaTweenButton, forward: true, onShowButtonEnd);

    public void onShowButtonEnd()
    {
        var act = m_pOnShowEnd;
        m_pOnShowEnd = null;
        EventHelper.Do(act);
    }

    public void Close(Action? act)
    {
        m_pOnCloseEnd = act;
        PublicFunction.StopVoiceByIDs(GameParameterData.Instance.Voice_PlotPanel);
        ViewFade.Play(AnimaTween, forward: false, onCloeEnd);
    }

    private void onCloeEnd()
    {
        Node.SetActive(false);
        var act = m_pOnCloseEnd;
        m_pOnCloseEnd = null;
        EventHelper.Do(act);
    }
}
