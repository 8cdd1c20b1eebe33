namespace GameLib;

/// <summary>The panel's way into a free play: whatever view is in front (the menu, the songs) makes way for the stage.</summary>
public sealed partial class PanelGame
{
    internal void StartFreePlay(FreePlayRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var stage = Rect_Game!;
        if (FrontView is FadingView view)
        {
            view.Leave(() => stage.ShowFreePlay(run, null));
        }
        else
        {
            stage.ShowFreePlay(run, null);
        }

        PublicFunction.PlayEffectVoiceByNames(Tuning.EffectVoice_EndlessGame);
    }
}
