/*
 * Answers whether a face can draw a codepoint by looking it up in the raw cmap bytes at each call,
 * with no table unpacked beforehand. FromSubtable reads the format number once, and Contains uses
 * it to pick one of two binary searches, which return a glyph id or 0. The offsets count from the
 * format field, so the array must begin there.
 */
namespace Lanebeat.Desktop.Fonts;

/// <summary>Which codepoints a face maps to a real glyph (glyph 0 is the "missing" box), read from its cmap subtable.</summary>
internal sealed class FontCharacterMap
{
    /// <summary>
    /// Format 0 matches no case in Contains, so the empty array is never read.
    /// </summary>
    public static readonly FontCharacterMap Empty = new([], 0);

    private readonly byte[] _subtable;
    private readonly int _format;

    private FontCharacterMap(byte[] subtable, int format)
    {
        _subtable = subtable;
        _format = format;
    }

    public static FontCharacterMap FromSubtable(byte[] subtable)
    {
        ArgumentNullException.ThrowIfNull(subtable);
        var format = OpenTypeFile.ReadUInt16(subtable, 0);
        // Any other format yields a map that contains nothing, not an error.
        return format is 4 or 12 ? new FontCharacterMap(subtable, format) : Empty;
    }

    public bool Contains(int codepoint) => codepoint >= 0 && _format switch
    {
        4 => GlyphInFormat4(codepoint) != 0,
        12 => GlyphInFormat12(codepoint) != 0,
        _ => false,
    };

    private int GlyphInFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var data = _subtable.AsSpan();
        var segmentCount = OpenTypeFile.ReadUInt16(data, 6) / 2;
        const int endCodes = 14;
        // The extra 2 skips a padding field after the end codes: with 3 segments, start codes
        // begin at 22, deltas at 28 and range offsets at 34.
        var startCodes = endCodes + (2 * segmentCount) + 2;
        var deltas = startCodes + (2 * segmentCount);
        var rangeOffsets = deltas + (2 * segmentCount);

        // Segments are sorted by their end code: the first one ending at or after the codepoint is the only candidate.
        int low = 0, high = segmentCount - 1, segment = -1;
        while (low <= high)
        {
            var mid = (low + high) >>> 1;
            if (OpenTypeFile.ReadUInt16(data, endCodes + (2 * mid)) >= codepoint)
            {
                segment = mid;
                high = mid - 1;
            }
            else
            {
                low = mid + 1;
            }
        }

        if (segment < 0)
        {
            return 0;
        }

        var start = OpenTypeFile.ReadUInt16(data, startCodes + (2 * segment));
        // The codepoint lies in the gap before this segment.
        if (codepoint < start)
        {
            return 0;
        }

        var delta = OpenTypeFile.ReadUInt16(data, deltas + (2 * segment));
        var rangeOffsetField = rangeOffsets + (2 * segment);
        var rangeOffset = OpenTypeFile.ReadUInt16(data, rangeOffsetField);
        if (rangeOffset == 0)
        {
            // Deltas wrap modulo 65536, which lets them act as negative: 65 + 65508 gives glyph
            // 37.
            return (codepoint + delta) & 0xFFFF;
        }

        // The offset counts from its own field into the glyph id array.
        var glyph = OpenTypeFile.ReadUInt16(data, rangeOffsetField + rangeOffset + (2 * (codepoint - start)));
        // A stored 0 must skip the delta, or a missing character would look like a real glyph.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int GlyphInFormat12(int codepoint)
    {
        var data = _subtable.AsSpan();
        var groupCount = (int)OpenTypeFile.ReadUInt32(data, 12);
        int low = 0, high = groupCount - 1;
        while (low <= high)
        {
            var mid = (low + high) >>> 1;
            var group = 16 + (12 * mid);
            var first = OpenTypeFile.ReadUInt32(data, group);
            var last = OpenTypeFile.ReadUInt32(data, group + 4);
            if ((uint)codepoint < first)
            {
                high = mid - 1;
            }
            else if ((uint)codepoint > last)
            {
                low = mid + 1;
            }
            else
            {
                // Glyph ids run on within a group: first 100 with start glyph 7 maps 102 to 9.
                return (int)(OpenTypeFile.ReadUInt32(data, group + 8) + ((uint)codepoint - first));
            }
        }

        return 0;
    }
}
