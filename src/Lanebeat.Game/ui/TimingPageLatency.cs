using System.Globalization;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Keeps the Timing page's latency line up to date while the page shows: the device measures its latency from its
/// first mixes, so the figure may come after the page opened.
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
    }
}
