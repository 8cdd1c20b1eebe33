namespace Lanebeat.Platform.Ads;

/// <summary>Where a banner sits on the screen: an edge or corner, or the middle.</summary>
public enum AdScreenPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Center,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
