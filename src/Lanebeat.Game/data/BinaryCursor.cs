using System.Buffers.Binary;
using System.Text;

namespace GameLib;

/// <summary>
/// Reads the binary table and dictionary forms. Every length and count is checked against the bytes that remain,
/// so no input can make it read past the end or allocate more than the input holds.
/// </summary>
internal ref struct BinaryCursor
{
    private readonly ReadOnlySpan<byte> _data;

    public BinaryCursor(ReadOnlySpan<byte> data)
    {
        _data = data;
        Position = 0;
    }

    public int Position { get; set; }

    public readonly int Remaining => _data.Length - Position;

    public readonly bool AtEnd => Position >= _data.Length;

    public int ReadInt32()
    {
        if (Remaining < 4)
        {
            throw new InvalidDataException("The data ends inside a 32-bit integer.");
        }

        var value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(Position, 4));
        Position += 4;
        return value;
    }

    /// <summary>7 bits a byte, least significant group first; at most 5 bytes.</summary>
    public int Read7BitEncodedInt()
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (AtEnd)
            {
                throw new InvalidDataException("The data ends inside a 7-bit encoded integer.");
            }

            var b = _data[Position++];
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return (int)result;
            }
        }

        throw new InvalidDataException("A 7-bit encoded integer is longer than 5 bytes.");
    }

    /// <summary>A length that must fit in what remains.</summary>
    public int ReadLength()
    {
        var length = Read7BitEncodedInt();
        if (length < 0 || length > Remaining)
        {
            throw new InvalidDataException($"A length of {length} does not fit in the {Remaining} bytes that remain.");
        }

        return length;
    }

    public void Skip(int count)
    {
        if (count < 0 || count > Remaining)
        {
            throw new InvalidDataException("The data ends inside a row.");
        }

        Position += count;
    }

    public string ReadString()
    {
        var length = ReadLength();
        var text = new UTF8Encoding(false, true).GetString(_data.Slice(Position, length));
        Position += length;
        return text;
    }
}
