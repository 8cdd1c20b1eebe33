using System.Numerics;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of everything a frame would draw, in order: each quad's texture, colour, corners and texture
/// coordinates, and whatever else decides the picture (target size, clipping, quality). Two frames with the same
/// fingerprint look the same, so the second need not be presented.
/// </summary>
internal sealed class FrameFingerprint
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    private ulong _hash;

    public ulong Value => Mix(_hash);

    /// <summary>Quads added since the last <see cref="Reset"/>.</summary>
    public int Quads { get; private set; }

    public void Reset()
    {
        _hash = Prime2;
        Quads = 0;
    }

    public void Add(uint value) => _hash = Round(_hash, value);

    public void Add(float value) => Add((uint)BitConverter.SingleToInt32Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(uint texture, Color color, in TexturedVertex a, in TexturedVertex b, in TexturedVertex c, in TexturedVertex d)
    {
        Quads++;
        Add(texture);
        Add((uint)(color.R | (color.G << 8) | (color.B << 16) | (color.A << 24)));
        Add(a);
        Add(b);
        Add(c);
        Add(d);
    }

    private void Add(in TexturedVertex v)
    {
        Add(v.Position);
        Add(v.Uv);
    }

    // A round of xxHash64 over one word: cheap, and every bit of the word reaches every bit of the state.
    private static ulong Round(ulong hash, ulong word) => BitOperations.RotateLeft(hash ^ (word * Prime1), 31) * Prime2;

    private static ulong Mix(ulong hash)
    {
        hash ^= hash >> 33;
        hash *= Prime1;
        hash ^= hash >> 29;
        hash *= Prime2;
        return hash ^ (hash >> 32);
    }
}
