using System.Globalization;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The menu: the story and endless entries and the two best scores.</summary>
public sealed class Rect_Menu : SceneComponent
{
    public AlphaFade? AnimaTween;
    public UIAlphaGroup? Rect_EndLess;
    public SceneNode? Button_EndLessUnUse;
    public UIText? Text_MaxScore;
    public UIText? Text_MaxScoreEndLess;

    private Action? m_pOnShowEnd;
    private Action? m_pOnCloseEnd;

    public void InftInfo()
    {
        var tuning = GameParameterData.Instance;
        var record = SaveDataHelper.Instance.CurSaveData;
        PublicFunction.PlayVoiceByIDs(tuning.Voice_MainMenu);
        var locked = record.m_nPassPlotNum <= 0;
        if (Rect_EndLess is not null)
        {
            Rect_EndLess.Alpha = locked ? 0.2f : 1f;
        }

        Button_EndLessUnUse?.SetActive(locked);
        if (Text_MaxScore is not null)
        {
            Text_MaxScore.Text = record.m_nHighestScore.ToString(CultureInfo.InvariantCulture);
        }

        if (Text_MaxScoreEndLess is not null)
        {
            Text_MaxScoreEndLess.Text = record.m_nHighestScoreEndLess.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Show(Action? act)
    {
        Node.SetActive(true);
        InftInfo();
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

    private void onCloeEnd()
    {
        PublicFunction.StopVoiceByIDs(GameParameterData.Instance.Voice_MainMenu);
        Node.SetActive(false);
        var act = m_pOnCloseEnd;
        m_pOnCloseEnd = null;
        EventHelper.Do(act);
    }
}
