using Lanebeat.Platform.UI;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

internal static class ColorBytes
{
    /// <summary>The colour as Raylib's bytes, its alpha multiplied by the alpha inherited from the tree.</summary>
    public static Color Of(UIColor color, float alpha) => new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A * alpha));

    private static byte Channel(float value) => float.IsFinite(value) ? (byte)((Math.Clamp(value, 0f, 1f) * 255f) + 0.5f) : (byte)0;
}
