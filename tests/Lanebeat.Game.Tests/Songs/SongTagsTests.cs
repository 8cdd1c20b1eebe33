/*
 * Feeds SongTags.Read whole files put together in memory and checks the title and artist that come
 * back. The builders nest: frames go into Id3, comments into Ogg or Flac, and Info into Wav, with
 * Concat joining the parts. Id3Raw and InfoRaw take a ready-made body, so damaged cases can put
 * false sizes inside a correct outer shell. Write stores the bytes in a scratch folder that
 * belongs to the test instance and goes with it.
 */
using System.Buffers.Binary;
using System.Text;
using GameLib;

namespace Lanebeat.Game.Tests.Songs;

/// <summary>Tags built by hand, byte by byte, as each format lays them out; damaged ones read as no tag.</summary>
public sealed class SongTagsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanebeat-tags-" + Guid.NewGuid().ToString("N"));

    public SongTagsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row is a label, the file, the title and the artist, with null for a field that must
    /// read as absent. Some rows pin cleaning rules: a title of 300 characters is cut to 200, a tab
    /// is dropped and not turned into a space, and a value of blanks counts as none.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Tagged => new()
    {
        { "ID3v2.3 in Latin-1", Concat(Id3(3, Frame3("TIT2", 0, Encoding.Latin1.GetBytes("Café")), Frame3("TPE1", 0, "Ink"u8.ToArray())), Mp3Body()), "Café", "Ink" },
        { "ID3v2.3 in UTF-16 with its BOM", Concat(Id3(3, Frame3("TIT2", 1, [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("墨河")]), Frame3("TPE1", 1, [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("Seal")])), Mp3Body()), "墨河", "Seal" },
        { "ID3v2.4 in UTF-8, synch-safe sizes", Concat(Id3(4, Frame4("TIT2", 3, Encoding.UTF8.GetBytes("노래")), Frame4("TPE1", 3, Encoding.UTF8.GetBytes("붓"))), Mp3Body()), "노래", "붓" },
        { "ID3v2.2, three-letter frames", Concat(Id3(2, Frame2("TT2", 0, "Old"u8.ToArray()), Frame2("TP1", 0, "Tagger"u8.ToArray())), Mp3Body()), "Old", "Tagger" },
        { "ID3v2 with padding after the frames", Concat(Id3(3, Frame3("TIT2", 0, "Padded"u8.ToArray()), new byte[64]), Mp3Body()), "Padded", null },
        { "ID3v1 only, at the end", Concat(Mp3Body(), Id3v1("Last Song", "Tail Band")), "Last Song", "Tail Band" },
        { "ID3v2 title with the artist from ID3v1", Concat(Id3(3, Frame3("TIT2", 0, "Front"u8.ToArray())), Mp3Body(), Id3v1("Back", "Both Ends")), "Front", "Both Ends" },
        { "Vorbis comments in Ogg", Ogg(VorbisCommentPacket("TITLE=Ogg Tune", "artist=Lower Case")), "Ogg Tune", "Lower Case" },
        { "Vorbis comments over two Ogg pages", Ogg(VorbisCommentPacket("TITLE=" + new string('x', 300), "ARTIST=Long")), new string('x', 200), "Long" },
        { "Vorbis comments in FLAC after STREAMINFO", Flac(VorbisComments("ARTIST=Flac Band", "TITLE=Lossless")), "Lossless", "Flac Band" },
        { "RIFF INFO in WAV", Wav(Info(("INAM", "Wave Title"), ("IART", "Wave Artist"))), "Wave Title", "Wave Artist" },
        { "RIFF INFO in Latin-1", Wav(Info(("INAM", "Caf\u00e9"))), "Café", null },
        { "control characters and blanks trimmed", Wav(Info(("INAM", "  Tab\tbed \u0007"), ("IART", "   "))), "Tabbed", null },
    };

    /// <summary>
    /// Each row must give neither title nor artist. The cut Ogg file ends 12 bytes into the first
    /// packet, because the first page alone takes 27 + 1 + 30 = 58 bytes, so its comment page is
    /// never reached.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "an empty file", [] },
        { "not audio at all", "just some text, long enough to look like a header"u8.ToArray() },
        { "an ID3v2 frame that runs past the tag", Concat(Id3Raw(3, [.. "TIT2"u8, 0x7F, 0xFF, 0xFF, 0xFF, 0, 0, 0, .. "x"u8]), Mp3Body()) },
        { "an ID3v2 tag that claims more than the file", [.. "ID3"u8, 3, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F, .. "TIT2"u8] },
        { "an ID3v2 tag of an unknown version", Concat(Id3Raw(9, Frame3("TIT2", 0, "Future"u8.ToArray())), Mp3Body()) },
        { "a text frame of an unknown encoding", Concat(Id3(3, Frame3("TIT2", 7, "Odd"u8.ToArray())), Mp3Body()) },
        { "Vorbis comments whose count overruns the block", Flac(BrokenComments()) },
        { "an Ogg page cut short", Ogg(VorbisCommentPacket("TITLE=Cut"))[..40] },
        { "FLAC blocks that claim sizes past the end", [.. "fLaC"u8, 0x00, 0xFF, 0xFF, 0xFF, 0x04, 0x00] },
        { "a RIFF chunk whose size runs past the end", Wav([.. "LIST"u8, 0xFF, 0xFF, 0xFF, 0x7F, .. "INFO"u8]) },
        { "a RIFF INFO value whose size runs past the list", Wav(InfoRaw([.. "INAM"u8, 0xFF, 0, 0, 0, .. "short"u8])) },
    };

    [Theory]
    [MemberData(nameof(Tagged))]
    public void Title_and_artist_are_read_from_each_format_s_own_tag(string what, byte[] file, string? title, string? artist)
    {
        var path = Write(file);

        Assert.Equal((title, artist), SongTags.Read(path));
        _ = what;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_missing_tag_reads_as_none_and_never_throws(string what, byte[] file)
    {
        var path = Write(file);

        var (title, artist) = SongTags.Read(path);

        Assert.Null(title);
        Assert.Null(artist);
        _ = what;
    }

    [Fact]
    public void A_file_that_is_not_there_reads_as_no_tag()
    {
        Assert.Equal((null, null), SongTags.Read(Path.Combine(_folder, "gone.mp3")));
    }

    [Fact]
    public void Random_damage_to_a_tagged_file_never_throws()
    {
        // Mixes UTF-8, big-endian UTF-16 (the artist is the single letter A) and an ID3v1 tail, so
        // the damage can land in different reading paths.
        var good = Concat(Id3(4, Frame4("TIT2", 3, "Fuzz"u8.ToArray()), Frame4("TPE1", 1, [0xFE, 0xFF, 0, 0x41])), Mp3Body(), Id3v1("T", "A"));
        // A fixed seed repeats the same damage on each run, so a failing round can be reproduced.
        var random = new Random(25);
        for (var round = 0; round < 300; round++)
        {
            var bytes = (byte[])good.Clone();
            // The upper bound is exclusive, so one to five bytes are overwritten.
            for (var flips = random.Next(1, 6); flips > 0; flips--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            // Every third round also cuts the file at a random length, which may be zero.
            var path = Write(round % 3 == 0 ? bytes[..random.Next(bytes.Length)] : bytes);
            var (title, artist) = SongTags.Read(path);
            // Damaged text may still be read as something, so only the length limit is checked,
            // besides the read not throwing.
            Assert.True(title is null || title.Length <= 200);
            Assert.True(artist is null || artist.Length <= 200);
        }
    }

    private string Write(byte[] bytes)
    {
        // The extension says nothing about the format, so the reader has to recognise it from the
        // bytes.
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".bin");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];

    // An MPEG frame header and a little body: the audio the tags sit around.
    private static byte[] Mp3Body() => [0xFF, 0xFB, 0x90, 0x64, .. new byte[200]];

    /// <summary>
    /// Seven bits go in each byte and the top bit stays clear: 300 becomes 0, 0, 2, 44, since 2 ×
    /// 128 + 44 = 300.
    /// </summary>
    private static byte[] SyncSafe(int value) => [(byte)((value >> 21) & 0x7F), (byte)((value >> 14) & 0x7F), (byte)((value >> 7) & 0x7F), (byte)(value & 0x7F)];

    private static byte[] Id3(int version, params byte[][] frames) => Id3Raw(version, Concat(frames));

    /// <summary>
    /// The size counts the body only, without the ten header bytes, and is synch-safe in each
    /// version built here.
    /// </summary>
    private static byte[] Id3Raw(int version, byte[] body) => [.. "ID3"u8, (byte)version, 0, 0, .. SyncSafe(body.Length), .. body];

    private static byte[] Frame3(string id, byte encoding, byte[] text)
    {
        var size = new byte[4];
        // A plain big-endian size that includes the encoding byte: Ink gives 0, 0, 0, 4. Two zero
        // flag bytes follow it.
        BinaryPrimitives.WriteInt32BigEndian(size, text.Length + 1);
        return [.. Encoding.ASCII.GetBytes(id), .. size, 0, 0, encoding, .. text];
    }

    /// <summary>
    /// Laid out like Frame3 except for the synch-safe size, which differs from 128 upwards: 128 is
    /// written 0, 0, 1, 0.
    /// </summary>
    private static byte[] Frame4(string id, byte encoding, byte[] text) => [.. Encoding.ASCII.GetBytes(id), .. SyncSafe(text.Length + 1), 0, 0, encoding, .. text];

    private static byte[] Frame2(string id, byte encoding, byte[] text)
    {
        // This version has a three-byte size and no flags, so the encoding byte follows the size
        // directly.
        var n = text.Length + 1;
        return [.. Encoding.ASCII.GetBytes(id), (byte)(n >> 16), (byte)(n >> 8), (byte)n, encoding, .. text];
    }

    /// <summary>
    /// A fixed block of 128 bytes that has to be the last thing in the file. Title and artist have
    /// 30 bytes each, from offsets 3 and 33; a longer title would run into the artist's field and
    /// be overwritten there.
    /// </summary>
    private static byte[] Id3v1(string title, string artist)
    {
        var tag = new byte[128];
        "TAG"u8.CopyTo(tag);
        Encoding.Latin1.GetBytes(title).CopyTo(tag, 3);
        Encoding.Latin1.GetBytes(artist).CopyTo(tag, 33);
        return tag;
    }

    private static byte[] VorbisComments(params string[] entries)
    {
        using var block = new MemoryStream();
        void Int(int value)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, value);
            block.Write(b);
        }

        var vendor = "test vendor"u8.ToArray();
        Int(vendor.Length);
        block.Write(vendor);
        Int(entries.Length);
        foreach (var entry in entries)
        {
            var bytes = Encoding.UTF8.GetBytes(entry);
            // Lengths are little-endian and count UTF-8 bytes, not characters.
            Int(bytes.Length);
            block.Write(bytes);
        }

        return block.ToArray();
    }

    /// <summary>
    /// An empty vendor, then a count of five entries, the first claiming 65535 bytes where only
    /// seven follow.
    /// </summary>
    private static byte[] BrokenComments() => [0, 0, 0, 0, 5, 0, 0, 0, 0xFF, 0xFF, 0, 0, .. "TITLE=x"u8];

    /// <summary>
    /// Ogg wraps the comments in a packet type, the word vorbis and a closing framing byte; FLAC
    /// takes the bare block from VorbisComments.
    /// </summary>
    private static byte[] VorbisCommentPacket(params string[] entries) => [3, .. "vorbis"u8, .. VorbisComments(entries), 1];

    // An identification packet page, then the comment packet laced over as many 255-byte segments as it takes.
    private static byte[] Ogg(byte[] comments)
    {
        byte[] identification = [1, .. "vorbis"u8, .. new byte[23]];
        return Concat(Page(0, [identification]), Page(1, [comments]));
    }

    private static byte[] Page(int sequence, byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (var packet in packets)
        {
            var left = packet.Length;
            // A segment below 255 ends a packet, so a length that is an exact multiple of 255
            // needs a final 0. The 352-byte packet with the 300-character title is laced as 255
            // and 97.
            while (left >= 255)
            {
                lacing.Add(255);
                left -= 255;
            }

            lacing.Add((byte)left);
        }

        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        // The value 2 marks the first page of a stream. Granule position, serial number and
        // checksum are left at zero.
        header[5] = (byte)(sequence == 0 ? 2 : 0);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(18), sequence);
        // The count is a single byte, so a page can hold at most 255 segments.
        header[26] = (byte)lacing.Count;
        return Concat(header, [.. lacing], Concat(packets));
    }

    private static byte[] Flac(byte[] comments)
    {
        var streamInfo = new byte[34];
        byte[] infoHeader = [0x00, 0, 0, 34];
        // 0x84 is block type 4, the comments, with the top bit set to say that it is the last
        // metadata block. The length is 24 bits, big-endian.
        byte[] commentHeader = [0x84, (byte)(comments.Length >> 16), (byte)(comments.Length >> 8), (byte)comments.Length];
        return Concat("fLaC"u8.ToArray(), infoHeader, streamInfo, commentHeader, comments, [0xFF, 0xF8, 0, 0]);
    }

    private static byte[] Info(params (string Id, string Value)[] entries)
    {
        var body = new List<byte>();
        foreach (var (id, value) in entries)
        {
            // Characters from U+0080 to U+00FF select Latin-1, so Café is stored with the single
            // byte E9; plain ASCII is the same either way.
            var text = value.Any(c => c > 0x7F && c <= 0xFF) ? Encoding.Latin1.GetBytes(value + "\0") : Encoding.UTF8.GetBytes(value + "\0");
            body.AddRange(Encoding.ASCII.GetBytes(id));
            body.AddRange(BitConverter.GetBytes(text.Length));
            body.AddRange(text);
            // Chunks start on even offsets. Wave Title with its closing zero is 11 bytes, so one
            // pad byte follows, and the size still says 11.
            if (text.Length % 2 == 1)
            {
                body.Add(0);
            }
        }

        return InfoRaw([.. body]);
    }

    private static byte[] InfoRaw(byte[] entries)
    {
        // The list's size covers the word INFO and the entries, whose own sizes are taken as
        // given.
        byte[] list = [.. "INFO"u8, .. entries];
        return [.. "LIST"u8, .. BitConverter.GetBytes(list.Length), .. list];
    }

    // A format chunk, a few samples, then the chunks given.
    private static byte[] Wav(byte[] chunks)
    {
        // Describes 16-bit mono PCM at 44100 samples, or 88200 bytes, a second.
        byte[] fmt = [.. "fmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 0x44, 0xAC, 0, 0, 0x88, 0x58, 1, 0, 2, 0, 16, 0];
        byte[] data = [.. "data"u8, 8, 0, 0, 0, .. new byte[8]];
        var body = Concat("WAVE"u8.ToArray(), fmt, data, chunks);
        // The size counts from WAVE onwards, eight bytes less than the whole file.
        return [.. "RIFF"u8, .. BitConverter.GetBytes(body.Length), .. body];
    }
}
