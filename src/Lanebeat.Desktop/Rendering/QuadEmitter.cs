using System.Numerics;
using Raylib_cs;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// Feeds quads to Raylib's batch through rlgl. Positions are transformed to screen pixels here, and each quad is
/// turned to face the viewer (Raylib culls back faces, and a mirrored node would otherwise vanish). Consecutive
/// quads with the same texture share one draw.
/// </summary>
internal sealed class QuadEmitter
{
    private uint _texture;
    private bool _open;
    private FrameFingerprint? _fingerprint;

    /// <summary>While set, quads go into this fingerprint and nothing reaches GL.</summary>
    public FrameFingerprint? Fingerprint
    {
        get => _fingerprint;
        set
        {
            Close();
            _fingerprint = value;
        }
    }

    /// <summary>The 1x1 white texture: plain coloured quads use it, so they batch like textured ones.</summary>
    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

    /// <summary>Quads of four vertices each, from the caller's space to the screen by <paramref name="toScreen"/>.</summary>
    public void Quads(uint texture, in Matrix3x2 toScreen, ReadOnlySpan<TexturedVertex> vertices, Color color)
    {
        for (var i = 0; i + 3 < vertices.Length; i += 4)
        {
            Quad(
                texture,
                color,
                new TexturedVertex(Vector2.Transform(vertices[i].Position, toScreen), vertices[i].Uv),
                new TexturedVertex(Vector2.Transform(vertices[i + 1].Position, toScreen), vertices[i + 1].Uv),
                new TexturedVertex(Vector2.Transform(vertices[i + 2].Position, toScreen), vertices[i + 2].Uv),
                new TexturedVertex(Vector2.Transform(vertices[i + 3].Position, toScreen), vertices[i + 3].Uv));
        }
    }

    /// <summary>One quad already in screen pixels: top-left, bottom-left, bottom-right, top-right as seen unmirrored.</summary>
    public void Quad(uint texture, Color color, in TexturedVertex a, in TexturedVertex b, in TexturedVertex c, in TexturedVertex d)
    {
        if (_fingerprint is { } fingerprint)
        {
            fingerprint.Add(texture, color, a, b, c, d);
            return;
        }

        Use(texture);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // Raylib's own quads go top-left, bottom-left, bottom-right on screen: a negative turn in y-down pixels.
        var turn = Cross(b.Position - a.Position, c.Position - a.Position);
        if (turn <= 0f)
        {
            Put(a);
            Put(b);
            Put(c);
            Put(d);
        }
        else
        {
            Put(a);
            Put(d);
            Put(c);
            Put(b);
        }
    }

    /// <summary>Draws what is queued (before a texture it uses is unloaded, say) and starts afresh.</summary>
    public void Flush()
    {
        Close();
        if (_fingerprint is not null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Ends the current run of quads and leaves rlgl's texture as Raylib's own drawing expects it.</summary>
    public void Close()
    {
        if (_open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            _open = false;
        }

        _texture = 0;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static void Put(in TexturedVertex v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void Use(uint texture)
    {
        if (_open && texture == _texture)
        {
            return;
        }

        if (_open)
        {
            Rlgl.End();
        }

        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        _texture = texture;
        _open = true;
    }
}
