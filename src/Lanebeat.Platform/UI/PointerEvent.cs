using System.Numerics;

namespace Lanebeat.Platform.UI;

/// <summary>
/// A pointer event at a canvas position (y up), with the pointer's id (0 for the mouse) and, where the platform
/// stamped the press or release, the seconds from that moment to the host's sampling of the devices for the frame.
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, int PointerId = 0, float? Age = null);
