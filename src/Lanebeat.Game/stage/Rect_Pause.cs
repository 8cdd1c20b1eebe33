using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The pause view over the frozen stage, with its quit confirmation.</summary>
public sealed class Rect_Pause : FadingView
{
    public AlphaFade? Rect_MakeSure;

    public bool IsConfirming => Rect_MakeSure is { } sure && sure.Node.ActiveSelf;

    public void Show(Action? act)
    {
        Node.SetActive(true);
        Rect_MakeSure?.Node.SetActive(false);
        BeginShow(act);
    }

    public void Close(Action? act) => BeginClose(act);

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
}
