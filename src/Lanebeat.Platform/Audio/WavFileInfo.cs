/*
 * Finds the play length of a WAV file by walking its chunks from the stream's current position.
 * The path overload opens the file and turns read failures into false; the stream overload does
 * the parsing. Format and sample count are gathered as their chunks pass, and the data chunk ends
 * the walk, so only what precedes it counts. Fill reads fixed-size pieces and Skip moves over the
 * rest of a chunk.
 */
using System.Buffers.Binary;

namespace Lanebeat.Platform.Audio;

/// <summary>Reads the play length of a RIFF/WAVE file from its header, without decoding the samples.</summary>
public static class WavFileInfo
{
    private const ushort PcmFormat = 1;

    /// <summary>False when the file cannot be read or is not a WAV file with a format and a data chunk.</summary>
    public static bool TryReadDuration(string path, out double seconds)
    {
        seconds = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
            return TryReadDuration(stream, out seconds);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public static bool TryReadDuration(Stream stream, out double seconds)
    {
        ArgumentNullException.ThrowIfNull(stream);
        seconds = 0;
        Span<byte> buffer = stackalloc byte[16];
        // Bytes 4 to 7, the RIFF size, are read but not checked.
        if (!Fill(stream, buffer[..12]) || !buffer[..4].SequenceEqual("RIFF"u8) || !buffer[8..12].SequenceEqual("WAVE"u8))
        {
            return false;
        }

        ushort format = 0;
        uint sampleRate = 0;
        uint byteRate = 0;
        long? frames = null;
        while (Fill(stream, buffer[..8]))
        {
            // A view into the shared buffer, not a copy: reading a chunk's body overwrites the id.
            var id = buffer[..4];
            // Held as a long so that adding the pad byte to a size near 4 GiB cannot overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(buffer[4..8]);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || !Fill(stream, buffer[..16]))
                {
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(buffer[..2]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(buffer[4..8]);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(buffer[8..12]);
                // Leaves only the unread rest for Skip: an 18-byte chunk has 2 bytes to go. Taking
                // off an even number keeps the parity that decides the padding.
                size -= 16;
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4)
            {
                if (!Fill(stream, buffer[..4]))
                {
                    return false;
                }

                frames = BinaryPrimitives.ReadUInt32LittleEndian(buffer[..4]);
                size -= 4;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Also catches a data chunk that comes before any format chunk, and keeps the
                // division below from yielding infinity or NaN.
                if (byteRate == 0)
                {
                    return false;
                }

                // Compressed data (ADPCM) fills whole blocks; its sample count is exact where the byte rate is not.
                if (format != PcmFormat && frames is { } count && sampleRate > 0)
                {
                    // For example, 44100 frames at 22050 Hz last 2 seconds.
                    seconds = count / (double)sampleRate;
                    return true;
                }

                // Writers that stream set the size to the maximum; what the file holds is the truth then.
                if (stream.CanSeek)
                {
                    size = Math.Min(size, stream.Length - stream.Position);
                }

                seconds = size / (double)byteRate;
                return true;
            }

            // Chunks are padded to an even length.
            if (!Skip(stream, size + (size & 1)))
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// False when the stream ends before the buffer is full; other read errors pass to the caller.
    /// </summary>
    private static bool Fill(Stream stream, Span<byte> buffer)
    {
        try
        {
            stream.ReadExactly(buffer);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    private static bool Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
            // Seeking past the end can succeed on a file, so a truncated chunk has to be detected
            // here.
            if (stream.Position + count > stream.Length)
            {
                return false;
            }

            stream.Seek(count, SeekOrigin.Current);
            return true;
        }

        Span<byte> sink = stackalloc byte[256];
        while (count > 0)
        {
            // Read may return fewer bytes than asked, so the loop counts what arrived; zero means
            // the stream ended inside the chunk.
            var read = stream.Read(sink[..(int)Math.Min(count, sink.Length)]);
            if (read == 0)
            {
                return false;
            }

            count -= read;
        }

        return true;
    }
}
