using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Ads;

/// <summary>
/// A banner view: its own canvas root in a scene, drawn above the game, hidden until an ad has loaded into it.
/// Loads are answered between frames by the <see cref="AdService"/> that created it.
/// </summary>
public sealed class AdBanner
{
    public const string RootNodeName = "AdBanner";
    public const string CreativeNodeName = "Creative";

    /// <summary>Above every game canvas, like an overlay the system draws.</summary>
    public const int CanvasSortOrder = 1000;

    private readonly AdService _service;
    private readonly UIImage _image;

    internal AdBanner(AdService service, Scene scene, string unitId, AdBannerSize size, AdScreenPosition position)
    {
        _service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
        Root = scene.CreateRoot(RootNodeName);
        var canvas = Root.AddComponent<UICanvas>();
        canvas.SortOrder = CanvasSortOrder;
        canvas.UseFullWindow = true;
        var creative = Root.CreateChild(CreativeNodeName);
        creative.AddComponent<UIRect>().AnchoredAt(AnchorOf(position), size.Width, size.Height);
        // A house banner leads nowhere, so it never takes a press meant for the game.
        _image = creative.AddComponent(new UIImage { RaycastTarget = false });
        Root.SetActive(false);
    }

    public event Action<AdBanner>? LoadedEvent;

    /// <summary>The banner and the reason its load failed.</summary>
    public event Action<AdBanner, string>? LoadFailedEvent;

    public string UnitId { get; }

    public AdBannerSize Size { get; }

    public AdScreenPosition Position { get; }

    /// <summary>The banner's canvas root; a host that lays canvases out by hand finds the banner by it.</summary>
    public SceneNode Root { get; }

    /// <summary>The loaded creative; null until a load succeeded.</summary>
    public Sprite? Creative => _image.Sprite;

    public bool IsLoaded => _image.Sprite is not null;

    public bool IsDestroyed { get; private set; }

    /// <summary>Loaded, not destroyed, and its root is still in the scene and active.</summary>
    public bool IsShown => IsLoaded && !IsDestroyed && !Root.IsDestroyed && Root.ActiveSelf;

    /// <summary>Asks for an ad; the answer comes between frames as <see cref="LoadedEvent"/> or <see cref="LoadFailedEvent"/>.</summary>
    public void Load(AdLoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        _service.QueueLoad(this);
    }

    /// <summary>Removes the banner from the screen for good; a load still on its way is dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Root.Destroy();
        _service.Forget(this);
    }

    internal void Fill(Sprite creative)
    {
        _image.Sprite = creative;
        Root.SetActive(true);
        LoadedEvent?.Invoke(this);
    }

    internal void Fail(string reason) => LoadFailedEvent?.Invoke(this, reason);

    private static Vector2 AnchorOf(AdScreenPosition position) => position switch
    {
        AdScreenPosition.TopLeft => new Vector2(0f, 1f),
        AdScreenPosition.TopCenter => new Vector2(0.5f, 1f),
        AdScreenPosition.TopRight => new Vector2(1f, 1f),
        AdScreenPosition.Center => new Vector2(0.5f, 0.5f),
        AdScreenPosition.BottomLeft => new Vector2(0f, 0f),
        AdScreenPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0f),
    };
}
