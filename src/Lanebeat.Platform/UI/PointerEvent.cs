using System.Numerics;

namespace Lanebeat.Platform.UI;

/// <summary>A pointer event at a canvas position (y up), with the pointer's id (0 for the mouse).</summary>
public readonly record struct PointerEvent(Vector2 Position, int PointerId = 0);
