/*
 * Follows the loading display from the first frame until the main procedure is entered. The
 * condition given to RunUntil doubles as a probe: on each poll it checks the banner strip and,
 * while the view is active, notes how full the bar is. The collected values are judged afterwards.
 */
using GameLib;
using Lanebeat.Platform.Ads;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.UI;

public sealed class LoadingLayoutTests
{
    [Fact]
    public void From_the_first_frame_the_banner_strip_is_kept_and_the_bar_fills_step_by_step_to_the_end()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        var ads = AdService.Of(startup.World);
        var view = startup.World.FindComponent<LoadingView>(includeInactive: true)!;

        startup.Start(openGamePanel: false);
        startup.Frames(1);
        var strip = ads.BottomStripHeight;
        Assert.Equal(AdBannerSize.Standard.Height, strip);
        Assert.True(view.Rect_Progress!.ActiveInHierarchy);

        var fills = new List<float>();
        startup.RunUntil(() =>
        {
            // The strip never changes: the canvas above it keeps its place.
            Assert.Equal(strip, ads.BottomStripHeight);
            if (view.Node.ActiveInHierarchy)
            {
                fills.Add(view.Image_Progress!.FillAmount);
            }

            return startup.CurrentProcedure == "ProcedureMain";
        });

        // A sorted copy equals the list only if the bar never went back; repeated values are
        // allowed.
        Assert.Equal(fills.Order(), fills);
        Assert.True(fills.Distinct().Count() > 3, $"the bar moved in {fills.Distinct().Count()} steps");
        Assert.Equal(1f, fills[^1]);
        Assert.True(ads.Banners.Any(b => b.IsShown), "the banner came");
    }
}
