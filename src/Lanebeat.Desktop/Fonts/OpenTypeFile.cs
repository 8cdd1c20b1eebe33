using System.Buffers.Binary;

namespace Lanebeat.Desktop.Fonts;

/// <summary>
/// Just enough of the OpenType container to use any system font: count the faces of a collection (.ttc), cut one
/// face out as a standalone font (Raylib reads only single fonts, and silently gives its pixel font for a
/// collection), and read a face's character map to know which codepoints it really has.
/// </summary>
internal static class OpenTypeFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint CharacterMapTag = 0x636D6170; // "cmap"
    private const int DirectoryHeaderSize = 12;
    private const int TableRecordSize = 16;

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && ReadUInt32(data, 0) == CollectionTag;

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
        {
            return data.Length >= DirectoryHeaderSize ? 1 : 0;
        }

        return checked((int)ReadUInt32(data, 8));
    }

    /// <summary>
    /// The face as a font file of its own: its table directory first, then the whole original file. Table offsets
    /// count from the start of the file, so each is shifted by the size of the directory put in front.
    /// A single font comes back as it is.
    /// </summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0)
            {
                throw new InvalidDataException($"A single font has only face 0, not face {faceIndex}.");
            }

            return data.ToArray();
        }

        var directory = DirectoryOffset(data, faceIndex);
        var tableCount = ReadUInt16(data, directory + 4);
        var directorySize = DirectoryHeaderSize + (TableRecordSize * tableCount);
        Require(data, directory, directorySize);

        var result = new byte[directorySize + data.Length];
        data.Slice(directory, directorySize).CopyTo(result);
        data.CopyTo(result.AsSpan(directorySize));
        for (var i = 0; i < tableCount; i++)
        {
            var offsetField = DirectoryHeaderSize + (TableRecordSize * i) + 8;
            var offset = ReadUInt32(result, offsetField);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(offsetField), checked(offset + (uint)directorySize));
        }

        return result;
    }

    /// <summary>The face's Unicode character map; an empty one when the face has none we can read.</summary>
    public static FontCharacterMap ReadCharacterMap(ReadOnlySpan<byte> data, int faceIndex)
    {
        var directory = IsCollection(data) ? DirectoryOffset(data, faceIndex) : 0;
        var (cmapOffset, cmapLength) = FindTable(data, directory, CharacterMapTag);
        if (cmapLength == 0)
        {
            return FontCharacterMap.Empty;
        }

        var cmap = data.Slice(cmapOffset, cmapLength);
        var subtableCount = ReadUInt16(cmap, 2);
        var best = -1;
        var bestRank = int.MaxValue;
        for (var i = 0; i < subtableCount; i++)
        {
            var record = 4 + (8 * i);
            Require(cmap, record, 8);
            var platform = ReadUInt16(cmap, record);
            var encoding = ReadUInt16(cmap, record + 2);
            var offset = checked((int)ReadUInt32(cmap, record + 4));
            if (offset + 2 > cmap.Length)
            {
                continue;
            }

            var format = ReadUInt16(cmap, offset);
            var rank = RankOf(platform, encoding, format);
            if (rank < bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0 || bestRank == int.MaxValue)
        {
            return FontCharacterMap.Empty;
        }

        // The subtable is kept as bytes and searched on demand: a CJK font maps tens of thousands of codepoints.
        return FontCharacterMap.FromSubtable(cmap[best..].ToArray());
    }

    internal static uint ReadUInt32(ReadOnlySpan<byte> data, int offset)
    {
        Require(data, offset, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
    }

    internal static ushort ReadUInt16(ReadOnlySpan<byte> data, int offset)
    {
        Require(data, offset, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
    }

    internal static void Require(ReadOnlySpan<byte> data, int offset, int length)
    {
        if (offset < 0 || length < 0 || offset > data.Length - length)
        {
            throw new InvalidDataException($"The font file is cut short: {length} bytes at {offset} of {data.Length}.");
        }
    }

    // Full Unicode (format 12) before the basic plane (format 4); Windows and Unicode platforms only.
    private static int RankOf(ushort platform, ushort encoding, ushort format) => (platform, encoding, format) switch
    {
        (3, 10, 12) => 0,
        (0, _, 12) => 1,
        (3, 1, 4) => 2,
        (0, _, 4) => 3,
        _ => int.MaxValue,
    };

    private static int DirectoryOffset(ReadOnlySpan<byte> data, int faceIndex)
    {
        var count = FaceCount(data);
        if (faceIndex < 0 || faceIndex >= count)
        {
            throw new InvalidDataException($"The font collection has {count} faces; face {faceIndex} does not exist.");
        }

        return checked((int)ReadUInt32(data, 12 + (4 * faceIndex)));
    }

    private static (int Offset, int Length) FindTable(ReadOnlySpan<byte> data, int directory, uint tag)
    {
        var tableCount = ReadUInt16(data, directory + 4);
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + DirectoryHeaderSize + (TableRecordSize * i);
            if (ReadUInt32(data, record) != tag)
            {
                continue;
            }

            var offset = checked((int)ReadUInt32(data, record + 8));
            var length = checked((int)ReadUInt32(data, record + 12));
            Require(data, offset, length);
            return (offset, length);
        }

        return (0, 0);
    }
}
