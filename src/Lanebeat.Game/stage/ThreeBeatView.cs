using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>A view that opens in three beats: the view, then its text, then its buttons; the callback comes last.</summary>
public abstract class ThreeBeatView : FadingView
{
    public AlphaFade? AnimaTweenText;
    public AlphaFade? AnimaTweenButton;

    public override void onShowEnd() => ViewFade.Play(AnimaTweenText, forward: true, onShowTextEnd);

    public void onShowTextEnd() => ViewFade.Play(AnimaTweenButton, forward: true, onShowButtonEnd);

    public void onShowButtonEnd() => FinishShow();

    /// <summary>Puts the text and the buttons back to invisible before the view opens.</summary>
    protected void ResetBeats()
    {
        AnimaTweenText?.ResetToBeginning();
        AnimaTweenButton?.ResetToBeginning();
    }
}
