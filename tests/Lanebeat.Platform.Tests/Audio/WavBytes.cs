/*
 * Builds WAV files in memory for the audio tests. Pcm writes the RIFF header, an optional LIST
 * chunk, the format and the data in that order, then fills in the total size once it is known.
 * Chunk and WriteInt keep the sizes little-endian and the chunks they write at even lengths.
 */
using System.Buffers.Binary;

namespace Lanebeat.Platform.Tests.Audio;

/// <summary>Small PCM WAV files of silence, with optional extra chunks, for the header reader and the recording output.</summary>
internal static class WavBytes
{
    public static byte[] Pcm(double seconds, int sampleRate = 8000, int channels = 1, int bits = 16, bool listChunkFirst = false, int? declaredDataSize = null)
    {
        var blockAlign = channels * bits / 8;
        // Rounding comes before the multiplication, so the data holds whole sample blocks: 0.25 s
        // at the defaults is 2000 × 2 = 4000 bytes.
        var dataSize = (int)Math.Round(seconds * sampleRate) * blockAlign;
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        WriteInt(stream, 0);
        stream.Write("WAVE"u8);
        if (listChunkFirst)
        {
            // An odd-sized chunk: readers must skip its pad byte.
            Chunk(stream, "LIST"u8, [1, 2, 3]);
        }

        var format = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(0), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(4), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), sampleRate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(12), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(14), (ushort)bits);
        Chunk(stream, "fmt "u8, format);
        stream.Write("data"u8);
        // A declared size changes only this field, so a test can make the header disagree with the
        // data that follows.
        WriteInt(stream, declaredDataSize ?? dataSize);
        stream.Write(new byte[dataSize]);
        var bytes = stream.ToArray();
        // The RIFF size leaves out its own 8 leading bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static void Chunk(Stream stream, ReadOnlySpan<byte> id, byte[] body)
    {
        stream.Write(id);
        // The stored length excludes the pad byte, as RIFF requires.
        WriteInt(stream, body.Length);
        stream.Write(body);
        if (body.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }

    private static void WriteInt(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }
}
