using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>A view that opens in three beats: the view, then its text, then its buttons; the callback comes last.</summary>
public abstract class ThreeBeatView : FadingView
{
    public AlphaFade? AnimaTweenText;
    public AlphaFade? AnimaTweenButton;

    /// <summary>Still once every beat has played through: the buttons are there to be pressed.</summary>
    public override bool IsSettled => base.IsSettled && !ViewFade.IsPlaying(AnimaTweenText) && !ViewFade.IsPlaying(AnimaTweenButton)
        && (AnimaTweenButton?.Value ?? 1f) >= 1f;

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
