using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Plays a view's fade with a one-shot callback; a view without a fade calls back at once.</summary>
internal static class ViewFade
{
    public static void Play(AlphaFade? fade, bool forward, Action? onFinished)
    {
        if (fade is null)
        {
            EventHelper.Do(onFinished);
            return;
        }

        fade.OnFinished = onFinished;
        if (forward)
        {
            fade.PlayForward();
        }
        else
        {
            fade.PlayBackward();
        }
    }
}
