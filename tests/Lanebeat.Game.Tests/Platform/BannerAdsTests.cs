/*
 * Runs the game headless to check how its banner ad comes up from the config, and the ads layer on
 * its own to check how a load is answered. The first two tests swap the config text before Start,
 * run to ProcedureMain and then let 30 more frames pass so that a pending load can be answered.
 * The third skips the launch and calls AdService directly, varying the app id, the creative and an
 * early Destroy.
 */
using GameLib;
using Lanebeat.Platform.Ads;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Platform;

public sealed class BannerAdsTests
{
    private const string ConfigPath = "Assets/Game/Configs/DefaultConfig.txt";

    [Fact]
    public void The_banner_starts_with_the_configs_ids_shows_the_house_banner_in_a_bottom_strip_and_goes_for_good_with_its_component()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        // The config has to be in place before Start, because the launch takes the ids from it.
        startup.UseAssetsWith((ConfigPath, "AdAppId = test-app\nAdBannerUnitId = test-unit\nAdBannerPosition = BottomCenter\n"));
        var ads = AdService.Of(startup.World);

        startup.Start(openGamePanel: false);
        // Start by itself hands over no app id; that happens on the way to ProcedureMain.
        Assert.Null(ads.AppId);
        startup.RunUntil(() => startup.CurrentProcedure == "ProcedureMain");
        startup.Frames(30);

        var script = startup.World.FindComponent<BannerAdsScript>()!;
        var banner = Assert.Single(ads.Banners);
        Assert.Same(banner, script.bannerView);
        Assert.Equal(("test-app", "test-unit", AdScreenPosition.BottomCenter), (ads.AppId, banner.UnitId, banner.Position));
        Assert.True(banner.IsShown);
        Assert.Equal(("banner", 1200, 110), (banner.Creative!.Name, banner.Creative.Width, banner.Creative.Height));
        Assert.Equal((110f, 110f), (ads.BottomStripHeight, script.BannerHeight));
        Assert.Single(startup.Scene!.RootNodes, n => n.Name == AdBanner.RootNodeName);
        // The comparison below is strict, so a canvas with an equal sort order fails too; OfType
        // drops the roots that have no canvas.
        var bannerOrder = banner.Root.GetComponent<UICanvas>()!.SortOrder;
        Assert.All(
            startup.Scene!.RootNodes.Where(n => n != banner.Root).Select(n => n.GetComponent<UICanvas>()).OfType<UICanvas>(),
            canvas => Assert.True(canvas.SortOrder < bannerOrder, "the banner draws above the game"));

        // Destroying the component alone must take the banner, its root node and the reserved
        // strip with it.
        script.DestroyComponent();
        startup.Frames(30);

        Assert.True(banner.IsDestroyed);
        Assert.Empty(ads.Banners);
        Assert.Equal(0f, ads.BottomStripHeight);
        Assert.DoesNotContain(startup.Scene!.RootNodes, n => n.Name == AdBanner.RootNodeName);
    }

    [Fact]
    public void Without_ids_in_the_config_the_game_starts_without_a_banner_and_says_why_once()
    {
        using var startup = new HeadlessGame(osCulture: "en-US");
        startup.UseAssetsWith((ConfigPath, "# an empty app id and no unit id\nAdAppId =\nSomething = else\n"));

        startup.Start(openGamePanel: false);
        startup.RunUntil(() => startup.CurrentProcedure == "ProcedureMain");
        startup.Frames(30);

        Assert.Empty(AdService.Of(startup.World).Banners);
        // Single fails on a second warning as well as on none.
        Assert.Single(startup.Logs.Warnings, w => w.Message.Contains("AdAppId", StringComparison.Ordinal));
    }

    [Theory]
    // app id given, creative given, destroyed before the answer → outcome
    [InlineData(true, true, false, "loaded")]
    [InlineData(false, true, false, "failed: the ads layer was not started with an application id")]
    [InlineData(true, false, false, "failed: there is no house creative to serve")]
    [InlineData(true, true, true, "none")]
    public void A_banner_load_is_answered_between_frames_once(bool appId, bool creative, bool destroyFirst, string outcome)
    {
        using var game = new HeadlessGame();
        var ads = AdService.Of(game.World);
        var ready = 0;
        // This callback must run exactly once in each row, also where Initialize is called again
        // with an id.
        ads.Initialize(() => ready++);
        if (appId)
        {
            ads.Initialize("house-app");
        }

        ads.HouseCreative = creative ? new Sprite("banner", "UI.png", 0, 0, 1200, 110) : null;
        var banner = ads.CreateBanner(game.Scene!, "house-unit", AdBannerSize.Standard, AdScreenPosition.BottomCenter);
        var answers = new List<string>();
        banner.LoadedEvent += _ => answers.Add("loaded");
        banner.LoadFailedEvent += (_, reason) => answers.Add($"failed: {reason}");
        banner.Load(AdLoadRequest.Empty);
        // Load only places the request: the root stays inactive until a later frame brings the
        // answer.
        Assert.False(banner.Root.ActiveSelf);
        if (destroyFirst)
        {
            banner.Destroy();
        }

        Assert.Empty(answers);
        game.Frames(3);

        // Comparing the whole list also catches a repeated answer; "none" maps to an empty list.
        Assert.Equal(outcome == "none" ? [] : [outcome], answers);
        Assert.Equal(1, ready);
        Assert.Equal(outcome == "loaded", banner.IsShown);
        Assert.Equal(outcome == "loaded" ? 110f : 0f, ads.BottomStripHeight);
    }
}
