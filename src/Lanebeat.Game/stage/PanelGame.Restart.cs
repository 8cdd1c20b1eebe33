namespace GameLib;

/// <summary>Quick restarts: the pause view's Restart and the result card's Try again start the same kind of run at once.</summary>
public sealed partial class PanelGame
{
    /// <summary>Leaves the paused run as quitting does, then starts the same kind of run without the menu or the intro.</summary>
    public void RestartRun() => LeaveRun(onRestartRun);

    private void onRestartRun()
    {
        if (Rect_Game is { } stage)
        {
            World.Log.Info("The run starts again.");
            stage.Show(stage.StartType, null);
        }
    }
}
