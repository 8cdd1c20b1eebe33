using System.Globalization;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Keeps the Timing page's latency line up to date while the page shows: the device measures its latency from its
/// first mixes, so the figure may come after the page opened. The first figure seen goes to the log, once a world.
/// </summary>
public sealed class TimingPageLatency : SceneComponent, ILanguageRefresh
{
    public UIText? Text_Latency;

    private double m_fShown = double.NaN;

    public void RefreshLanguage() => m_fShown = double.NaN;

    protected override void OnUpdate()
    {
        var seconds = TimingPageBuilder.OutputLatencySeconds(World);
        if (seconds.Equals(m_fShown))
        {
            return;
        }

        m_fShown = seconds;
        if (Text_Latency is not null)
        {
            Text_Latency.Text = seconds > 0
                ? PublicFunction.GetStringByID("timing00009", Math.Round(seconds * 1000).ToString(CultureInfo.InvariantCulture))
                : PublicFunction.GetStringByID("timing00010");
        }

        var logged = World.Local<LatencyLogged>();
        if (!logged.Done && (seconds > 0 || !logged.SaidNone))
        {
            World.Log.Info(seconds > 0
                ? string.Create(CultureInfo.InvariantCulture, $"The audio device reports an output latency of {seconds * 1000:0.0} ms.")
                : "The audio device reports no output latency.");
            logged.SaidNone = true;
            logged.Done = seconds > 0;
        }
    }

    private sealed class LatencyLogged
    {
        public bool Done;
        public bool SaidNone;
    }
}
