using System.Globalization;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The menu: the story and endless entries and the two best scores.</summary>
public sealed class Rect_Menu : FadingView
{
    public UIAlphaGroup? Rect_EndLess;
    public SceneNode? Button_EndLessUnUse;
    public UIText? Text_MaxScore;
    public UIText? Text_MaxScoreEndLess;

    /// <summary>Everything on the menu but its paper: it makes way for the quit question.</summary>
    public AlphaFade? Rect_Content;

    /// <summary>The key hints; they depend on whether the world plays a replay.</summary>
    public BoundText? Hints;

    public override bool IsSettled => base.IsSettled && !ViewFade.IsPlaying(Rect_Content);

    public override int DefaultFocus => Panel?.MenuSelection ?? 0;

    /// <summary>Esc asks whether to leave the game; Y lists the replays.</summary>
    public override bool AnswerKey(string action)
    {
        if (Panel is not { } panel)
        {
            return false;
        }

        switch (action)
        {
            case CommonStaticValue.InputName.ButtonB:
                panel.AskQuit();
                return true;
            case CommonStaticValue.InputName.ButtonY:
                panel.OpenReplays();
                return true;
            default:
                return false;
        }
    }

    public void InftInfo()
    {
        // Start-up's "Loading…" must not show through the menu's first frames: it is over once the menu is up.
        LoadingProgress.InstanceOrNull?.Close();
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
        // Back at the menu no run goes on: the last free play's song is let go.
        FreePlay.ReleaseSong(World);
        Rect_Content?.JumpToEnd();
        InftInfo();
        BeginShow(act);
    }

    public void Close(Action? act) => BeginClose(act);

    protected override void onCloeEnd()
    {
        // Ends the voice that InftInfo started; Close itself leaves it playing.
        PublicFunction.StopVoiceByIDs(GameParameterData.Instance.Voice_MainMenu);
        base.onCloeEnd();
    }
}
