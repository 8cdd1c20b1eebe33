/*
 * Holds a colour as four floats and multiplies colours channel by channel, which is how tints
 * combine: white leaves a colour unchanged. Nothing here clamps, so callers keep channels within 0
 * to 1.
 */
namespace Lanebeat.Platform.UI;

/// <summary>A colour with alpha, each channel 0..1.</summary>
public readonly record struct UIColor(float R, float G, float B, float A = 1f)
{
    public static readonly UIColor White = new(1f, 1f, 1f);
    public static readonly UIColor Black = new(0f, 0f, 0f);
    public static readonly UIColor Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static UIColor FromHex(string hex)
    {
        ArgumentException.ThrowIfNullOrEmpty(hex);
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");
        }

        var value = Convert.ToUInt32(s, 16);
        if (s.Length == 6)
        {
            // Six digits move up a byte and gain full alpha, so FF8000 becomes FF8000FF and both
            // forms unpack alike below, red from the top byte.
            value = (value << 8) | 0xFF;
        }

        return new UIColor(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    public UIColor WithAlpha(float alpha) => this with { A = alpha };

    public static UIColor operator *(UIColor a, UIColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static UIColor Multiply(UIColor a, UIColor b) => a * b;
}
