namespace Lanebeat.Platform.Ads;

/// <summary>A banner's size in canvas units of the 1920x1080 reference canvas.</summary>
public readonly record struct AdBannerSize(float Width, float Height)
{
    /// <summary>The standard banner: a strip of 110 of the canvas's 1080 units, the size of the house creative.</summary>
    public static AdBannerSize Standard { get; } = new(1200f, 110f);
}
