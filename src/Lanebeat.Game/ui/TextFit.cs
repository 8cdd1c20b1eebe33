using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Text that must stay on one line inside its box: cut at the end with an ellipsis where it would run out.</summary>
public static class TextFit
{
    /// <summary>Sets <paramref name="value"/> on <paramref name="text"/>, cut to fit <paramref name="width"/> canvas units.</summary>
    public static void SetCut(UIText text, string value, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(value);
        var measurer = UIScreen.Of(text.World).Measurer;
        if (measurer.MeasureWidth(value, text.FontSize) <= width)
        {
            text.Text = value;
            return;
        }

        // The longest start that fits with the ellipsis after it.
        int low = 0, high = value.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (measurer.MeasureWidth(string.Concat(value.AsSpan(0, mid), "…"), text.FontSize) <= width)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        if (low > 0 && char.IsHighSurrogate(value[low - 1]))
        {
            low--;
        }

        text.Text = string.Concat(value.AsSpan(0, low).TrimEnd(), "…");
    }
}
