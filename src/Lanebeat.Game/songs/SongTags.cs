using System.Buffers.Binary;
using System.Text;

namespace GameLib;

/// <summary>
/// The title and artist a song file names itself by: ID3v2 (2.2 to 2.4) and ID3v1 tags, Vorbis comments in Ogg and
/// FLAC, RIFF INFO (and an "id3 " chunk) in WAV. The file's content decides, not its name. A damaged or missing tag
/// reads as no tag: this never throws, and never reads more than a bounded amount of a file.
/// </summary>
public static class SongTags
{
    // A tag's size field is outside input: nothing larger is read, so a damaged size cannot cost memory.
    private const int MaxBlockBytes = 1 << 20;
    private const int MaxTextLength = 200;

    public static (string? Title, string? Artist) Read(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.None);
            var found = new Found();
            ReadStart(file, found);
            if (found.Title is null || found.Artist is null)
            {
                ReadId3v1(file, found);
            }

            return (found.Title, found.Artist);
        }
#pragma warning disable CA1031 // a tag is a nicety: whatever goes wrong reading it, the file is listed by its name
        catch (Exception)
#pragma warning restore CA1031
        {
            return (null, null);
        }
    }

    private static void ReadStart(FileStream file, Found found)
    {
        Span<byte> head = stackalloc byte[12];
        var read = ReadAt(file, 0, head);
        if (read < 4)
        {
            return;
        }

        long afterId3 = 0;
        if (head[..3].SequenceEqual("ID3"u8) && read >= 10)
        {
            afterId3 = 10 + SyncSafe(head[6..10]) + ((head[5] & 0x10) != 0 ? 10 : 0);
            ReadId3v2(file, 0, found);
            read = ReadAt(file, afterId3, head);
            if (read < 4)
            {
                return;
            }
        }

        if (head[..4].SequenceEqual("fLaC"u8))
        {
            ReadFlac(file, afterId3 + 4, found);
        }
        else if (head[..4].SequenceEqual("OggS"u8))
        {
            ReadOgg(file, afterId3, found);
        }
        else if (read >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
        {
            ReadRiff(file, afterId3 + 12, found);
        }
    }

    private static void ReadId3v2(FileStream file, long at, Found found)
    {
        Span<byte> header = stackalloc byte[10];
        if (ReadAt(file, at, header) < 10 || !header[..3].SequenceEqual("ID3"u8))
        {
            return;
        }

        int version = header[3];
        var flags = header[5];
        var size = SyncSafe(header[6..10]);
        if (version is < 2 or > 4 || size <= 0)
        {
            return;
        }

        var tag = Block(file, at + 10, size);
        if ((flags & 0x80) != 0 && version < 4)
        {
            tag = Unsynchronise(tag);
        }

        var pos = 0;
        if ((flags & 0x40) != 0 && version >= 3 && tag.Length >= 4)
        {
            // The extended header: v2.3 gives its size without the size field, v2.4 with it (synch-safe).
            pos = version == 3 ? 4 + (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(tag), int.MaxValue - 4) : SyncSafe(tag.AsSpan(0, 4));
        }

        var idLength = version == 2 ? 3 : 4;
        var headerLength = version == 2 ? 6 : 10;
        while (pos >= 0 && pos + headerLength <= tag.Length && tag[pos] != 0)
        {
            var id = Encoding.ASCII.GetString(tag, pos, idLength);
            var sizeBytes = tag.AsSpan(pos + idLength, version == 2 ? 3 : 4);
            long frameSize = version switch
            {
                2 => (sizeBytes[0] << 16) | (sizeBytes[1] << 8) | sizeBytes[2],
                3 => BinaryPrimitives.ReadUInt32BigEndian(sizeBytes),
                _ => SyncSafe(sizeBytes),
            };
            var body = pos + headerLength;
            if (frameSize <= 0 || body + frameSize > tag.Length)
            {
                return;
            }

            var text = tag.AsSpan(body, (int)frameSize);
            switch (id)
            {
                case "TIT2" or "TT2":
                    found.Title ??= Clean(Id3Text(text));
                    break;
                case "TPE1" or "TP1":
                    found.Artist ??= Clean(Id3Text(text));
                    break;
            }

            pos = body + (int)frameSize;
        }
    }

    private static string Id3Text(ReadOnlySpan<byte> frame)
    {
        if (frame.IsEmpty)
        {
            return "";
        }

        var body = frame[1..];
        var text = frame[0] switch
        {
            0 => Encoding.Latin1.GetString(body),
            1 => Utf16WithBom(body),
            2 => Encoding.BigEndianUnicode.GetString(body[..(body.Length & ~1)]),
            3 => Encoding.UTF8.GetString(body),
            _ => "",
        };

        // A text frame may hold several values split by NUL; the first is the one shown.
        var nul = text.IndexOf('\0', StringComparison.Ordinal);
        return nul >= 0 ? text[..nul] : text;
    }

    private static string Utf16WithBom(ReadOnlySpan<byte> body)
    {
        if (body.Length >= 2 && body[0] == 0xFE && body[1] == 0xFF)
        {
            return Encoding.BigEndianUnicode.GetString(body[2..][..((body.Length - 2) & ~1)]);
        }

        var start = body.Length >= 2 && body[0] == 0xFF && body[1] == 0xFE ? 2 : 0;
        return Encoding.Unicode.GetString(body[start..][..((body.Length - start) & ~1)]);
    }

    private static byte[] Unsynchronise(byte[] tag)
    {
        var output = new List<byte>(tag.Length);
        for (var i = 0; i < tag.Length; i++)
        {
            output.Add(tag[i]);
            if (tag[i] == 0xFF && i + 1 < tag.Length && tag[i + 1] == 0)
            {
                i++;
            }
        }

        return [.. output];
    }

    private static void ReadId3v1(FileStream file, Found found)
    {
        if (file.Length < 128)
        {
            return;
        }

        Span<byte> tag = stackalloc byte[128];
        if (ReadAt(file, file.Length - 128, tag) < 128 || !tag[..3].SequenceEqual("TAG"u8))
        {
            return;
        }

        found.Title ??= Clean(Latin1Field(tag.Slice(3, 30)));
        found.Artist ??= Clean(Latin1Field(tag.Slice(33, 30)));
    }

    private static string Latin1Field(ReadOnlySpan<byte> field)
    {
        var nul = field.IndexOf((byte)0);
        return Encoding.Latin1.GetString(nul >= 0 ? field[..nul] : field);
    }

    private static void ReadFlac(FileStream file, long at, Found found)
    {
        Span<byte> header = stackalloc byte[4];
        // A FLAC file holds a handful of metadata blocks; a chain longer than this is damage.
        for (var blocks = 0; blocks < 64 && ReadAt(file, at, header) == 4; blocks++)
        {
            var last = (header[0] & 0x80) != 0;
            var type = header[0] & 0x7F;
            var length = (header[1] << 16) | (header[2] << 8) | header[3];
            if (type == 4)
            {
                VorbisComments(Block(file, at + 4, length), found);
                return;
            }

            if (last || type == 127)
            {
                return;
            }

            at += 4 + length;
        }
    }

    private static void ReadOgg(FileStream file, long at, Found found)
    {
        // The comment header is the stream's second packet; it may span pages. Only the first stream is read.
        using var packet = new MemoryStream();
        var packets = 0;
        Span<byte> header = stackalloc byte[27];
        Span<byte> lacing = stackalloc byte[255];
        for (var pages = 0; pages < 64 && ReadAt(file, at, header) == 27 && header[..4].SequenceEqual("OggS"u8); pages++)
        {
            int segments = header[26];
            if (ReadAt(file, at + 27, lacing[..segments]) < segments)
            {
                return;
            }

            var data = at + 27 + segments;
            var offset = 0L;
            for (var s = 0; s < segments; s++)
            {
                var length = lacing[s];
                if (packets == 1)
                {
                    if (packet.Length + length > MaxBlockBytes)
                    {
                        VorbisPacket(packet.ToArray(), found);
                        return;
                    }

                    var bytes = Block(file, data + offset, length);
                    packet.Write(bytes);
                }

                offset += length;
                if (length < 255)
                {
                    if (packets == 1)
                    {
                        VorbisPacket(packet.ToArray(), found);
                        return;
                    }

                    packets++;
                }
            }

            at = data + offset;
        }

        if (packets == 1 && packet.Length > 0)
        {
            VorbisPacket(packet.ToArray(), found);
        }
    }

    private static void VorbisPacket(byte[] packet, Found found)
    {
        if (packet.Length > 7 && packet[0] == 3 && packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
        {
            VorbisComments(packet[7..], found);
        }
    }

    // Vendor string, then a count of "NAME=value" entries, each with its length; all little-endian.
    private static void VorbisComments(byte[] block, Found found)
    {
        var span = block.AsSpan();
        if (span.Length < 8)
        {
            return;
        }

        var vendor = BinaryPrimitives.ReadUInt32LittleEndian(span);
        if (vendor > (uint)(span.Length - 8))
        {
            return;
        }

        var pos = 4 + (int)vendor;
        var count = BinaryPrimitives.ReadUInt32LittleEndian(span[pos..]);
        pos += 4;
        for (var i = 0u; i < count && pos + 4 <= span.Length; i++)
        {
            var length = BinaryPrimitives.ReadUInt32LittleEndian(span[pos..]);
            pos += 4;
            if (length > (uint)(span.Length - pos))
            {
                return;
            }

            var entry = Encoding.UTF8.GetString(span.Slice(pos, (int)length));
            pos += (int)length;
            var equals = entry.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
            {
                continue;
            }

            var name = entry[..equals];
            var value = entry[(equals + 1)..];
            if (name.Equals("TITLE", StringComparison.OrdinalIgnoreCase))
            {
                found.Title ??= Clean(value);
            }
            else if (name.Equals("ARTIST", StringComparison.OrdinalIgnoreCase))
            {
                found.Artist ??= Clean(value);
            }
        }
    }

    private static void ReadRiff(FileStream file, long at, Found found)
    {
        Span<byte> header = stackalloc byte[8];
        for (var chunks = 0; chunks < 256 && ReadAt(file, at, header) == 8; chunks++)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (header[..4].SequenceEqual("LIST"u8))
            {
                RiffInfo(Block(file, at + 8, (int)Math.Min(size, MaxBlockBytes)), found);
            }
            else if (header[..4].SequenceEqual("id3 "u8) || header[..4].SequenceEqual("ID3 "u8))
            {
                ReadId3v2(file, at + 8, found);
            }

            // Chunks are padded to an even length.
            at += 8 + size + (size & 1);
        }
    }

    private static void RiffInfo(byte[] list, Found found)
    {
        if (list.Length < 4 || !list.AsSpan(0, 4).SequenceEqual("INFO"u8))
        {
            return;
        }

        var pos = 4;
        while (pos + 8 <= list.Length)
        {
            var id = list.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(list.AsSpan(pos + 4));
            pos += 8;
            if (size > (uint)(list.Length - pos))
            {
                return;
            }

            var value = list.AsSpan(pos, (int)size);
            var nul = value.IndexOf((byte)0);
            var text = Utf8OrLatin1(nul >= 0 ? value[..nul] : value);
            if (id.SequenceEqual("INAM"u8))
            {
                found.Title ??= Clean(text);
            }
            else if (id.SequenceEqual("IART"u8))
            {
                found.Artist ??= Clean(text);
            }

            pos += (int)size + (int)(size & 1);
        }
    }

    // RIFF INFO names no encoding: UTF-8 where the bytes are valid UTF-8, else the Latin-1 of older tools.
    private static string Utf8OrLatin1(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Encoding.Latin1.GetString(bytes);
        }
    }

    // Control characters and surrounding blanks go; an empty value is no value; a long one is cut for the list.
    private static string? Clean(string value)
    {
        var builder = new StringBuilder(Math.Min(value.Length, MaxTextLength));
        foreach (var c in value)
        {
            if (builder.Length >= MaxTextLength)
            {
                break;
            }

            if (!char.IsControl(c) && c != '\uFEFF')
            {
                builder.Append(c);
            }
        }

        var text = builder.ToString().Trim();
        return text.Length == 0 ? null : text;
    }

    private static int SyncSafe(ReadOnlySpan<byte> bytes) =>
        ((bytes[0] & 0x7F) << 21) | ((bytes[1] & 0x7F) << 14) | ((bytes[2] & 0x7F) << 7) | (bytes[3] & 0x7F);

    private static byte[] Block(FileStream file, long at, int length)
    {
        if (at < 0 || length <= 0 || at >= file.Length)
        {
            return [];
        }

        var bytes = new byte[(int)Math.Min(Math.Min(length, MaxBlockBytes), file.Length - at)];
        var read = ReadAt(file, at, bytes);
        return read == bytes.Length ? bytes : bytes[..read];
    }

    private static int ReadAt(FileStream file, long at, Span<byte> buffer)
    {
        if (at < 0 || at >= file.Length)
        {
            return 0;
        }

        file.Position = at;
        var total = 0;
        while (total < buffer.Length)
        {
            var read = file.Read(buffer[total..]);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        return total;
    }

    private sealed class Found
    {
        public string? Title;
        public string? Artist;
    }
}
