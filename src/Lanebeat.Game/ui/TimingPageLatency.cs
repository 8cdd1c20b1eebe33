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

    // The whole ms on the line, -1 for none; NaN until the line is written.
    private double m_fShown = double.NaN;

    public void RefreshLanguage() => m_fShown = double.NaN;

    protected override void OnUpdate()
    {
        // Compared as shown (whole ms, or none): the device's periods may differ by a few frames from mix to mix, and
        // the line need not be rebuilt each frame for a figure it shows the same.
        var seconds = TimingPageBuilder.OutputLatencySeconds(World);
        var shown = seconds > 0 ? Math.Round(seconds * 1000) : -1;
        if (shown.Equals(m_fShown))
        {
            return;
        }

        m_fShown = shown;
        if (Text_Latency is not null)
        {
            Text_Latency.Text = shown >= 0
                ? PublicFunction.GetStringByID("timing00009", shown.ToString(CultureInfo.InvariantCulture))
                : PublicFunction.GetStringByID("timing00010");
        }
    }
}
