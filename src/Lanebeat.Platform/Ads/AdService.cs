using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Ads;

/// <summary>
/// Our ads layer. It serves one house creative (a sprite the game hands it) and never touches the network.
/// Initialisations and loads are answered between frames, initialisations first, so a banner asked for in the same
/// frame as the initialisation still loads. The identifiers come from the game's config.
/// </summary>
public sealed class AdService : IFrameService
{
    private readonly List<AdBanner> _banners = [];
    private readonly Log _log;
    private readonly List<AdBanner> _pendingLoads = [];
    private readonly List<AdBanner> _loadBatch = [];
    private readonly List<Action?> _pendingInits = [];
    private bool _initRequested;

    public AdService(Log log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>The world's ads layer, registered with its services on first use so it is stepped with them.</summary>
    public static AdService Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var service = world.Services.Get<AdService>();
        if (service is null)
        {
            service = new AdService(world.Log);
            world.Services.Register(service);
        }

        return service;
    }

    /// <summary>The advertising application id given to <see cref="Initialize(string)"/>; null before.</summary>
    public string? AppId { get; private set; }

    /// <summary>True once an initialisation has completed (the frame after it was asked for).</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The picture every banner shows. Without one, loads fail.</summary>
    public Sprite? HouseCreative { get; set; }

    /// <summary>Banners created and not destroyed, in creation order.</summary>
    public IReadOnlyList<AdBanner> Banners => _banners;

    /// <summary>
    /// Canvas units (of the 1080-unit reference height) that shown bottom banners take from the bottom of the screen;
    /// 0 when none is shown. The host shrinks the game canvas by this much so a banner never covers play.
    /// </summary>
    public float BottomStripHeight
    {
        get
        {
            var height = ReservedBottomHeight;
            foreach (var banner in _banners)
            {
                if (banner.IsShown && banner.Position is AdScreenPosition.BottomLeft or AdScreenPosition.BottomCenter or AdScreenPosition.BottomRight)
                {
                    height = MathF.Max(height, banner.Size.Height);
                }
            }

            return height;
        }
    }

    /// <summary>Starts the layer for the application id (from the config, never from code).</summary>
    /// <summary>
    /// A strip kept free at the bottom before any banner shows (the one that is coming), so the layout does not jump
    /// when it arrives; 0 when no banner is expected.
    /// </summary>
    public float ReservedBottomHeight { get; set; }

    public void Initialize(string appId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appId);
        if (AppId is not null && AppId != appId)
        {
            _log.Warning($"The ads layer was started for '{AppId}' and is started again for '{appId}'; the new id is used.");
        }

        AppId = appId;
        _initRequested = true;
    }

    /// <summary>Starts the layer; <paramref name="onInitialized"/> runs between frames once it is ready.</summary>
    public void Initialize(Action? onInitialized) => _pendingInits.Add(onInitialized);

    /// <summary>A hidden banner view on its own canvas in <paramref name="scene"/>; load an ad into it to show it.</summary>
    public AdBanner CreateBanner(Scene scene, string unitId, AdBannerSize size, AdScreenPosition position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        if (!(size.Width > 0 && size.Height > 0 && float.IsFinite(size.Width) && float.IsFinite(size.Height)))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A banner needs a finite size above 0.");
        }

        var banner = new AdBanner(this, scene, unitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public void OnFrame()
    {
        if (_initRequested || _pendingInits.Count > 0)
        {
            CompleteInitialisations();
        }

        if (_pendingLoads.Count == 0)
        {
            return;
        }

        // Loads asked for by these callbacks wait for the next frame.
        _loadBatch.AddRange(_pendingLoads);
        _pendingLoads.Clear();
        foreach (var banner in _loadBatch)
        {
            if (!banner.IsDestroyed)
            {
                Answer(banner);
            }
        }

        _loadBatch.Clear();
    }

    internal void QueueLoad(AdBanner banner)
    {
        if (!_pendingLoads.Contains(banner))
        {
            _pendingLoads.Add(banner);
        }
    }

    internal void Forget(AdBanner banner)
    {
        _banners.Remove(banner);
        _pendingLoads.Remove(banner);
    }

    private void CompleteInitialisations()
    {
        _initRequested = false;
        IsInitialized = true;
        var callbacks = _pendingInits.ToArray();
        _pendingInits.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback?.Invoke();
            }
#pragma warning disable CA1031 // one faulty listener must not keep the others from hearing the layer is ready
            catch (Exception ex)
#pragma warning restore CA1031
            {
                _log.Error("An ads initialisation callback failed.", ex);
            }
        }
    }

    private void Answer(AdBanner banner)
    {
        var reason = AppId is null ? "the ads layer was not started with an application id"
            : HouseCreative is null ? "there is no house creative to serve"
            : null;
        try
        {
            if (reason is null)
            {
                banner.Fill(HouseCreative!);
            }
            else
            {
                // Nobody has to listen for failures; the log still says why no banner shows.
                _log.Warning($"The banner '{banner.UnitId}' did not load: {reason}.");
                banner.Fail(reason);
            }
        }
#pragma warning disable CA1031 // a faulty listener must not cost the other banners their answers
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _log.Error($"A listener of the banner '{banner.UnitId}' failed.", ex);
        }
    }
}
