using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The pause view over the frozen stage, with its quit confirmation. The confirmation replaces the view's own card:
/// the card fades out before the confirmation fades in, and back, so their texts never show together.
/// </summary>
public sealed class Rect_Pause : FadingView
{
    public AlphaFade? Rect_MakeSure;

    /// <summary>The view's own card, title, buttons and hints.</summary>
    public AlphaFade? Rect_Content;

    private Action? m_pShowMakeSureT;
    private Action? m_pOnCloseMakeSure;

    /// <summary>The quit question's buttons: yes, no.</summary>
    public GameButton?[] SureButtons = [];

    public bool IsConfirming => Rect_MakeSure is { } sure && sure.Node.ActiveSelf;

    public override bool IsSettled => base.IsSettled && !IsSwapping;

    public override GameButton?[] FocusButtons => IsConfirming ? SureButtons : Buttons;

    // A quit asked for by reflex stops at "no".
    public override int DefaultFocus => IsConfirming ? 1 : 0;

    public override bool ConfirmsWithLaneKeys => false;

    /// <summary>Esc leaves the pause as it entered it, or takes back the quit question; quitting takes its button and "yes".</summary>
    public override bool AnswerKey(string action)
    {
        if (Panel is not { } panel)
        {
            return false;
        }

        if (IsConfirming)
        {
            if (action != CommonStaticValue.InputName.ButtonB)
            {
                return false;
            }

            panel.OnButton_ReturnLastClick();
            return true;
        }

        if (action is CommonStaticValue.InputName.ButtonB or PanelGame.PauseAction)
        {
            panel.OnButton_GoonGame();
            return true;
        }

        return false;
    }

    /// <summary>True while the card and the confirmation trade places.</summary>
    public bool IsSwapping => Rect_Content is { IsPlaying: true } || Rect_MakeSure is { IsPlaying: true };

    public void Show(Action? act)
    {
        Node.SetActive(true);
        Rect_MakeSure?.Node.SetActive(false);
        Rect_Content?.JumpToEnd();
        BeginShow(act);
    }

    public void Close(Action? act) => BeginClose(act);

    public void ShowMakeSure()
    {
        if (Rect_MakeSure is null)
        {
            return;
        }

        ViewFade.Play(Rect_Content, forward: false, m_pShowMakeSureT ??= showMakeSureT);
    }

    public void CloseMakeSure() => ViewFade.Play(Rect_MakeSure, forward: false, m_pOnCloseMakeSure ??= onCloseMakeSure);

    public void onCloseMakeSure()
    {
        Rect_MakeSure?.Node.SetActive(false);
        ViewFade.Play(Rect_Content, forward: true, null);
    }

    private void showMakeSureT()
    {
        if (Rect_MakeSure is null || !Node.ActiveSelf)
        {
            return;
        }

        Rect_MakeSure.Node.SetActive(true);
        Rect_MakeSure.OnFinished = null;
        Rect_MakeSure.PlayForward();
    }
}
