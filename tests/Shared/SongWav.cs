/*
 * Builds WAV files in memory from float samples. Encode converts the samples to little-endian
 * bytes of the wanted depth, fills a plain or extensible format chunk to match, and hands both to
 * Riff. Riff can also be called directly with a hand-made format body; it lays the chunks out
 * through Chunk and sets the outer size last, once the length is known.
 */
using System.Buffers.Binary;

namespace Lanebeat.Testing;

/// <summary>WAV files of given samples in any of the layouts the song decoder reads.</summary>
internal static class SongWav
{
    /// <summary>A WAV of <paramref name="interleaved"/> frames (channel after channel) as integer or float samples.</summary>
    public static byte[] Encode(float[] interleaved, int channels, int sampleRate, int bits = 16, bool isFloat = false, bool extensible = false, uint? declaredDataSize = null)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[interleaved.Length * bytesPerSample];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var at = data.AsSpan(i * bytesPerSample);
            var v = Math.Clamp(interleaved[i], -1f, 1f);
            switch (bits)
            {
                case 8:
                    // 8-bit WAV samples are unsigned around 128: silence is 128, −1 is 0, and +1
                    // would be 256, so it is clamped to 255.
                    at[0] = (byte)Math.Clamp(Math.Round((v * 128) + 128), 0, 255);
                    break;
                case 16:
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Clamp(Math.Round(v * 32768), short.MinValue, short.MaxValue));
                    break;
                case 24:
                    // There is no 24-bit integer type to write, so the value is clamped to the
                    // 24-bit range and its low three bytes are stored, lowest first.
                    var s24 = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    at[0] = (byte)s24;
                    at[1] = (byte)(s24 >> 8);
                    at[2] = (byte)(s24 >> 16);
                    break;
                // This case must stand before the plain 32-bit one, which would otherwise take
                // float samples too.
                case 32 when isFloat:
                    BinaryPrimitives.WriteSingleLittleEndian(at, v);
                    break;
                case 32:
                    BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue));
                    break;
                // Written as doubles whatever isFloat says; pass isFloat as well so that the
                // format code is 3.
                case 64:
                    BinaryPrimitives.WriteDoubleLittleEndian(at, v);
                    break;
            }
        }

        var code = (ushort)(isFloat ? 3 : 1);
        var format = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(format, extensible ? (ushort)0xFFFE : code);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(4), sampleRate);
        // Bytes per second, then bytes per frame below: 16-bit stereo at 44100 Hz gives 176400 and
        // 4.
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(12), (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The extension's size: the 40-byte body less the 18 bytes up to and including this
            // field. The channel mask at offset 20 stays zero.
            BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(24), code);
            // The rest of the KSDATAFORMAT GUID.
            new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 }.CopyTo(format.AsSpan(26));
        }

        return Riff(format, data, declaredDataSize);
    }

    /// <summary>A RIFF/WAVE file of the given format chunk body and data, with a LIST chunk of odd length before the data.</summary>
    public static byte[] Riff(byte[] format, byte[] data, uint? declaredDataSize = null)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        Chunk(stream, "fmt "u8, format, (uint)format.Length);
        Chunk(stream, "LIST"u8, [1, 2, 3], 3);
        // A declared size changes this field alone; the bytes written and the RIFF size still
        // follow the real data.
        Chunk(stream, "data"u8, data, declaredDataSize ?? (uint)data.Length);
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static void Chunk(Stream stream, ReadOnlySpan<byte> id, byte[] body, uint declared)
    {
        stream.Write(id);
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, declared);
        stream.Write(size);
        stream.Write(body);
        // Chunks start on even offsets, so an odd body gets a pad byte that its size field does
        // not count: the 3-byte LIST body takes 4.
        if (body.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }
}
