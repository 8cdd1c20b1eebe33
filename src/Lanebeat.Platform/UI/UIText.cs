using System.Globalization;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>A text element: the string, its size, colour, alignment and wrapping inside the node's rect.</summary>
public class UIText : SceneComponent
{
    // Null while the text is a number held only as digits in _digits.
    private string? _text = "";
    private char[]? _digits;
    private int _digitCount;

    public string Text
    {
        get => _text ??= new string(_digits!, 0, _digitCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text))
            {
                return;
            }

            // The same words built anew each frame must not make the renderer lay them out again.
            var same = value.AsSpan().SequenceEqual(Chars);
            _text = value;
            if (!same)
            {
                Version++;
            }
        }
    }

    /// <summary>The characters shown, read without making a string of a number set by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _digits.AsSpan(0, _digitCount);

    /// <summary>Changes whenever the characters may have changed, so a drawn layout knows when to redo itself.</summary>
    public int Version { get; private set; }

    public float FontSize { get; set; } = 36f;

    public UIColor Color { get; set; } = UIColor.Black;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines at the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Columns top to bottom, right to left, one character under the next (for vertical captions).</summary>
    public bool Vertical { get; set; }

    public bool RaycastTarget { get; set; }

    /// <summary>Width of the longest line without wrapping.</summary>
    /// <remarks>Measured as the world's screen measures (<see cref="UIScreen.Measurer"/>); an estimate off a node.</remarks>
    public float PreferredWidth => (HasNode ? UIScreen.Of(World).Measurer : EstimatedTextMeasurer.Instance).MeasureWidth(Text, FontSize);

    /// <summary>Shows a whole number in invariant digits. A score changes many times a run: this makes no new string.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var count, default, CultureInfo.InvariantCulture);
        if (Chars.SequenceEqual(digits[..count]))
        {
            return;
        }

        _digits ??= new char[11];
        digits[..count].CopyTo(_digits);
        _digitCount = count;
        _text = null;
        Version++;
    }
}
