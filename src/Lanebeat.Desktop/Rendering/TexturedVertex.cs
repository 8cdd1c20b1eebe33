using System.Numerics;

namespace Lanebeat.Desktop.Rendering;

/// <summary>A corner of a drawn quad: position (in whatever space the caller is in) and texture coordinates (0..1, top-left origin).</summary>
internal readonly record struct TexturedVertex(Vector2 Position, Vector2 Uv);
