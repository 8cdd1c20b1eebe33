/*
 * Writes OpenType bytes with a known character map, so tests can read fonts without real font
 * files. Single and Collection turn each face's ranges and marker into a table list through
 * Tables, and Assemble lays the lists out as one file: the collection header if asked for, then
 * the table directories, then the table data. CharacterMap4 and CharacterMap12 number glyphs from
 * 1 in the order of the ranges, and WrapInCharacterMap makes a complete table of the result.
 */
using System.Buffers.Binary;

namespace Lanebeat.Desktop.Tests.Fonts;

/// <summary>
/// Builds tiny font files in memory: a table directory, a character map mapping the given codepoint ranges to
/// glyphs 1, 2, 3..., and a marker table per face. Enough for everything that reads the container, not for drawing.
/// </summary>
internal static class SyntheticFont
{
    public const uint MarkerTag = 0x7A7A7A7A; // "zzzz"

    /// <summary>A single font whose map holds the ranges (inclusive), as a format 4 subtable, or format 12 when asked.</summary>
    public static byte[] Single(IReadOnlyList<(int First, int Last)> ranges, bool fullUnicode = false, string marker = "face") =>
        Assemble([Tables(ranges.OrderBy(r => r.First).ToList(), fullUnicode, marker)]);

    /// <summary>A collection of faces, each with its own ranges and marker.</summary>
    public static byte[] Collection(params (IReadOnlyList<(int First, int Last)> Ranges, string Marker)[] faces) =>
        Assemble(faces.Select(f => Tables(f.Ranges, fullUnicode: false, f.Marker)).ToList(), collection: true);

    /// <summary>
    /// Ranges must come in ascending order without overlap: Single sorts them, Collection passes
    /// them on as given. The tables are listed in ascending tag order, as a table directory
    /// expects.
    /// </summary>
    private static List<(uint Tag, byte[] Data)> Tables(IReadOnlyList<(int First, int Last)> ranges, bool fullUnicode, string marker) =>
    [
        (0x636D6170, fullUnicode ? CharacterMap12(ranges) : CharacterMap4(ranges)),
        (MarkerTag, System.Text.Encoding.ASCII.GetBytes(marker)),
    ];

    private static byte[] Assemble(List<List<(uint Tag, byte[] Data)>> faces, bool collection = false)
    {
        // With two faces of two tables each, the header takes 20 bytes and each directory 44, so
        // the directories start at 20 and 64 and the data at 108.
        var header = collection ? 12 + (4 * faces.Count) : 0;
        var directoriesSize = faces.Sum(f => 12 + (16 * f.Count));
        var dataStart = header + directoriesSize;
        var tablesSize = faces.Sum(f => f.Sum(t => Align4(t.Data.Length)));
        var file = new byte[dataStart + tablesSize];
        var span = file.AsSpan();
        if (collection)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span, 0x74746366);
            BinaryPrimitives.WriteUInt32BigEndian(span[4..], 0x00010000);
            BinaryPrimitives.WriteUInt32BigEndian(span[8..], (uint)faces.Count);
        }

        // One cursor steps through the directories, the other through the data. Both count from
        // the start of the file, also inside a collection.
        int directory = header, data = dataStart;
        for (var f = 0; f < faces.Count; f++)
        {
            if (collection)
            {
                BinaryPrimitives.WriteUInt32BigEndian(span[(12 + (4 * f))..], (uint)directory);
            }

            var tables = faces[f];
            BinaryPrimitives.WriteUInt32BigEndian(span[directory..], 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(span[(directory + 4)..], (ushort)tables.Count);
            for (var t = 0; t < tables.Count; t++)
            {
                var record = directory + 12 + (16 * t);
                BinaryPrimitives.WriteUInt32BigEndian(span[record..], tables[t].Tag);
                BinaryPrimitives.WriteUInt32BigEndian(span[(record + 8)..], (uint)data);
                BinaryPrimitives.WriteUInt32BigEndian(span[(record + 12)..], (uint)tables[t].Data.Length);
                tables[t].Data.CopyTo(span[data..]);
                // Steps by the padded length while the record keeps the true one; the padding
                // bytes stay zero from the new array.
                data += Align4(tables[t].Data.Length);
            }

            directory += 12 + (16 * tables.Count);
        }

        return file;
    }

    /// <summary>
    /// Format 4 stores 16-bit codes, so ranges must stay below U+FFFF. Each segment takes 8 bytes
    /// for its end, start, delta and range offset; range offsets left at zero mean the delta alone
    /// gives the glyph.
    /// </summary>
    private static byte[] CharacterMap4(IReadOnlyList<(int First, int Last)> ranges)
    {
        // The closing 0xFFFF segment is required by the format.
        var segments = ranges.Append((0xFFFF, 0xFFFF)).ToList();
        var count = segments.Count;
        var subtable = new byte[16 + (8 * count)];
        var s = subtable.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)subtable.Length);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(count * 2));
        var glyph = 1;
        for (var i = 0; i < count; i++)
        {
            var (first, last) = segments[i];
            var closing = i == count - 1;
            BinaryPrimitives.WriteUInt16BigEndian(s[(14 + (2 * i))..], (ushort)last);
            BinaryPrimitives.WriteUInt16BigEndian(s[(16 + (2 * count) + (2 * i))..], (ushort)first);
            // A reader adds the delta to the code modulo 65536: for a first range at 'a' (97) it
            // is 1 - 97, stored as 0xFFA0, and 97 + 0xFFA0 wraps to glyph 1. The closing delta 1
            // takes 0xFFFF to glyph 0, the missing glyph.
            BinaryPrimitives.WriteUInt16BigEndian(s[(16 + (4 * count) + (2 * i))..], closing ? (ushort)1 : (ushort)((glyph - first) & 0xFFFF));
            if (!closing)
            {
                glyph += last - first + 1;
            }
        }

        return WrapInCharacterMap(subtable, platform: 3, encoding: 1);
    }

    /// <summary>
    /// Format 12 has 32-bit fields, so it can hold codes above U+FFFF; each group stores its first
    /// glyph number directly, and no closing group is needed.
    /// </summary>
    private static byte[] CharacterMap12(IReadOnlyList<(int First, int Last)> ranges)
    {
        var subtable = new byte[16 + (12 * ranges.Count)];
        var s = subtable.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)subtable.Length);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)ranges.Count);
        var glyph = 1;
        for (var i = 0; i < ranges.Count; i++)
        {
            var group = 16 + (12 * i);
            BinaryPrimitives.WriteUInt32BigEndian(s[group..], (uint)ranges[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(s[(group + 4)..], (uint)ranges[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(s[(group + 8)..], (uint)glyph);
            glyph += ranges[i].Last - ranges[i].First + 1;
        }

        return WrapInCharacterMap(subtable, platform: 3, encoding: 10);
    }

    private static byte[] WrapInCharacterMap(byte[] subtable, ushort platform, ushort encoding)
    {
        var table = new byte[12 + subtable.Length];
        var t = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(t[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(t[4..], platform);
        BinaryPrimitives.WriteUInt16BigEndian(t[6..], encoding);
        // The subtable follows the 4-byte header and the one 8-byte encoding record, hence offset
        // 12.
        BinaryPrimitives.WriteUInt32BigEndian(t[8..], 12);
        subtable.CopyTo(t[12..]);
        return table;
    }

    private static int Align4(int n) => (n + 3) & ~3;
}
