namespace GameLib;

/// <summary>The intro before a story run, shown in three beats: the view, its text, its button.</summary>
public sealed class Rect_Info : ThreeBeatView
{
    /// <summary>Esc goes back to the menu.</summary>
    public override bool AnswerKey(string action) => AnswerBack(action, static panel => panel.LeaveIntro());

    public void Show(Action? act)
    {
        Node.SetActive(true);
        PublicFunction.PlayVoiceByIDs(GameParameterData.Instance.Voice_PlotPanel);
        ResetBeats();
        BeginShow(act);
    }

    public void Close(Action? act)
    {
        PublicFunction.StopVoiceByIDs(GameParameterData.Instance.Voice_PlotPanel);
        BeginClose(act);
    }
}
