namespace GameLib;

/// <summary>The menu's quit confirmation: yes leaves the game, no goes back to the menu.</summary>
public sealed class QuitView : FadingView
{
    // Leaving is never one key away: the mark starts on "no".
    public override int DefaultFocus => 1;

    public override bool AnswerKey(string action) => AnswerBack(action, static panel => panel.CancelQuit());

    public void Show(Action? act)
    {
        Node.SetActive(true);
        BeginShow(act);
    }

    public void Close(Action? act) => BeginClose(act);
}
