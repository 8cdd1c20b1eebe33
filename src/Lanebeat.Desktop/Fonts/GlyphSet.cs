using System.Text;

namespace Lanebeat.Desktop.Fonts;

/// <summary>The codepoints a font is loaded with: printable ASCII, the texts of the dictionary, and a few marks texts often use.</summary>
internal static class GlyphSet
{
    /// <summary>Loaded where the main face has them; they never pull in a fallback face on their own.</summary>
    public static readonly int[] OptionalMarks =
    [
        '…', '—', '–', '·', '•', '“', '”', '‘', '’', '«', '»', '×', '°', '©', '™', '€',
        '、', '。', '，', '！', '？', '：', '；', '（', '）', '「', '」', '『', '』', '《', '》', '～', '・', '　', '□',
    ];

    /// <summary>What a character no font has is drawn as: a white square where the font has one, else a question mark.</summary>
    public static readonly int[] MissingMarks = ['□', '?'];

    public static void AddAscii(HashSet<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        for (var c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }
    }

    /// <summary>Adds the printable codepoints of a text (line breaks, tabs and other controls have no glyph).</summary>
    public static void AddText(HashSet<int> codepoints, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsPrintable(rune.Value))
            {
                codepoints.Add(rune.Value);
            }
        }
    }

    public static bool IsPrintable(int codepoint) => codepoint >= 32 && !Rune.IsControl(new Rune(codepoint));

    /// <summary>The texts of a "key#text" dictionary file.</summary>
    public static IEnumerable<string> DictionaryTexts(string fileContent)
    {
        ArgumentNullException.ThrowIfNull(fileContent);
        foreach (var line in fileContent.Split('\n'))
        {
            var split = line.IndexOf('#', StringComparison.Ordinal);
            if (split >= 0)
            {
                yield return line[(split + 1)..].TrimEnd('\r');
            }
        }
    }
}
