namespace GameLib;

/// <summary>The menu's quit confirmation: yes leaves the game, no goes back to the menu.</summary>
public sealed class Rect_Quit : FadingView
{
    public void Show(Action? act)
    {
        Node.SetActive(true);
        BeginShow(act);
    }

    public void Close(Action? act) => BeginClose(act);
}
