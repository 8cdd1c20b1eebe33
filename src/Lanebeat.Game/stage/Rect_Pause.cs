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

    public bool IsConfirming => Rect_MakeSure is { } sure && sure.Node.ActiveSelf;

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
