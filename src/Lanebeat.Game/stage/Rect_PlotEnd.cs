using System.Globalization;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The result view: the result text, the run's score and the best of its kind, return and try again.</summary>
public sealed class Rect_PlotEnd : ThreeBeatView
{
    public SceneNode? Button_Again;

    /// <summary>The return button; it moves to the middle when it is the only one.</summary>
    public UIRect? Button_Main;
    public UIText? Text_Info;
    public UIText? Text_Score;
    public UIText? Text_Best;

    private string m_sVoices = "";

    public bool CanTryAgain => Button_Again is { } again && again.ActiveSelf;

    public void Show(Action? act)
    {
        Node.SetActive(true);
        var tuning = GameParameterData.Instance;
        var finished = GameProgressManage.Instance.pGameState == GameState.Finish;
        if (Text_Info is not null)
        {
            Text_Info.Text = PublicFunction.GetStringByID(finished ? "info00001" : "info00000");
        }

        m_sVoices = finished ? tuning.Voice_FinishPanel : tuning.Voice_EndPanel;
        Button_Again?.SetActive(!finished);
        if (Button_Main is not null)
        {
            Button_Main.AnchoredPosition = Button_Main.AnchoredPosition with { X = finished ? 0f : -250f };
        }
        ShowScores();
        PublicFunction.PlayEffectByIDs(m_sVoices);
        ResetBeats();
        BeginShow(act);
    }

    public void Close(Action? act) => BeginClose(act);

    protected override void onCloeEnd()
    {
        PublicFunction.StopVoiceByIDs(m_sVoices);
        base.onCloeEnd();
    }

    // A desktop player expects to see the run's score and the best of that kind of run on the result.
    private void ShowScores()
    {
        var record = SaveDataHelper.Instance.CurSaveData;
        var endless = GameParameterData.Instance.TheRect_Game?.m_bEndLess ?? false;
        var best = endless ? record.m_nHighestScoreEndLess : record.m_nHighestScore;
        if (Text_Score is not null)
        {
            Text_Score.Text = PublicFunction.GetStringByID("result00002", record.m_nScore.ToString(CultureInfo.InvariantCulture));
        }

        if (Text_Best is not null)
        {
            var text = PublicFunction.GetStringByID("result00003", best.ToString(CultureInfo.InvariantCulture));
            Text_Best.Text = record.m_nScore >= best && record.m_nScore > 0 ? $"{text}  {PublicFunction.GetStringByID("result00004")}" : text;
        }
    }
}
