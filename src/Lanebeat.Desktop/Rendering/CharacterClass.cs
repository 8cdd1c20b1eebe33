namespace Lanebeat.Desktop.Rendering;

/// <summary>What line breaking needs to know of a character: full width or not, and the punctuation that must not start or end a line.</summary>
internal static class CharacterClass
{
    /// <summary>CJK ideographs, kana, Hangul and full-width forms: characters a full em wide.</summary>
    public static bool IsWide(int c) =>
        (c >= 0x1100 && c <= 0x115F)
        || (c >= 0x2E80 && c <= 0x303E)
        || (c >= 0x3041 && c <= 0x33FF)
        || (c >= 0x3400 && c <= 0x4DBF)
        || (c >= 0x4E00 && c <= 0x9FFF)
        || (c >= 0xA960 && c <= 0xA97F)
        || (c >= 0xAC00 && c <= 0xD7A3)
        || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFE30 && c <= 0xFE4F)
        || (c >= 0xFF00 && c <= 0xFF60)
        || (c >= 0xFFE0 && c <= 0xFFE6)
        || (c >= 0x20000 && c <= 0x3FFFD);

    /// <summary>Hangul syllables and jamo: Korean puts spaces between words, and lines break at those.</summary>
    public static bool IsHangul(int c) => (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3130 && c <= 0x318F) || (c >= 0xA960 && c <= 0xA97F) || (c >= 0xAC00 && c <= 0xD7AF);

    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Closing marks stay with the character before them.</summary>
    public static bool IsNoLineStart(int c) => c switch
    {
        '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '》' or '〉' or '】' or '…' or '～' or '・' or 'ー' => true,
        ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' or '”' or '’' or '—' => true,
        _ => false,
    };

    /// <summary>Opening marks stay with the character after them.</summary>
    public static bool IsNoLineEnd(int c) => c is '（' or '「' or '『' or '《' or '〈' or '【' or '(' or '[' or '{' or '“' or '‘';

    /// <summary>Whether a line may break between <paramref name="previous"/> and <paramref name="current"/>.</summary>
    public static bool CanBreakBetween(int previous, int current)
    {
        if (IsSpace(current) || IsNoLineStart(current) || IsNoLineEnd(previous))
        {
            return false;
        }

        return IsSpace(previous) || BreaksAnywhere(current) || BreaksAnywhere(previous);
    }

    // Chinese and Japanese break between any two characters; Korean keeps its words whole, like Latin.
    private static bool BreaksAnywhere(int c) => IsWide(c) && !IsHangul(c);
}
