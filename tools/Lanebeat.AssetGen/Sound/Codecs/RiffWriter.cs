/*
 * Builds a RIFF/WAVE file in memory. The constructor writes the header with a zero size, and
 * ToArray later pads the data and fills that size in. BeginChunk records a chunk's size up front,
 * so the caller must then write exactly that many bytes through Body.
 */
using System.Text;

namespace Lanebeat.AssetGen.Sound.Codecs;

/// <summary>Little-endian RIFF/WAVE chunks into memory; the RIFF size is patched at the end.</summary>
internal sealed class RiffWriter : IDisposable
{
    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;

    public RiffWriter()
    {
        _writer = new BinaryWriter(_stream, Encoding.ASCII, leaveOpen: true);
        WriteTag("RIFF");
        _writer.Write(0u);
        WriteTag("WAVE");
    }

    public BinaryWriter Body => _writer;

    public void BeginChunk(string tag, int size)
    {
        WriteTag(tag);
        _writer.Write((uint)size);
    }

    public byte[] ToArray()
    {
        _writer.Flush();
        if (_stream.Length % 2 != 0)
        {
            // Chunks are word aligned.
            _writer.Write((byte)0);
            _writer.Flush();
        }

        var bytes = _stream.ToArray();
        // The size excludes the 8 bytes of tag and size field, so 44 bytes store 36.
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), (uint)(bytes.Length - 8));
        return bytes;
    }

    public void Dispose()
    {
        _writer.Dispose();
        _stream.Dispose();
    }

    private void WriteTag(string tag) => _writer.Write(Encoding.ASCII.GetBytes(tag));
}
