using Lanebeat.Platform.Ads;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Starts the ads layer and shows one banner at the bottom of the screen for the whole run: our own house banner,
/// no network. The ids come from the default config, which start-up loads only after the scene is up, so the
/// component does its start work on the first frame the config holds them.
/// </summary>
public sealed class BannerAdsScript : SceneComponent
{
    public const string AppIdKey = "AdAppId";
    public const string BannerUnitIdKey = "AdBannerUnitId";
    public const string BannerPositionKey = "AdBannerPosition";
    public const string HouseAtlasAsset = "Assets/Game/Art/UI.atlas.json";
    public const string HouseFrameName = "banner";

    /// <summary>The banner view; created when the ads start, null before and after <see cref="ClearAds"/>.</summary>
    public AdBanner? bannerView;

    private bool m_bAdsStarted;
    private bool m_bWarnedNoIds;

    /// <summary>Canvas units the shown banner takes from the bottom of the 1080-unit canvas; 0 while none shows.</summary>
    public float BannerHeight => bannerView is { IsShown: true } view && IsBottom(view.Position) ? view.Size.Height : 0f;

    /// <summary>Creates the banner view at the configured position with the standard size and asks for an ad.</summary>
    public void RequestBanner()
    {
        var config = Config;
        var ads = AdService.Of(World);
        ads.HouseCreative ??= LoadHouseCreative();
        // A second request replaces the banner instead of leaving the first one on screen for good.
        ClearAds();
        var position = PositionFrom(config);
        bannerView = ads.CreateBanner(Node.Scene, config.GetString(BannerUnitIdKey), AdBannerSize.Standard, position);
        // From here the banner's own strip counts; a banner at the top needs none at the bottom.
        ads.ReservedBottomHeight = IsBottom(position) ? AdBannerSize.Standard.Height : 0f;
        bannerView.Load(AdLoadRequest.Empty);
    }

    public void ClearAds()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    // The banner's strip is kept from the first frame: the loading view and the menu never move when it comes.
    protected override void OnCreate() => AdService.Of(World).ReservedBottomHeight = AdBannerSize.Standard.Height;

    protected override void OnStart() => TryStartAds();

    protected override void OnUpdate()
    {
        if (!m_bAdsStarted)
        {
            TryStartAds();
        }
    }

    protected override void OnDestroyed()
    {
        ClearAds();
        AdService.Of(World).ReservedBottomHeight = 0f;
    }

    private ConfigService Config => World.Services.Get<ConfigService>() ?? throw new InvalidOperationException("No config service.");

    private static bool IsBottom(AdScreenPosition position) =>
        position is AdScreenPosition.BottomLeft or AdScreenPosition.BottomCenter or AdScreenPosition.BottomRight;

    private AdScreenPosition PositionFrom(ConfigService config)
    {
        var text = config.GetString(BannerPositionKey, nameof(AdScreenPosition.BottomCenter));
        if (text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse<AdScreenPosition>(text, out var position) && Enum.IsDefined(position))
        {
            return position;
        }

        World.Log.Warning($"The config's {BannerPositionKey} '{text}' is no screen position; the banner goes to the bottom centre.");
        return AdScreenPosition.BottomCenter;
    }

    private Sprite? LoadHouseCreative()
    {
        try
        {
            return SpriteAtlas.Load(World.Run, HouseAtlasAsset).Sprite(HouseFrameName);
        }
        catch (Exception ex) when (ex is DataFileException or KeyNotFoundException)
        {
            World.Log.Warning($"No house banner: {ex.Message}");
            return null;
        }
    }

    private void TryStartAds()
    {
        var config = Config;
        if (string.IsNullOrWhiteSpace(config.GetString(AppIdKey)) || string.IsNullOrWhiteSpace(config.GetString(BannerUnitIdKey)))
        {
            // Entries but not ours: the config has loaded without the ids, so no banner will come.
            if (config.Count > 0 && !m_bWarnedNoIds)
            {
                m_bWarnedNoIds = true;
                AdService.Of(World).ReservedBottomHeight = 0f;
                World.Log.Warning($"The config has no {AppIdKey} or {BannerUnitIdKey}; no banner is shown until it has.");
            }

            return;
        }

        m_bAdsStarted = true;
        AdService.Of(World).Initialize(config.GetString(AppIdKey));
        RequestBanner();
    }
}
