namespace GameLib;

/// <summary>
/// One of the game panel's views as the keys, the focus mark, the autoplay bot and the host see it. The panel lists its
/// views front first (<see cref="PanelGame.Views"/>); the first one up is the view in front, and it alone answers.
/// </summary>
public interface IPanelView
{
    /// <summary>The view is on screen.</summary>
    bool IsUp { get; }

    /// <summary>Up and still: nothing of it is fading in or out, so it takes keys now (keys come while it moves are kept for it).</summary>
    bool IsSettled { get; }

    /// <summary>The buttons the mark moves between, in the order Tab takes them; arrows go by where they are.</summary>
    GameButton?[] FocusButtons { get; }

    /// <summary>The button the mark starts on when the view comes to the front.</summary>
    int DefaultFocus { get; }

    /// <summary>
    /// False for a view over the stage: a lane key that also confirms (Space) must not press its buttons, since the
    /// player's hands are on the lanes.
    /// </summary>
    bool ConfirmsWithLaneKeys { get; }

    /// <summary>A key other than confirm or a move of the mark (back, pause, X, Y); true when the view answered it.</summary>
    bool AnswerKey(string action);

    /// <summary>A key as it came, with the control that sent it; views that tell keys apart by their control answer here.</summary>
    bool AnswerPress(Lanebeat.Platform.Input.ActionContext context) => AnswerKey(context.ActionName);

    /// <summary>A move of the mark the view takes itself (a list scrolling past its last row); false leaves it to the panel.</summary>
    bool AnswerMove(Lanebeat.Platform.UI.FocusDirection direction) => false;
}
