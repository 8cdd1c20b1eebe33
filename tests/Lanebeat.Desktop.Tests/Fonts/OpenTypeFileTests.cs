/*
 * Checks how single faces are read out of font files, first on small fonts built in memory and
 * then on one installed collection. Each synthetic face carries a marker table with its own text,
 * so `Marker` can tell which face was cut out by walking the table directory independently of the
 * code under test. The last test feeds an extracted face to `GlyphAtlas`, and `AssertPackedApart`
 * then compares the glyph rectangles pair by pair.
 */
using System.Buffers.Binary;
using System.Text;
using Lanebeat.Desktop.Fonts;

namespace Lanebeat.Desktop.Tests.Fonts;

public sealed class OpenTypeFileTests
{
    private static readonly (int, int)[] LatinRange = [('A', 'Z')];
    /// <summary>
    /// Both ends of a range belong to it, so the second pair covers the single character U+D55C.
    /// </summary>
    private static readonly (int, int)[] HangulRange = [(0xAC00, 0xAC10), (0xD55C, 0xD55C)];

    [Fact]
    public void A_face_cut_out_of_a_collection_is_a_standalone_font_with_that_face_s_tables()
    {
        var collection = SyntheticFont.Collection((LatinRange, "latin"), (HangulRange, "hangul"));

        var face = OpenTypeFile.ExtractFace(collection, 1);

        Assert.False(OpenTypeFile.IsCollection(face));
        Assert.Equal("hangul", Marker(face));
        // The cut-out face is a font of its own, so its index is now 0, while the same face is
        // still index 1 in the collection below.
        var map = OpenTypeFile.ReadCharacterMap(face, 0);
        Assert.True(map.Contains(0xD55C));
        Assert.False(map.Contains('A'));
        Assert.Equal(OpenTypeFile.ReadCharacterMap(collection, 1).Contains(0xAC05), map.Contains(0xAC05));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_character_map_answers_for_its_ranges_only(bool fullUnicode)
    {
        // The ranges are passed out of code point order, with U+3000 after U+4E00, so the lookup
        // is not tested on sorted input alone.
        var font = SyntheticFont.Single([('a', 'z'), (0x4E00, 0x4E10), (0x3000, 0x3002)], fullUnicode);

        var map = OpenTypeFile.ReadCharacterMap(font, 0);

        foreach (var inside in new[] { 'a', 'm', 'z', 0x4E00, 0x4E10, 0x3001 })
        {
            Assert.True(map.Contains(inside), $"U+{inside:X4} is in the map");
        }

        // The near misses sit one step outside a range: '{' follows 'z', U+4E11 follows U+4E10 and
        // U+2FFF precedes U+3000. U+1F600 does not fit in 16 bits.
        foreach (var outside in new[] { 'A', '{', 0x4E11, 0x2FFF, 0xD55C, 0x1F600 })
        {
            Assert.False(map.Contains(outside), $"U+{outside:X4} is not in the map");
        }
    }

    [Fact]
    public void Broken_files_are_refused_with_a_reason_not_read_past_their_end()
    {
        var collection = SyntheticFont.Collection((LatinRange, "latin"));

        // Face indexes start at 0, so index 1 is one past the end of a collection with one face,
        // and a plain font has face 0 only.
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.ExtractFace(collection, 1));
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.ExtractFace(SyntheticFont.Single(LatinRange), 1));
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.ReadCharacterMap(collection.AsSpan(0, 40), 0));
    }

    private const string InstalledCollection = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    [FontFileFact(InstalledCollection)]
    public void A_real_collection_face_loads_as_a_font_with_every_glyph_packed()
    {
        const string file = InstalledCollection;

        var collection = File.ReadAllBytes(file);
        int[] codepoints = ['A', 'g', '中', '筆', '한', '국', '。'];

        // Raylib cannot read the collection itself; the face cut out of it it can.
        Assert.Null(GlyphAtlas.Load(collection, 32, codepoints));
        var font = GlyphAtlas.Load(OpenTypeFile.ExtractFace(collection, 0), 48, codepoints);

        Assert.NotNull(font);
        var loaded = font.Value;
        // The font is unloaded in the finally block so that a failed assertion does not leave it
        // loaded.
        try
        {
            Assert.Equal(48, loaded.BaseSize);
            Assert.Equal(codepoints.Length, loaded.GlyphCount);
            AssertPackedApart(loaded);
        }
        finally
        {
            GlyphAtlas.Unload(loaded);
        }
    }

    private static void AssertPackedApart(Raylib_cs.Font font)
    {
        var placements = GlyphAtlas.Placements(font);
        for (var i = 0; i < placements.Length; i++)
        {
            var (codepoint, a) = placements[i];
            Assert.True(a.Width > 0 && a.Height > 0, $"U+{codepoint:X4} has a place in the atlas");
            // Starting at i + 1 compares each pair once and keeps a glyph from being compared with
            // itself.
            for (var j = i + 1; j < placements.Length; j++)
            {
                var b = placements[j].Place;
                // A gap of at least the padding on one axis is enough. With a.X = 0 and a.Width =
                // 10, b clears a on the right once b.X reaches 10 + Padding, whatever their Y
                // values are.
                var apart = a.X + a.Width + GlyphAtlas.Padding <= b.X || b.X + b.Width + GlyphAtlas.Padding <= a.X
                    || a.Y + a.Height + GlyphAtlas.Padding <= b.Y || b.Y + b.Height + GlyphAtlas.Padding <= a.Y;
                Assert.True(apart, $"U+{codepoint:X4} and U+{placements[j].Codepoint:X4} overlap in the atlas");
            }
        }
    }

    /// <summary>
    /// Expects a standalone font, not a collection: the table count is read at byte 4 and the
    /// 16-byte directory records start at byte 12, so record 2 is at 44. In each record the tag
    /// comes first, the offset from the start of the file is at 8 and the length at 12. A font
    /// without the marker gives an empty string, which fails the caller's comparison.
    /// </summary>
    private static string Marker(byte[] font)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            if (BinaryPrimitives.ReadUInt32BigEndian(record) == SyntheticFont.MarkerTag)
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                return Encoding.ASCII.GetString(font, offset, length);
            }
        }

        return "";
    }
}
