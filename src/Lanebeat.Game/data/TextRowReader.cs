namespace GameLib;

/// <summary>Cuts text into rows: lines end with CR, LF or CR LF; empty lines are skipped; a row never holds its line end.</summary>
internal static class TextRowReader
{
    /// <summary>The next non-empty line from <paramref name="position"/>, which moves past it and its line end.</summary>
    public static bool TryReadRow(string text, ref int position, out int offset, out int length)
    {
        while (position < text.Length)
        {
            var start = position;
            var end = text.IndexOfAny(['\r', '\n'], start);
            if (end < 0)
            {
                position = text.Length;
                offset = start;
                length = text.Length - start;
                return true;
            }

            position = end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
            if (end > start)
            {
                offset = start;
                length = end - start;
                return true;
            }
        }

        offset = 0;
        length = 0;
        return false;
    }
}
