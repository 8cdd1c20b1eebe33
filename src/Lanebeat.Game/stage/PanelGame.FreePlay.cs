namespace GameLib;

/// <summary>The panel's way into a free play: whatever view is in front (the menu, the songs) makes way for the stage.</summary>
public sealed partial class PanelGame
{
    private bool m_bFreePlayStarting;

    /// <summary>True from a free play's start until its stage opens: a second start (a double click) is refused.</summary>
    internal bool FreePlayStarting => m_bFreePlayStarting;

    internal void StartFreePlay(FreePlayRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var stage = Rect_Game!;
        m_bFreePlayStarting = true;
        void Open()
        {
            m_bFreePlayStarting = false;
            stage.ShowFreePlay(run, null);
        }

        if (FrontView is FadingView view)
        {
            view.Leave(Open);
        }
        else
        {
            Open();
        }

        PublicFunction.PlayEffectVoiceByNames(Tuning.EffectVoice_EndlessGame);
    }
}
