/*
 * Holds the shared colours as opaque constants; drawing code calls Alpha to get a translucent copy
 * for a single use.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>Ink on warm paper, with one seal red for hits, the gauge and highlights.</summary>
internal static class Palette
{
    public static readonly SKColor Ink = new(0x1E, 0x1A, 0x17);
    public static readonly SKColor InkSoft = new(0x3B, 0x34, 0x2F);
    public static readonly SKColor Grey = new(0x6E, 0x66, 0x5F);
    public static readonly SKColor Wash = new(0x9C, 0x93, 0x89);
    public static readonly SKColor Paper = new(0xF3, 0xEB, 0xDD);
    public static readonly SKColor PaperLight = new(0xFA, 0xF5, 0xEC);
    public static readonly SKColor Vermilion = new(0xD9, 0x38, 0x1E);
    public static readonly SKColor VermilionDeep = new(0xA8, 0x25, 0x15);
    public static readonly SKColor VermilionLight = new(0xF0, 0x74, 0x52);
    public static readonly SKColor HealthInk = new(0x55, 0x6C, 0x5C);

    /// <summary>
    /// Replaces the colour's alpha instead of multiplying it. The value is rounded to a byte, so
    /// 0.5 becomes 128, and anything outside 0 to 1 is clamped to 0 or 255.
    /// </summary>
    public static SKColor Alpha(this SKColor color, float alpha) =>
        color.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));
}
