namespace Lanebeat.Platform.UI;

/// <summary>How an image shows only part of itself: a bar from one edge, or a wedge around the centre.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
