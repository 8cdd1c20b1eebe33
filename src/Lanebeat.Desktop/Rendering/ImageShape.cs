using System.Numerics;
using Lanebeat.Platform.UI;

namespace Lanebeat.Desktop.Rendering;

/// <summary>
/// What the geometry of an image depends on: its rect in its node's space (lower-left corner and size, y up), the
/// texture coordinates of its sprite (left, top, right, bottom), the sprite's aspect (0 when it has none), and the fill.
/// </summary>
internal readonly record struct ImageShape(
    Vector2 Min,
    Vector2 Size,
    Vector4 Uv,
    float SpriteAspect = 0f,
    FillMethod Fill = FillMethod.None,
    int FillOrigin = 0,
    float FillAmount = 1f,
    bool PreserveAspect = false)
{
    public static readonly Vector4 FullTexture = new(0f, 0f, 1f, 1f);
}
