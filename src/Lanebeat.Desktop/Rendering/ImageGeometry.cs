using System.Numerics;
using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// The visible part of an image as quads in its node's space: the whole rect, a bar cut from one edge (its texture
/// coordinates cut with it), or for a radial fill a fan of triangles around the centre, each written as a quad whose
/// last two corners coincide. Each quad is four vertices: top-left, bottom-left, bottom-right, top-right.
/// </summary>
internal static class ImageGeometry
{
    /// <summary>Room for the largest result: a radial fan of five triangles.</summary>
    public const int MaxVertices = 20;

    private const float QuarterTurn = MathF.PI / 2f;

    /// <summary>Writes the quads into <paramref name="output"/> and returns how many there are.</summary>
    public static int Build(in ImageShape shape, Span<TexturedVertex> output)
    {
        if (output.Length < MaxVertices)
        {
            throw new ArgumentException($"The vertex buffer needs room for {MaxVertices} vertices.", nameof(output));
        }

        var (min, size) = FitAspect(shape);
        if (size.X <= 0f || size.Y <= 0f)
        {
            return 0;
        }

        var max = min + size;
        var amount = shape.FillAmount;
        if (shape.Fill == FillMethod.None || amount >= 1f)
        {
            WriteQuad(shape, min, size, min, max, output);
            return 1;
        }

        if (amount <= 0f)
        {
            return 0;
        }

        switch (shape.Fill)
        {
            case FillMethod.Horizontal:
                var width = size.X * amount;
                var fromRight = shape.FillOrigin == 1;
                WriteQuad(shape, min, size, new Vector2(fromRight ? max.X - width : min.X, min.Y), new Vector2(fromRight ? max.X : min.X + width, max.Y), output);
                return 1;
            case FillMethod.Vertical:
                var height = size.Y * amount;
                var fromTop = shape.FillOrigin == 1;
                WriteQuad(shape, min, size, new Vector2(min.X, fromTop ? max.Y - height : min.Y), new Vector2(max.X, fromTop ? max.Y : min.Y + height), output);
                return 1;
            default:
                return WriteWedge(shape, min, size, output);
        }
    }

    // Preserving the aspect shrinks the rect around its centre to the sprite's proportions.
    private static (Vector2 Min, Vector2 Size) FitAspect(in ImageShape shape)
    {
        var min = shape.Min;
        var size = shape.Size;
        if (!shape.PreserveAspect || shape.SpriteAspect <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return (min, size);
        }

        if (size.X / size.Y > shape.SpriteAspect)
        {
            var width = size.Y * shape.SpriteAspect;
            return (new Vector2(min.X + ((size.X - width) / 2f), min.Y), new Vector2(width, size.Y));
        }

        var height = size.X / shape.SpriteAspect;
        return (new Vector2(min.X, min.Y + ((size.Y - height) / 2f)), new Vector2(size.X, height));
    }

    private static void WriteQuad(in ImageShape shape, Vector2 rectMin, Vector2 rectSize, Vector2 min, Vector2 max, Span<TexturedVertex> output)
    {
        output[0] = Vertex(shape, rectMin, rectSize, new Vector2(min.X, max.Y));
        output[1] = Vertex(shape, rectMin, rectSize, min);
        output[2] = Vertex(shape, rectMin, rectSize, new Vector2(max.X, min.Y));
        output[3] = Vertex(shape, rectMin, rectSize, max);
    }

    // Angles run clockwise from the top, as on a clock face; the rect is treated as the square [-1, 1]² so a quarter
    // of the fill is always one quadrant, whatever the rect's proportions.
    private static int WriteWedge(in ImageShape shape, Vector2 min, Vector2 size, Span<TexturedVertex> output)
    {
        var start = (((shape.FillOrigin % 4) + 4) % 4) * QuarterTurn;
        var end = start + (shape.FillAmount * 4f * QuarterTurn);
        var centre = min + (size / 2f);
        var half = size / 2f;

        Span<Vector2> rim = stackalloc Vector2[6];
        var points = 0;
        rim[points++] = OnRim(start);
        var corner = (int)MathF.Floor((start - (QuarterTurn / 2f)) / QuarterTurn) + 1;
        for (; ((corner * QuarterTurn) + (QuarterTurn / 2f)) < end && points < rim.Length - 1; corner++)
        {
            rim[points++] = Corner(corner);
        }

        rim[points++] = OnRim(end);

        var quads = 0;
        var centreVertex = Vertex(shape, min, size, centre);
        for (var i = 0; i + 1 < points; i++)
        {
            var a = Vertex(shape, min, size, centre + (rim[i] * half));
            var b = Vertex(shape, min, size, centre + (rim[i + 1] * half));
            var at = quads * 4;
            output[at] = centreVertex;
            output[at + 1] = a;
            output[at + 2] = b;
            output[at + 3] = b;
            quads++;
        }

        return quads;
    }

    private static Vector2 OnRim(float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
    }

    // Corner k sits at an eighth turn plus k quarter turns: top-right, bottom-right, bottom-left, top-left.
    private static Vector2 Corner(int k) => (((k % 4) + 4) % 4) switch
    {
        0 => new Vector2(1f, 1f),
        1 => new Vector2(1f, -1f),
        2 => new Vector2(-1f, -1f),
        _ => new Vector2(-1f, 1f),
    };

    private static TexturedVertex Vertex(in ImageShape shape, Vector2 rectMin, Vector2 rectSize, Vector2 position)
    {
        var t = (position - rectMin) / rectSize;
        var uv = shape.Uv;
        return new TexturedVertex(position, new Vector2(uv.X + ((uv.Z - uv.X) * t.X), uv.W + ((uv.Y - uv.W) * t.Y)));
    }
}
