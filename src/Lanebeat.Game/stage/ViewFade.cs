using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Plays a view's fade with a one-shot callback; a view without a fade calls back at once.</summary>
internal static class ViewFade
{
    /// <summary>The fade is moving (a view without one never is).</summary>
    public static bool IsPlaying(AlphaFade? fade) => fade is { IsPlaying: true };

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
