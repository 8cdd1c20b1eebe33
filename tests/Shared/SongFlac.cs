/*
 * Turns interleaved float samples into a complete FLAC file in memory: the marker, one STREAMINFO
 * block, then frames of up to 4096 samples per channel. Encode gathers each frame in its own list
 * because both checksums run over the bytes added so far: Crc8 closes the frame header and Crc16
 * closes the whole frame, the header's checksum included. Utf8Number writes the frame index that
 * the header carries.
 */
namespace Lanebeat.Testing;

/// <summary>
/// FLAC files of 16-bit samples stored verbatim (no prediction): the smallest encoder that makes a file every FLAC
/// decoder must read, with the frame CRCs right.
/// </summary>
internal static class SongFlac
{
    private const int BlockSize = 4096;

    /// <param name="declaredFrames">The sample count STREAMINFO states (the true one unless given).</param>
    public static byte[] Encode(float[] interleaved, int channels, int sampleRate, long? declaredFrames = null)
    {
        var frames = interleaved.Length / channels;
        var file = new List<byte>();
        file.AddRange("fLaC"u8.ToArray());
        // 0x80 marks STREAMINFO as the last metadata block, so audio frames follow its 34 bytes
        // directly.
        file.AddRange([0x80, 0x00, 0x00, 34]);
        var info = new byte[34];
        info[0] = BlockSize >> 8;
        info[2] = BlockSize >> 8;
        // Only the header takes the declared count; the loop below still writes the real samples,
        // so the two can disagree.
        var total = declaredFrames ?? frames;
        // 20 bits of rate, 3 of channels − 1, 5 of bits − 1, 36 of the sample count.
        info[10] = (byte)(sampleRate >> 12);
        info[11] = (byte)(sampleRate >> 4);
        // At 44100 Hz in stereo, the low rate nibble 4 and the channel code 1 give 0x42.
        info[12] = (byte)(((sampleRate & 0xF) << 4) | ((channels - 1) << 1) | (15 >> 4));
        info[13] = (byte)(((15 & 0xF) << 4) | (int)((total >> 32) & 0xF));
        info[14] = (byte)(total >> 24);
        info[15] = (byte)(total >> 16);
        info[16] = (byte)(total >> 8);
        info[17] = (byte)total;
        file.AddRange(info);

        for (int start = 0, index = 0; start < frames; start += BlockSize, index++)
        {
            var block = Math.Min(BlockSize, frames - start);
            // 0x70 says that the block size follows as 16 bits and that the rate comes from
            // STREAMINFO, so a shorter last block needs no other header form.
            var frame = new List<byte> { 0xFF, 0xF8, 0x70, (byte)(((channels - 1) << 4) | (0b100 << 1)) };
            frame.AddRange(Utf8Number(index));
            frame.Add((byte)((block - 1) >> 8));
            frame.Add((byte)(block - 1));
            frame.Add(Crc8(frame));
            for (var c = 0; c < channels; c++)
            {
                // A verbatim subframe: no wasted bits.
                frame.Add(0x02);
                for (var i = 0; i < block; i++)
                {
                    var v = (short)Math.Clamp(Math.Round(interleaved[((start + i) * channels) + c] * 32767.0), short.MinValue, short.MaxValue);
                    frame.Add((byte)(v >> 8));
                    frame.Add((byte)v);
                }
            }

            var crc = Crc16(frame);
            frame.Add((byte)(crc >> 8));
            frame.Add((byte)crc);
            file.AddRange(frame);
        }

        return [.. file];
    }

    /// <summary>
    /// One byte below 128, else two, which hold an index up to 2047: 200 becomes 0xC3 0x88.
    /// </summary>
    private static byte[] Utf8Number(int value) => value < 0x80
        ? [(byte)value]
        : [(byte)(0xC0 | (value >> 6)), (byte)(0x80 | (value & 0x3F))];

    private static byte Crc8(List<byte> bytes)
    {
        var crc = 0;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var i = 0; i < 8; i++)
            {
                crc = (crc & 0x80) != 0 ? ((crc << 1) ^ 0x07) & 0xFF : (crc << 1) & 0xFF;
            }
        }

        return (byte)crc;
    }

    private static ushort Crc16(List<byte> bytes)
    {
        var crc = 0;
        foreach (var b in bytes)
        {
            crc ^= b << 8;
            for (var i = 0; i < 8; i++)
            {
                crc = (crc & 0x8000) != 0 ? ((crc << 1) ^ 0x8005) & 0xFFFF : (crc << 1) & 0xFFFF;
            }
        }

        return (ushort)crc;
    }
}
