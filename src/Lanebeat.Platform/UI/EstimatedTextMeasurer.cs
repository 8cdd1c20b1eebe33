/*
 * Estimates text width without any font data, by summing a per-character share of the font size
 * and keeping the widest line.
 */
namespace Lanebeat.Platform.UI;

/// <summary>Headless measure: CJK and Hangul take a full em, other characters about half of one.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        var widest = 0f;
        var line = 0f;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }

            // At size 20, "Ab" measures 2 * 0.55 * 20 = 22.
            line += (IsWide(c) ? 1f : 0.55f) * fontSize;
        }

        return MathF.Max(widest, line);
    }

    /// <summary>
    /// Surrogates fall outside these ranges, so a character stored as a pair counts as 2 * 0.55 =
    /// 1.1 em.
    /// </summary>
    private static bool IsWide(char c) => c >= 0x1100 && (c <= 0x115F || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60));
}
